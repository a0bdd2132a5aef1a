using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>What every producing station's record holds: its product, pile size and cycle.</summary>
public abstract class MachineKind : StationLayout
{
    // read from the file; the checks leave out a record without it
    [Doc("The good it makes.")]
    public string product = null!;
    [Doc("How many products its pile holds before it waits.")]
    public int maxProducts = 3;
    [Doc("Seconds to make one product.")]
    public float interval = 1f;
    [Doc("Carriers take from it only once its pile is full.")]
    public bool isNeedFirstFull;

    public override Type RoleComponent => typeof(Machine);

    public override bool ShowsGhost => true;

    public override void Check(LayoutChecks c)
    {
        c.Good("product", product);
        c.Range("maxProducts", maxProducts, 1, 1000);
        c.Range("interval", interval, 0.05f, 600f, fatal: true);
    }

    /// <summary>The counter with the machine's body on it, as the intro shows it.</summary>
    protected void BackdropBody(SceneObject holder, Model body, Model counter)
    {
        var m = Make.Look(holder, name, counter, Make.At(position), yaw, 1.6f);
        Make.Look(m, "Body", body);
    }
}

/// <summary>A machine that makes its product out of materials, laid on its material pile.</summary>
public abstract class MaterialMachineKind : MachineKind
{
    public const int MaxMaterials = 4;

    [Doc("The goods it is fed, each one to a product.")]
    public List<string> materials = new();

    public override void Check(LayoutChecks c)
    {
        base.Check(c);
        c.Count("materials", materials.Count, 1, MaxMaterials, $"lists {materials.Count} goods; a machine takes 1 … {MaxMaterials}");
        for (int i = 0; i < materials.Count; i++) c.Good($"materials[{i}]", materials[i]);
    }

    /// <summary>The materials the machine takes, as their good templates (each one passed the checks).</summary>
    protected List<Good> Materials(ShopContext ctx) => materials.Select(m => ctx.Goods.Of(m)!).ToList();
}

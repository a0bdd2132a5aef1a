using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Navigation;
using DessertShop.Engine.Physics;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Production;

/// <summary>
/// A floor of machines that only make their good while someone tends them (storage shelves, cows):
/// each is tagged "Machine", needs materials it has none of, and has its own volume with its worker
/// point inside. Walkers carry a moving volume and a navigation agent on the open floor.
/// </summary>
internal sealed class TendedFixture : ShopFixture
{
    public TendedFixture() : base(NewGame("Mart5"))
    {
        AddManager();
    }

    /// <summary>A tended machine whose pile already holds <paramref name="filled"/> of <paramref name="maxProducts"/>.</summary>
    public Machine Tended(string name, Vector3 at, int filled, int maxProducts, float interval = 0.5f, string product = "Milk")
    {
        var obj = Game.Create(name);
        obj.SetActive(false);
        obj.tag = "Machine";
        obj.Node.position = at;
        obj.AddComponent<TriggerVolume>().size = new Vector3(2f, 2.5f, 2f);
        var m = obj.AddComponent<Machine>();
        m.product = Template(product, withLook: true);
        m.interval = interval;
        m.maxProducts = maxProducts;
        m.isNeedMaterials = true;
        m.animator = Game.Create("Model", obj.Node).AddComponent<Animator>();
        ProductSlots(m, maxProducts, filled, i => at + new Vector3(0.6f, 1f + 0.2f * i, 0.8f));
        m.workerPoint = Point(at + new Vector3(0f, 0f, -0.6f), obj.Node, "WorkerPoint");
        obj.SetActive(true);
        return m;
    }

    /// <summary>Someone walking on a navigation agent, with a moving volume and an animation controller.</summary>
    public (SceneObject obj, NavAgent agent, Animator anim) Walker(string name, string tag, Vector3 at, bool active = true)
    {
        var obj = Game.Create(name);
        obj.SetActive(false);
        obj.tag = tag;
        obj.Node.position = at;
        MovingVolume(obj, VolumeShape.Sphere, 0.3f);
        var agent = obj.AddComponent<NavAgent>();
        agent.speed = 5f;
        agent.stoppingDistance = 0.1f;
        var anim = Game.Create("Model", obj.Node).AddComponent<Animator>();
        if (active) obj.SetActive(true);
        return (obj, agent, anim);
    }

    /// <summary>Someone moved by hand (the player, a shelver, a customer), with only a moving volume.</summary>
    public SceneObject Visitor(string tag, Vector3 at)
    {
        var obj = Game.Create(tag);
        obj.SetActive(false);
        obj.tag = tag;
        obj.Node.position = at;
        MovingVolume(obj, VolumeShape.Sphere, 0.3f);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>An object with an animation controller (a door, a truck).</summary>
    public Animator Animated(string name, Vector3 at = default)
    {
        var obj = Game.Create(name);
        obj.Node.position = at;
        return obj.AddComponent<Animator>();
    }

    /// <summary>A takes goods off the top of a machine's pile, as a carrier does.</summary>
    public static void TakeOne(Machine m)
    {
        var good = m.producedGoods[^1];
        m.producedGoods.RemoveAt(m.producedGoods.Count - 1);
        good.Object.Scene!.Destroy(good.Object);
    }
}

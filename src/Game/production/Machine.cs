using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>A producing station with a material pile and a product pile.</summary>
public sealed class Machine : Component
{
    public Good product;
    public int maxProducts = 3;
    public float interval = 1f;
    public List<Good> materialTypes = new();
    public List<SceneNode> materialPoints = new();
    public List<Good> producedGoods = new();
    public List<Good> materialGoods = new();

    /// <summary>True when the good is an accepted material and its type still has room.</summary>
    public bool CanCollectGood(Good good)
    {
        if (good == null) return false;
        bool accepted = false;
        foreach (var t in materialTypes) if (t != null && t.goodName == good.goodName) { accepted = true; break; }
        if (!accepted) return false;
        int same = 0;
        foreach (var m in materialGoods) if (m != null && m.goodName == good.goodName) same++;
        return same < maxProducts;
    }

    /// <summary>Refreshes the capacity label ("2/6").</summary>
    public void DisplayMarkText() { }

    /// <summary>Refreshes the full marker of the product pile.</summary>
    public void DisplayProductMaxTag() { }
}

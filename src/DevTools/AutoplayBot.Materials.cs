using DessertShop.Engine;

namespace DessertShop.Game;

// Machines that mix several materials: holding one of them for a machine that waits for another
// would keep the hands full forever, so such goods are thrown away instead of waited with.
public sealed partial class AutoplayBot
{
    /// <summary>The machine has none of some material other than <paramref name="kind"/>: it cannot use what is carried until that comes.</summary>
    private static bool LacksOtherMaterial(Machine m, string kind)
    {
        foreach (var type in m.materialTypes)
        {
            if (type == null || type.goodName == kind) continue;
            bool has = false;
            foreach (var g in m.materialGoods)
                if (g.Exists() && g.goodName == type.goodName) { has = true; break; }
            if (!has) return true;
        }
        return false;
    }
}

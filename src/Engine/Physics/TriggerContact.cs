namespace DessertShop.Engine.Physics;

/// <summary>
/// Two trigger volumes that touch: kept from step to step while they do, listed on both volumes and in
/// the world's list of pairs, so that a step finds an old pair without any look-up by key.
/// </summary>
internal sealed class TriggerContact
{
    /// <summary>The volume that came into the world first, and the other.</summary>
    /// Set when the pair is made; cleared only while it waits among the spares.
    public TriggerVolume A = null!, B = null!;
    /// <summary>Both volumes' ids, the older one high: the order in which pairs hear their events.</summary>
    public long Key;
    /// <summary>The physics step at which the two last overlapped.</summary>
    public int Seen;
    /// <summary>Its enter (or a stay) went out; only told pairs are ever left.</summary>
    public bool Told;
    /// <summary>Found at this step for the first time: it enters rather than stays.</summary>
    public bool Fresh;
    /// <summary>Left, or dropped with a volume that went away; it leaves the list at the end of the step.</summary>
    public bool Gone;

    public TriggerVolume Other(TriggerVolume v) => v == A ? B : A;

    public static long KeyOf(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}

namespace DessertShop.Engine;

/// <summary>
/// The haptic motor of the device, kept in <see cref="Runtime.Services"/> by the host. A desktop has
/// none; its host may stand in with something small on screen, and headless runs have no service at all.
/// </summary>
public interface IVibration
{
    /// <summary>The motor's own strength, which the game asks for.</summary>
    public const int DefaultStrength = -1;

    /// <summary>Vibrates for that many milliseconds at the given strength (1 … 255), or the default.</summary>
    void Vibrate(long milliseconds, int strength = DefaultStrength);
}

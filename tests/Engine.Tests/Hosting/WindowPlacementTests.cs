/*
 * Checks FitOnto, which moves or shrinks a saved window placement to fit the monitors present,
 * through a table of named cases.
 */
using DessertShop.Engine.Hosting;

namespace DessertShop.Engine.Tests.Hosting;

/// <summary>A window reopened where it was, but never where no monitor shows it.</summary>
public class WindowPlacementTests
{
    /// <summary>
    /// Side by side: Left covers x from 0 to 1920, Right from 1920 to 3200.
    /// </summary>
    private static readonly ScreenArea Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Label, saved placement, monitors, expected result. Half off: x = 1920 - 1280 = 640, y = 1080
    /// - 720 = 360. Unplugged: x = (1920 - 800) / 2 = 560, y = (1080 - 600) / 2 = 240. Mostly on
    /// the second: 120 of 1000 pixels lie on Left and 880 on Right, so Right wins.
    /// </summary>
    public static TheoryData<string, WindowPlacement, ScreenArea[], WindowPlacement> Cases => new()
    {
        { "on screen: kept", new(100, 80, 1280, 720, false), [Left, Right], new(100, 80, 1280, 720, false) },
        { "on the second monitor: kept there", new(2000, 100, 800, 600, true), [Left, Right], new(2000, 100, 800, 600, true) },
        { "half off the right edge: moved in", new(1500, 500, 1280, 720, false), [Left], new(640, 360, 1280, 720, false) },
        { "above the top: moved down", new(10, -300, 800, 600, false), [Left], new(10, 0, 800, 600, false) },
        { "its monitor unplugged: centred on the first", new(2400, 200, 800, 600, false), [Left], new(560, 240, 800, 600, false) },
        { "bigger than the monitor: shrunk", new(0, 0, 2560, 1440, true), [Left], new(0, 0, 1920, 1080, true) },
        { "mostly on the second: fitted there", new(1800, 100, 1000, 700, false), [Left, Right], new(1920, 100, 1000, 700, false) },
        { "no monitor known: as it was", new(-5000, 0, 800, 600, false), [], new(-5000, 0, 800, 600, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_placement_is_fitted_onto_the_monitors(string what, WindowPlacement wanted, ScreenArea[] monitors, WindowPlacement expected)
    {
        Assert.True(expected == wanted.FitOnto(monitors), $"{what}: {wanted.FitOnto(monitors)}");
    }
}

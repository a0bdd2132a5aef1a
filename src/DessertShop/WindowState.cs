using DessertShop.Engine.Hosting;
using DessertShop.Engine.Persistence;
using DessertShop.Game;

namespace DessertShop;

/// <summary>The window's place, size and maximised state in the store, from one start to the next.</summary>
internal static class WindowState
{
    /// <summary>The stored placement; null when none is stored whole (the window then opens centred).</summary>
    public static WindowPlacement? Read(IPreferenceStore prefs)
    {
        if (!prefs.HasKey(GameSettings.WINDOW_X) || !prefs.HasKey(GameSettings.WINDOW_Y)) return null;
        var (w, h) = Size(prefs);
        if (w == 0) return null;
        int x = prefs.GetInt(GameSettings.WINDOW_X), y = prefs.GetInt(GameSettings.WINDOW_Y);
        // a position far outside any desktop is a damaged value, not a place
        if (Math.Abs(x) > 100_000 || Math.Abs(y) > 100_000) return null;
        return new WindowPlacement(x, y, w, h, prefs.GetInt(GameSettings.WINDOW_MAXIMIZED) != 0);
    }

    /// <summary>The stored size when it is one a window can have; (0, 0) otherwise.</summary>
    public static (int width, int height) Size(IPreferenceStore prefs)
    {
        int w = prefs.GetInt(GameSettings.WINDOW_WIDTH), h = prefs.GetInt(GameSettings.WINDOW_HEIGHT);
        return w >= WindowPlacement.MinWidth && h >= WindowPlacement.MinHeight && w <= 7680 && h <= 4320 ? (w, h) : (0, 0);
    }

    /// <summary>Writes what changed.</summary>
    public static void Remember(IPreferenceStore prefs, WindowPlacement p)
    {
        Set(prefs, GameSettings.WINDOW_X, p.X);
        Set(prefs, GameSettings.WINDOW_Y, p.Y);
        Set(prefs, GameSettings.WINDOW_WIDTH, p.Width);
        Set(prefs, GameSettings.WINDOW_HEIGHT, p.Height);
        Set(prefs, GameSettings.WINDOW_MAXIMIZED, p.Maximized ? 1 : 0);
    }

    private static void Set(IPreferenceStore prefs, string key, int value)
    {
        if (!prefs.HasKey(key) || prefs.GetInt(key) != value) prefs.SetInt(key, value);
    }
}

namespace DessertShop.Engine.Hosting;

/// <summary>A rectangle of the desktop in screen pixels (a monitor's, or a window's inside).</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public long Overlap(ScreenArea o)
    {
        long w = Math.Min(X + Width, o.X + o.Width) - Math.Max(X, o.X);
        long h = Math.Min(Y + Height, o.Y + o.Height) - Math.Max(Y, o.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Where the window was, to open it there again: the place and size it has when it is neither
/// maximised nor fullscreen, and whether it was maximised (so that it comes back maximised, and
/// un-maximising gives the old size back).
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Maximized)
{
    public const int MinWidth = 480, MinHeight = 270;

    public ScreenArea Area => new(X, Y, Width, Height);

    /// <summary>
    /// The placement moved (and if need be shrunk) onto the monitor it overlaps most, or centred on the first
    /// monitor when it overlaps none (a monitor unplugged since, a resolution lowered): never off screen.
    /// </summary>
    public WindowPlacement FitOnto(IReadOnlyList<ScreenArea> monitors)
    {
        if (monitors.Count == 0) return this;
        var best = monitors[0];
        long most = 0;
        foreach (var m in monitors)
        {
            long o = m.Overlap(Area);
            if (o > most) (best, most) = (m, o);
        }
        int w = Math.Clamp(Width, Math.Min(MinWidth, best.Width), Math.Max(1, best.Width));
        int h = Math.Clamp(Height, Math.Min(MinHeight, best.Height), Math.Max(1, best.Height));
        int x, y;
        if (most == 0)
        {
            x = best.X + (best.Width - w) / 2;
            y = best.Y + (best.Height - h) / 2;
        }
        else
        {
            x = Math.Clamp(X, best.X, best.X + best.Width - w);
            y = Math.Clamp(Y, best.Y, best.Y + best.Height - h);
        }
        return new WindowPlacement(x, y, w, h, Maximized);
    }
}

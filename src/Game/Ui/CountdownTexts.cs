namespace DessertShop.Game;

/// <summary>
/// The texts of a countdown badge, made once per whole second and kept: a power-up that runs for minutes
/// shows the same few hundred texts every time it runs.
/// </summary>
public sealed class CountdownTexts
{
    private const int KEPT = 60 * 60;
    private readonly string?[] _texts = new string?[KEPT];

    /// <summary>What <see cref="CanvasUiManager.ConvertStringFromTime"/> gives for <paramref name="time"/>.</summary>
    public string For(float time)
    {
        // The text depends only on the whole seconds (both parts are truncated).
        int whole = (int)time;
        if (whole < 0 || whole >= KEPT) return CanvasUiManager.ConvertStringFromTime(time);
        return _texts[whole] ??= CanvasUiManager.ConvertStringFromTime(whole);
    }
}

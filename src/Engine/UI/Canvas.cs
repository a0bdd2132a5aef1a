using System.Numerics;

namespace DessertShop.Engine.UI;

/// <summary>
/// The root of a screen-space UI (the object is usually named "Canvas"). Its children are laid out
/// against a 1280×720 reference and scaled to the window by min(width/1280, height/720) (times the
/// UI scale of <see cref="UiSystem.uiScale"/>), so a wider or taller window shows more canvas rather
/// than stretched UI. Draw order is hierarchy order;
/// canvases draw by <see cref="sortOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    public int sortOrder;

    internal int AddOrder;

    /// <summary>Pixels per canvas unit: the fit of the reference to the window, times the chosen UI scale.</summary>
    public float scaleFactor => ScaleFor(Scene.Runtime.ScreenWidth, Scene.Runtime.ScreenHeight) * UiSystem.Of(Scene.Runtime).uiScale;

    /// <summary>The canvas size in canvas units (1280×720 at the reference aspect).</summary>
    public Vector2 size
    {
        get
        {
            float s = scaleFactor;
            return new Vector2(Scene.Runtime.ScreenWidth / s, Scene.Runtime.ScreenHeight / s);
        }
    }

    public static float ScaleFor(int width, int height) =>
        MathF.Max(1e-3f, MathF.Min(Math.Max(1, width) / ReferenceWidth, Math.Max(1, height) / ReferenceHeight));

    internal UiTransform RootTransform
    {
        get
        {
            float s = scaleFactor;
            return new UiTransform(0, 0, s, s);
        }
    }

    protected internal override void OnEnabled() => UiSystem.Of(Scene.Runtime).Add(this);

    protected internal override void OnDisabled() => UiSystem.Of(Scene.Runtime).Remove(this);

    protected internal override void OnFrame() => UiSystem.Of(Scene.Runtime).Update();
}

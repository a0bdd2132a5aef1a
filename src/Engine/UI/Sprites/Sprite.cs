namespace DessertShop.Engine.UI;

/// <summary>
/// A picture the UI can show, drawn by code the first time its pixels are needed. One instance per
/// path, shared by every image that shows it.
/// </summary>
public sealed class Sprite
{
    private readonly Action<SpriteCanvas> _draw;
    private SpriteCanvas? _canvas;
    private byte[]? _bytes;

    internal Sprite(string path, int width, int height, Action<SpriteCanvas> draw, int slice, bool placeholder)
    {
        this.path = path;
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        _draw = draw;
        sliceBorder = Math.Max(0, slice);
        isPlaceholder = placeholder;
    }

    public readonly string path;
    public readonly int width, height;
    /// <summary>For sliced images: the border (pixels) that keeps its size while the middle stretches.</summary>
    public readonly int sliceBorder;
    /// <summary>True for the stand-in shown when a path has no picture.</summary>
    public readonly bool isPlaceholder;

    /// <summary>The drawn picture (drawn on first use).</summary>
    public SpriteCanvas Canvas
    {
        get
        {
            if (_canvas != null) return _canvas;
            var c = new SpriteCanvas(width, height);
            try { _draw?.Invoke(c); }
            catch (Exception e)
            {
                Log.Warn($"drawing sprite '{path}' failed: {e.Message}");
                c = new SpriteCanvas(width, height);
                SpriteLibrary.DrawPlaceholder(c);
            }
            return _canvas = c;
        }
    }

    /// <summary>RGBA bytes for the texture, computed once.</summary>
    public byte[] Bytes => _bytes ??= Canvas.ToBytes();

    public IReadOnlyList<SpriteText> Texts => Canvas.Texts;

    /// <summary>
    /// Forgets the drawing of a picture with words on it, so that its words are drawn again on next use
    /// (the texture made of its pixels stays). True when it had words.
    /// </summary>
    internal bool ForgetTexts()
    {
        if (_canvas == null || _canvas.Texts.Count == 0) return false;
        _bytes ??= _canvas.ToBytes();
        _canvas = null;
        return true;
    }

    public override string ToString() => path;
}

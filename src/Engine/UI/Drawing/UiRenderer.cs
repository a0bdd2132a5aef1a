/*
 * Paints the interface each frame and keeps what that needs: one texture per sprite and one text
 * layout per label. Draw has UiLayout list the entries of each active canvas, and DrawEntry paints
 * an entry's backdrop, image, text and focus ring in that order; dragged joysticks come last, over
 * the canvases. Textures and layouts are made when first needed, or ahead of time by Prepare and
 * PrepareSome through the same caches. Init must run first, since Draw and Prepare return at once
 * without a face. Clipping goes through SetClip, which remembers the state raylib is in.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using DessertShop.Engine.Input;
using DessertShop.Engine.Rendering;
using Raylib_cs;

namespace DessertShop.Engine.UI;

/// <summary>
/// Draws every canvas (in sort order, each in hierarchy order) and the joystick with raylib's 2D
/// batch, from the same layout the hit tests use. Needs a window.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    private const int RlTriangles = 0x0004, RlQuads = 0x0007;

    private readonly List<UiEntry> _entries = new();
    /// <summary>
    /// Filled by TextureOf; the textures stay on the GPU until Dispose.
    /// </summary>
    private readonly Dictionary<Sprite, Texture2D> _textures = new();
    /// <summary>
    /// Keyed by the label or sprite text object itself and held weakly, so a layout goes when its
    /// label is collected.
    /// </summary>
    private readonly ConditionalWeakTable<object, TextLayout> _layouts = new();
    /// <summary>
    /// Scratch list for DrawRadial, reused so that a radial fill needs no new list each frame.
    /// </summary>
    private readonly List<Vector2> _fan = new();
    /// <summary>
    /// These two mirror raylib's scissor state, so change that state only through SetClip.
    /// </summary>
    private bool _clipOn;
    private ScreenRect _clip;
    private int _screenW, _screenH;

    public UiFont Font { get; private set; } = null!; // set by Init before the first draw, let go by Dispose

    /// <summary>Loads the face: <paramref name="fontFile"/> when it is there, else one of the system's.</summary>
    public void Init(string? fontFile = null) => Font = _startFont = UiFont.Load(fontFile);

    /// <summary>
    /// The face Init loaded. It is kept until Dispose even while another is in use, so going back
    /// to it needs no loading.
    /// </summary>
    private UiFont? _startFont;
    private UiFace? _face;

    /// <summary>Swaps faces when the game asks for another (or for the first one back).</summary>
    private void FollowFace(UiSystem ui)
    {
        // Compared by reference with the last face asked for, so a steady frame stops here.
        if (ReferenceEquals(ui.face, _face)) return;
        _face = ui.face;
        // Only a swapped-in face is let go; the start face will be wanted again.
        if (!ReferenceEquals(Font, _startFont)) Font.Dispose();
        Font = _face == null || _face.File == _startFont?.Path ? _startFont! : UiFont.Load(_face.File, _face.Codepoints);
        // Stored breaks and widths were measured in the old face, and Matches does not compare
        // faces, so without this old lines would be drawn with new glyphs.
        _layouts.Clear();
    }

    public void Draw(Runtime runtime)
    {
        if (Font == null) return;
        // The grey pictures were looked up in the old library, so a new one starts with none
        // remembered.
        if (_library != runtime.Sprites) { _library = runtime.Sprites; _greys.Clear(); }
        _screenW = runtime.ScreenWidth;
        _screenH = runtime.ScreenHeight;
        var ui = UiSystem.Of(runtime);
        FollowFace(ui);
        // Batched shapes are drawn with the state in force when the batch is flushed, so flush
        // before culling changes, here and again at the end. With culling off, the hand-built
        // triangles may wind either way.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var canvases = ui.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.isActiveAndEnabled) continue;
            _entries.Clear();
            UiLayout.Build(canvas, _entries, ui);
            for (int i = 0; i < _entries.Count; i++) DrawEntry(_entries[i]);
            // The last entry's clip must not reach the next canvas or the joysticks.
            SetClip(false, default);
        }
        foreach (var j in ui.Joysticks) if (j.isActiveAndEnabled && j.isDragging) DrawJoystick(j);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void SetClip(bool on, ScreenRect clip)
    {
        // With clipping off before and after, the rectangle does not matter. Starting or ending
        // scissor mode flushes raylib's batch, so neighbours that share a clip are drawn together.
        if (on == _clipOn && (!on || clip == _clip)) return;
        if (_clipOn) Raylib.EndScissorMode();
        _clipOn = on;
        _clip = clip;
        if (on) Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
    }

    private void DrawEntry(in UiEntry e)
    {
        var backdrop = e.Object.GetComponent<UiBackdrop>();
        if (backdrop != null && backdrop.enabled && backdrop.color.A > 0)
        {
            // The backdrop covers the whole window whatever the entry's own place or clip, so it
            // comes before the visibility tests and with clipping off.
            SetClip(false, default);
            Raylib.DrawRectangle(0, 0, _screenW, _screenH, ToColor(backdrop.color));
        }
        var r = e.Screen;
        // Entries wholly outside the window, or below outside their clip, stop before SetClip and
        // so cost no scissor change.
        if (r.Right < 0 || r.Bottom < 0 || r.X > _screenW || r.Y > _screenH) return;
        if (e.HasClip && (r.Right < e.Clip.X || r.Bottom < e.Clip.Y || r.X > e.Clip.Right || r.Y > e.Clip.Bottom)) return;
        SetClip(e.HasClip, e.Clip);
        var img = e.Object.GetComponent<UiImage>();
        if (img != null && img.enabled) DrawImage(e, img);
        var text = e.Object.GetComponent<UiText>();
        if (text != null && text.enabled) DrawText(e, text);
        var button = e.Object.GetComponent<UiButton>();
        if (button != null && button.enabled && button.isFocused) DrawFocusRing(e);
    }

    private static readonly Color FocusRing = new(255, 214, 64, 255);

    private static void DrawFocusRing(in UiEntry e)
    {
        float pad = 4f * MathF.Min(e.PixelScale.X, e.PixelScale.Y);
        var r = e.Screen;
        var rec = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        float minSide = MathF.Max(1f, MathF.Min(rec.Width, rec.Height));
        // raylib takes roundness as twice the radius over the short side, at most 1. At scale 1 a
        // ring with a short side of 48 gets 24 / 48 = 0.5, a radius of 12. The short side is held
        // at 1 or more so the division works for an empty rect.
        Raylib.DrawRectangleRoundedLinesEx(rec, MathF.Min(1f, 24f * e.PixelScale.Y / minSide), 8, MathF.Max(2f, pad), FocusRing);
    }

    // ----- images -----

    private static Color ToColor(ColorRgba c) => new(c.R, c.G, c.B, c.A);

    private void DrawImage(in UiEntry e, UiImage img)
    {
        var color = img.color;
        var button = e.Object.GetComponent<UiButton>();
        if (button != null && button.enabled)
        {
            // The button's tint multiplies the image's colour, then lighten moves it towards white
            // at the same alpha. The alpha test comes after this, as a tint can also make the
            // image vanish.
            color = RenderQueue.Multiply(color, button.CurrentTint(out float lighten));
            if (lighten > 0) color = ColorRgba.Lerp(color, ColorRgba.White.WithAlpha(color.A), lighten);
        }
        if (color.A == 0) return;
        var rect = e.Screen;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        // Radii and borders follow the smaller scale, so corners stay even when the two axes
        // differ.
        float scale = MathF.Min(e.PixelScale.X, e.PixelScale.Y);

        if (img.sprite == null)
        {
            DrawSolid(img, rect, img.cornerRadius * scale, color);
            return;
        }

        var sprite = img.sprite;
        // A button that cannot be pressed shows its picture in grey, not only darker.
        if (button != null && button.enabled && !button.interactable && button.greyWhenDisabled && !sprite.isPlaceholder)
            sprite = GreyOf(sprite);
        var tex = TextureOf(sprite);
        var dest = rect;
        if (img.preserveAspect)
        {
            // The largest size that fits, centred: a 200 by 100 sprite in a 100 by 100 rect gets k
            // = 0.5, is drawn 100 by 50 and starts 25 down.
            float k = MathF.Min(rect.Width / sprite.width, rect.Height / sprite.height);
            float w = sprite.width * k, h = sprite.height * k;
            dest = new ScreenRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
        }
        var c = ToColor(color);
        if (img.imageType == ImageType.Filled && img.fillAmount < 1f)
        {
            // An empty fill shows nothing, the sprite's own texts included.
            if (img.fillAmount <= 0f) return;
            if (img.fillMethod == FillMethod.Radial360) DrawRadial(tex.Id, dest, img, c);
            else
            {
                // The shown part comes as fractions, and the same ones cut both texture and
                // target, so the picture is uncovered and not squeezed. From 0 to 0.25 across, a
                // 64 pixel texture gives 16 pixels to 50 of a 200 pixel rect.
                var (x0, y0, x1, y1) = RadialFill.Linear(img.fillMethod, img.fillAmount, img.fillOrigin);
                var src = new Rectangle(x0 * tex.Width, y0 * tex.Height, (x1 - x0) * tex.Width, (y1 - y0) * tex.Height);
                var dst = new Rectangle(dest.X + x0 * dest.Width, dest.Y + y0 * dest.Height, (x1 - x0) * dest.Width, (y1 - y0) * dest.Height);
                Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, c);
            }
        }
        else if (sprite.sliceBorder > 0 && !img.preserveAspect) DrawSliced(tex, sprite.sliceBorder, dest, scale, c);
        else Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Vector2.Zero, 0f, c);

        // Painted after the picture to lie on top, and given its alpha so that both fade together.
        if (sprite.Texts.Count > 0) DrawSpriteTexts(sprite, dest, color.A);
    }

    private void DrawSolid(UiImage img, ScreenRect rect, float radius, ColorRgba color)
    {
        var c = ToColor(color);
        if (img.imageType == ImageType.Filled && img.fillAmount < 1f)
        {
            if (img.fillAmount <= 0f) return;
            if (img.fillMethod == FillMethod.Radial360)
            {
                // Counts as round when the radius reaches half the short side, give or take a
                // quarter of a pixel. Other shapes go to DrawRadial with raylib's white default
                // texture, so only the colour shows.
                if (radius * 2f >= MathF.Min(rect.Width, rect.Height) - 0.5f)
                {
                    // A round image fills as a pie.
                    float start = img.fillOrigin switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
                    // raylib's angles start at the right and grow clockwise on screen, as y points
                    // down. Origin 2 filled to a quarter clockwise runs from -90 to 0, from the
                    // top to the right.
                    float sweep = 360f * img.fillAmount * (img.fillClockwise ? 1f : -1f);
                    Raylib.DrawCircleSector(rect.Center, MathF.Min(rect.Width, rect.Height) * 0.5f, start, start + sweep, 36, c);
                }
                else DrawRadial(Rlgl.GetTextureIdDefault(), rect, img, c);
                return;
            }
            // The rect itself is cut, so a partly filled bar has rounded corners on its filled
            // part.
            var (x0, y0, x1, y1) = RadialFill.Linear(img.fillMethod, img.fillAmount, img.fillOrigin);
            rect = new ScreenRect(rect.X + x0 * rect.Width, rect.Y + y0 * rect.Height, (x1 - x0) * rect.Width, (y1 - y0) * rect.Height);
        }
        var rec = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        float minSide = MathF.Min(rect.Width, rect.Height);
        // Roundness again is twice the radius over the short side: radius 10 on a side of 40 gives
        // 0.5. Radii up to half a pixel are drawn as a plain rectangle.
        if (radius > 0.5f && minSide > 1f) Raylib.DrawRectangleRounded(rec, MathF.Min(1f, 2f * radius / minSide), 8, c);
        else Raylib.DrawRectangleRec(rec, c);
    }

    private void DrawRadial(uint textureId, ScreenRect dest, UiImage img, Color c)
    {
        // Fills _fan with points in 0 to 1 coordinates, used from here on as a fan around the
        // first. Five points make three triangles; fewer than three make none.
        RadialFill.Polygon(img.fillAmount, img.fillOrigin, img.fillClockwise, _fan);
        if (_fan.Count < 3) return;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(RlTriangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var centre = _fan[0];
        for (int i = 1; i + 1 < _fan.Count; i++)
        {
            Vertex(centre, dest);
            Vertex(_fan[i], dest);
            Vertex(_fan[i + 1], dest);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// One point serves twice, as the texture coordinate and as the place in the rect, which keeps
    /// the picture still while the fill moves. The coordinate must be set before its vertex, which
    /// takes the current one.
    /// </summary>
    private static void Vertex(Vector2 uv, ScreenRect dest)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(dest.X + uv.X * dest.Width, dest.Y + uv.Y * dest.Height);
    }

    /// <summary>Nine-slice: the corners keep their shape, scaled with the UI (never more than the rect allows).</summary>
    private static void DrawSliced(Texture2D tex, int border, ScreenRect d, float uiScale, Color c)
    {
        float b = border;
        // Corners may fill half of each side at most. A border of 20 at scale 1 in a 60 by 30 rect
        // gets k = 0.75, so 15 pixel corners that meet in the middle. The border must be above
        // zero, which DrawImage checks.
        float k = MathF.Min(uiScale, MathF.Min(d.Width / (2f * b), d.Height / (2f * b)));
        // Corners also grow to no more than twice the scale of the whole texture squeezed into the
        // rect: border 10 of a 100 pixel texture in a 30 pixel width gets k = 0.6, so 6 pixels.
        k = MathF.Min(k, MathF.Min(d.Width / tex.Width * 2f, d.Height / tex.Height * 2f));
        float db = b * k;
        // Four cuts on each axis make nine cells. Positions use the scaled border and texture
        // coordinates the full one, so a corner shows its whole picture at its drawn size.
        Span<float> xs = stackalloc float[] { d.X, d.X + db, d.Right - db, d.Right };
        Span<float> ys = stackalloc float[] { d.Y, d.Y + db, d.Bottom - db, d.Bottom };
        Span<float> us = stackalloc float[] { 0f, b / tex.Width, 1f - b / tex.Width, 1f };
        Span<float> vs = stackalloc float[] { 0f, b / tex.Height, 1f - b / tex.Height, 1f };
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                // Where opposite corners meet, the cells between them are empty.
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                Rlgl.TexCoord2f(us[i], vs[j]); Rlgl.Vertex2f(xs[i], ys[j]);
                Rlgl.TexCoord2f(us[i], vs[j + 1]); Rlgl.Vertex2f(xs[i], ys[j + 1]);
                Rlgl.TexCoord2f(us[i + 1], vs[j + 1]); Rlgl.Vertex2f(xs[i + 1], ys[j + 1]);
                Rlgl.TexCoord2f(us[i + 1], vs[j]); Rlgl.Vertex2f(xs[i + 1], ys[j]);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Makes, before they are first drawn, the textures of the pictures on show and the text lines of the
    /// labels on show; the pictures of hidden windows wait for <see cref="PrepareSome"/>. With
    /// <paramref name="everyLoadedSprite"/> every picture the canvases hold and every one the game has asked
    /// the library for so far is made now. A first frame then only draws.
    /// </summary>
    public void Prepare(Runtime runtime, bool everyLoadedSprite = false)
    {
        if (Font == null) return;
        if (_library != runtime.Sprites) { _library = runtime.Sprites; _greys.Clear(); }
        var ui = UiSystem.Of(runtime);
        var canvases = ui.Canvases;
        // The queue is built anew on each call. A sprite may be queued twice; PrepareSprite passes
        // over one that already has its texture.
        _later.Clear();
        for (int c = 0; c < canvases.Count; c++)
        {
            foreach (var img in canvases[c].Object.GetComponentsInChildren<UiImage>(includeInactive: true))
            {
                if (img.sprite == null) continue;
                bool now = everyLoadedSprite || img.Object.activeInHierarchy;
                if (now) PrepareSprite(img.sprite);
                else _later.Enqueue(img.sprite);
                var button = img.GetComponent<UiButton>();
                if (button == null || !button.greyWhenDisabled || img.sprite.isPlaceholder) continue;
                // The grey picture is needed now only if the button is on show and cannot be
                // pressed; otherwise it waits, as the button may be disabled later.
                if (now && !button.interactable) PrepareSprite(GreyOf(img.sprite));
                else _later.Enqueue(GreyOf(img.sprite));
            }
        }
        if (everyLoadedSprite)
        {
            foreach (var sprite in runtime.Sprites.Loaded) PrepareSprite(sprite);
            while (_later.Count > 0) PrepareSprite(_later.Dequeue());
        }

        _screenW = runtime.ScreenWidth;
        _screenH = runtime.ScreenHeight;
        for (int c = 0; c < canvases.Count; c++)
        {
            if (!canvases[c].isActiveAndEnabled) continue;
            _entries.Clear();
            UiLayout.Build(canvases[c], _entries, ui);
            // LayoutOf is also what DrawText uses, so while size and text stay the same the first
            // draw finds these lines ready.
            foreach (var e in _entries)
                if (e.Object.GetComponent<UiText>() is { } text && !string.IsNullOrEmpty(text.text)) LayoutOf(e, text);
        }
        _entries.Clear();
    }

    // pictures of hidden windows, made a few a frame once the first frames are on screen
    private readonly Queue<Sprite> _later = new();

    /// <summary>Makes waiting pictures for about <paramref name="milliseconds"/> (at least one, if any wait); false once none wait.</summary>
    public bool PrepareSome(double milliseconds)
    {
        if (_later.Count == 0) return false;
        // Stopwatch counts Frequency ticks a second: at 10,000,000 a second, 2 ms is 20,000 ticks.
        long end = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(milliseconds * System.Diagnostics.Stopwatch.Frequency / 1000);
        // The clock is read only after a picture is done, so even a budget of zero moves the queue
        // on, and one large picture can run past the budget.
        do PrepareSprite(_later.Dequeue());
        while (_later.Count > 0 && System.Diagnostics.Stopwatch.GetTimestamp() < end);
        return _later.Count > 0;
    }

    private void PrepareSprite(Sprite sprite)
    {
        if (_textures.ContainsKey(sprite)) return;
        TextureOf(sprite);
        if (sprite.Texts.Count == 0) return;
        for (int i = 0; i < sprite.Texts.Count; i++)
        {
            var t = sprite.Texts[i];
            // Laid out at the sprite's own pixel size. Drawn at another scale the lines are built
            // again, into the arrays made here where those are long enough.
            var layout = _layouts.GetValue(t, static _ => new TextLayout());
            float maxW = t.MaxWidth > 0 ? t.MaxWidth : 0f;
            if (!layout.Matches(t.Text, t.Size, maxW, 0f, maxW > 0, false, 1.1f))
                layout.Build(Font, t.Text, t.Size, maxW, 0f, maxW > 0, false, 1.1f);
        }
    }

    private readonly Dictionary<Sprite, Sprite> _greys = new();
    private SpriteLibrary? _library;

    private Sprite GreyOf(Sprite sprite)
    {
        if (!_greys.TryGetValue(sprite, out var grey))
        {
            // "cake" looks for "cake_gray". When the library has none the sprite stands for
            // itself, and that answer is remembered too, so the library is asked once per sprite.
            string path = sprite.path.EndsWith("_gray", StringComparison.Ordinal) ? sprite.path : sprite.path + "_gray";
            _greys[sprite] = grey = _library != null && _library.Has(path) ? _library.Load(path) : sprite;
        }
        return grey;
    }

    private Texture2D TextureOf(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var tex)) return tex;
        var bytes = sprite.Bytes;
        // The smaller sizes are made on the CPU: a software GPU's own mipmap pass costs several times as much.
        var image = new Image { Data = Raylib.MemAlloc((uint)bytes.Length), Width = sprite.width, Height = sprite.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // The pixels are copied into memory from raylib's allocator because ImageMipmaps resizes
        // that block and UnloadImage frees it.
        bytes.CopyTo(new Span<byte>(image.Data, bytes.Length));
        Raylib.ImageMipmaps(&image);
        tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Trilinear filtering blends between the mipmaps made above; clamping stops one edge from
        // bleeding into the opposite one.
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _textures[sprite] = tex;
        return tex;
    }

    private TextLayout LayoutOf(in UiEntry e, UiText t)
    {
        var layout = _layouts.GetValue(t, static _ => new TextLayout());
        float scale = MathF.Min(e.PixelScale.X, e.PixelScale.Y);
        // Font sizes are in canvas units. At least one pixel is kept so that a label scaled to
        // nothing can still be laid out ahead of its first showing.
        float size = MathF.Max(1f, t.fontSize * scale);
        var r = e.Screen;
        if (!layout.Matches(t.text, size, r.Width, r.Height, t.wrap, t.shrinkToFit, t.lineSpacing))
            layout.Build(Font, t.text, size, r.Width, r.Height, t.wrap, t.shrinkToFit, t.lineSpacing);
        return layout;
    }

    private void DrawSpriteTexts(Sprite sprite, ScreenRect dest, byte alpha)
    {
        float kx = dest.Width / sprite.width, ky = dest.Height / sprite.height;
        // Letters keep their shape, so they take the smaller scale, while positions and room
        // follow each axis of the stretched picture.
        float k = MathF.Min(kx, ky);
        var texts = sprite.Texts;
        for (int i = 0; i < texts.Count; i++) // by index: a foreach over the interface would box its enumerator
        {
            var t = texts[i];
            var layout = _layouts.GetValue(t, static _ => new TextLayout());
            float size = t.Size * k;
            float maxW = t.MaxWidth > 0 ? t.MaxWidth * kx : 0f;
            // No width means no wrapping, and a height of zero means no limit. The 1.1 spacing
            // must be the same in Matches, in Build and in DrawLines below.
            if (!layout.Matches(t.Text, size, maxW, 0f, maxW > 0, false, 1.1f))
                layout.Build(Font, t.Text, size, maxW, 0f, maxW > 0, false, 1.1f);
            var at = new Vector2(dest.X + t.Position.X * kx, dest.Y + t.Position.Y * ky);
            // The anchor point sits at the text's alignment point: build a zero-size box there.
            float boxW = maxW > 0 ? maxW : 0f;
            // The box is placed so that its aligned edge or middle falls on the anchor:
            // right-aligned text 100 wide at 300 gets a box from 200 to 300.
            float bx = t.Align is TextAlign.Left or TextAlign.TopLeft or TextAlign.BottomLeft ? at.X
                : t.Align is TextAlign.Right or TextAlign.TopRight or TextAlign.BottomRight ? at.X - boxW : at.X - boxW * 0.5f;
            var box = new ScreenRect(bx, at.Y, boxW, 0f);
            // The text's alpha is scaled by the picture's: 200 under 128 gives 200 * 128 / 255 =
            // 100.
            DrawLines(layout, box, t.Align, t.Color.WithAlpha((byte)(t.Color.A * alpha / 255)), t.OutlineWidth * k, t.OutlineColor, Vector2.Zero, default, 1.1f);
        }
    }

    // ----- text -----

    private void DrawText(in UiEntry e, UiText t)
    {
        if (string.IsNullOrEmpty(t.text) || t.color.A == 0) return;
        // scaled to nothing (a tag before it pops in): not even the one-pixel size a label is kept at
        if (e.PixelScale.X <= 0f || e.PixelScale.Y <= 0f) return;
        var layout = LayoutOf(e, t);
        float scale = MathF.Min(e.PixelScale.X, e.PixelScale.Y);
        var r = e.Screen;
        DrawLines(layout, r, t.alignment, t.color, t.outlineWidth * scale, t.outlineColor, t.shadowOffset * scale, t.shadowColor, t.lineSpacing);
    }

    private void DrawLines(TextLayout layout, ScreenRect box, TextAlign align, ColorRgba color, float outline, ColorRgba outlineColor, Vector2 shadow, ColorRgba shadowColor, float lineSpacing)
    {
        float size = layout.Size;
        float lineH = size * lineSpacing;
        // The last line adds only its size, without the gap below it: three lines of size 20 at
        // spacing 1.1 are 2 * 22 + 20 = 64 high, and start 18 down when centred in a box of 100.
        float total = layout.Lines.Count == 0 ? 0 : (layout.Lines.Count - 1) * lineH + size;
        float y = align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => box.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => box.Bottom - total,
            _ => box.Y + (box.Height - total) * 0.5f,
        };
        var main = ToColor(color);
        // Outline and shadow fade with the text; otherwise they would stay behind as it
        // disappears.
        var edge = ToColor(outlineColor.WithAlpha((byte)(outlineColor.A * color.A / 255)));
        var shade = ToColor(shadowColor.WithAlpha((byte)(shadowColor.A * color.A / 255)));
        foreach (var (cps, count, width) in layout.Lines)
        {
            float x = align switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => box.X,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => box.Right - width,
                _ => box.X + (box.Width - width) * 0.5f,
            };
            // Only the drawn position is rounded to whole pixels. The running y keeps its
            // fraction, so rounding does not add up from line to line.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            if (shadow != Vector2.Zero && shadowColor.A > 0) Font.Draw(cps, count, pos + shadow, size, shade);
            if (outline > 0.3f)
            {
                // The outline is the same line drawn eight times on a circle, 45 degrees apart.
                // Shadow, outline and text must come in this order, as each covers the one before.
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    Font.Draw(cps, count, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, size, edge);
                }
            }
            Font.Draw(cps, count, pos, size, main);
            y += lineH;
        }
    }

    // ----- joystick -----

    private static void DrawJoystick(FloatingJoystick j)
    {
        float r = j.RadiusPixels, kr = j.KnobRadiusPixels;
        var o = j.origin;
        Raylib.DrawCircleV(o, r, new Color(255, 255, 255, 55));
        // A light rim just inside the edge and a faint dark one just outside: radius 100 gives
        // rings from 95 to 100 and from 100 to 102.5.
        Raylib.DrawRing(o, r - MathF.Max(2f, r * 0.05f), r, 0f, 360f, 48, new Color(255, 255, 255, 170));
        Raylib.DrawRing(o, r, r + MathF.Max(1.5f, r * 0.025f), 0f, 360f, 48, new Color(90, 60, 60, 70));
        // Painted from the bottom up: a shadow a little lower, the white knob, its coloured
        // middle, then a highlight to the upper left.
        Raylib.DrawCircleV(j.knob + new Vector2(0, kr * 0.08f), kr, new Color(60, 40, 40, 60));
        Raylib.DrawCircleV(j.knob, kr, new Color(255, 255, 255, 230));
        Raylib.DrawCircleV(j.knob, kr * 0.72f, new Color(244, 143, 177, 235));
        Raylib.DrawCircleV(j.knob - new Vector2(kr * 0.22f, kr * 0.25f), kr * 0.22f, new Color(255, 255, 255, 110));
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        // A swapped-in face is let go here and the start face below; the test keeps the start face
        // from being disposed twice when it is the one in use.
        if (!ReferenceEquals(Font, _startFont)) Font?.Dispose();
        _startFont?.Dispose();
        // From here on Draw and Prepare return at once.
        Font = null!;
    }
}

using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

/// <summary>
/// The pieces that show the player where to go, laid out so none hides another or a HUD button: the
/// arrow hanging over the target, the edge pointer (shown while the target lies off the play area, or
/// while the arrow would sit under a HUD button or the card), and the card that says what to do. The
/// card keeps its place while it is clear and otherwise takes the first clear one of
/// <see cref="CardPlaces"/>; the edge pointer slides to the side of the card and off the buttons.
/// </summary>
public sealed class PointerView
{
    /// <summary>The arrow's extent around its point (world units), with room for its bob.</summary>
    public static readonly Vector3 ArrowMin = new(-1.5f, -1.1f, -1.5f), ArrowMax = new(1.5f, 3.8f, 1.5f);

    /// <summary>Where the card may stand, in canvas units from an anchor point of the screen (the card's pivot sits on it).</summary>
    public static readonly (Vector2 anchor, Vector2 position)[] CardPlaces =
    {
        (new Vector2(0.5f, 0f), new Vector2(0, 14)),          // top middle
        (new Vector2(0.5f, 1f), new Vector2(0, -176)),        // bottom middle, over the move hint and the banner
        (new Vector2(0f, 0f), new Vector2(250, 14)),          // top, beside the money
        (new Vector2(1f, 0f), new Vector2(-130, 14)),         // top, beside the settings button
        (new Vector2(0f, 1f), new Vector2(230, -176)),        // bottom left
        (new Vector2(1f, 1f), new Vector2(-170, -176)),       // bottom right, beside the upgrade button
    };

    public SceneObject? arrow, stepArrow, card;

    /// <summary>Which of <see cref="CardPlaces"/> the card stands at now.</summary>
    public int cardPlace { get; private set; }

    /// <summary>Whether the arrow's model shows this frame (it hides rather than cover a button or the card).</summary>
    public bool arrowShown { get; private set; }

    private readonly List<ScreenRect> _hud = new();

    public PointerView(SceneObject? arrow, SceneObject? stepArrow, SceneObject? card)
    {
        this.arrow = arrow;
        this.stepArrow = stepArrow;
        this.card = card;
    }

    /// <summary>Lays the pieces out for this frame; hides the edge pointer when the arrow is off.</summary>
    public void Update(Scene scene, CanvasUiManager? hud)
    {
        bool pointerShown = false;
        if (arrow.Exists() && arrow.activeSelf && hud.Exists())
        {
            var cam = Camera.Main(scene);
            var area = hud.CheckRectForArrow.Exists() ? hud.CheckRectForArrow.screenRect : default;
            if (cam != null && area.Width > 0 && area.Height > 0)
            {
                HudRects(hud, _hud);
                var a = arrow.Node.position;
                var ground = new Vector3(a.X, 0f, a.Z);
                var p = cam.WorldToScreen(ground);
                bool behind = p.Z <= cam.nearClip;
                bool arrowOnScreen = ArrowRect(cam, a, out var arrowRect);

                ScreenRect? cardRect = null;
                if (card.Exists() && card.activeSelf)
                    cardRect = PlaceCard(arrowOnScreen ? arrowRect : null, behind ? null : new Vector2(p.X, p.Y));

                var screen = new ScreenRect(0, 0, scene.Runtime.ScreenWidth, scene.Runtime.ScreenHeight);
                arrowShown = arrowOnScreen && Overlaps(arrowRect, screen) && !Hits(arrowRect, _hud) && !(cardRect is { } c && Overlaps(arrowRect, c));

                pointerShown = behind || !area.Contains(new Vector2(p.X, p.Y)) || !arrowShown;
                if (pointerShown) PlacePointer(area, ground, cam, cardRect);
                // Where the edge pointer and the arrow would meet, the pointer alone says it.
                if (pointerShown && arrowShown && stepArrow.Exists() && stepArrow.GetComponent<UiRect>() is { } pr && Overlaps(pr.screenRect, arrowRect))
                    arrowShown = false;
                SetModelShown(arrowShown);
            }
        }
        else arrowShown = false;
        if (stepArrow.Exists() && stepArrow.activeSelf != pointerShown) stepArrow.SetActive(pointerShown);
    }

    /// <summary>The screen rect the arrow at <paramref name="at"/> covers; false when any of it lies behind the camera.</summary>
    public static bool ArrowRect(Camera cam, Vector3 at, out ScreenRect rect)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = at + new Vector3((i & 1) == 0 ? ArrowMin.X : ArrowMax.X, (i & 2) == 0 ? ArrowMin.Y : ArrowMax.Y, (i & 4) == 0 ? ArrowMin.Z : ArrowMax.Z);
            var s = cam.WorldToScreen(corner);
            if (s.Z <= cam.nearClip)
            {
                rect = default;
                return false;
            }
            x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y);
            x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
        }
        rect = new ScreenRect(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>The screen rects of the HUD's fixed pieces that show: its buttons and whatever world labels keep off.</summary>
    public static void HudRects(CanvasUiManager hud, List<ScreenRect> into)
    {
        into.Clear();
        var canvas = hud.Object;
        for (int i = 0; i < canvas.Node.childCount; i++)
        {
            var child = canvas.Node.GetChild(i).Object;
            if (!child.activeSelf) continue;
            if ((child.GetComponent<UiButton>() != null || child.GetComponent<UiMarkerBlocker>() != null) && child.GetComponent<UiRect>() is { } r)
                into.Add(r.screenRect);
        }
    }

    public static bool Overlaps(ScreenRect a, ScreenRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    public static bool Hits(ScreenRect r, List<ScreenRect> rects)
    {
        foreach (var o in rects)
            if (Overlaps(r, o)) return true;
        return false;
    }

    // The card stays where it is while it is clear of the arrow, the pointed point and the HUD.
    private ScreenRect PlaceCard(ScreenRect? arrowRect, Vector2? point)
    {
        var rect = card!.GetComponent<UiRect>()!;
        bool Clear(ScreenRect r) => !Hits(r, _hud) && !(arrowRect is { } a && Overlaps(r, a)) && !(point is { } p && Grown(r, 24f).Contains(p));

        SetPlace(rect, cardPlace);
        var now = rect.screenRect;
        if (Clear(now)) return now;
        for (int i = 0; i < CardPlaces.Length; i++)
        {
            if (i == cardPlace) continue;
            SetPlace(rect, i);
            var r = rect.screenRect;
            if (!Clear(r)) continue;
            cardPlace = i;
            return r;
        }
        // Nowhere is clear: the first place that at least keeps off the buttons.
        for (int i = 0; i < CardPlaces.Length; i++)
        {
            SetPlace(rect, i);
            if (Hits(rect.screenRect, _hud)) continue;
            cardPlace = i;
            return rect.screenRect;
        }
        SetPlace(rect, cardPlace);
        return rect.screenRect;
    }

    private static void SetPlace(UiRect rect, int place)
    {
        var (anchor, position) = CardPlaces[place];
        rect.anchorMin = rect.anchorMax = rect.pivot = anchor;
        rect.anchoredPosition = position;
    }

    private static ScreenRect Grown(ScreenRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>The edge pointer on the border of the play area, then beside the card and off the buttons.</summary>
    private void PlacePointer(ScreenRect area, Vector3 ground, Camera cam, ScreenRect? cardRect)
    {
        if (!stepArrow.Exists()) return;
        var pointer = stepArrow.GetComponent<StepPointer>();
        var rect = stepArrow.GetComponent<UiRect>();
        if (pointer == null || rect == null) return;
        pointer.PointAt(area, ground, cam);
        var canvas = stepArrow.GetComponentInParent<Canvas>();
        float scale = canvas != null ? canvas.scaleFactor : 1f;
        const float gap = 8f;
        Span<Vector2> ways = stackalloc Vector2[4];
        for (int pass = 0; pass < 3; pass++)
        {
            var r = rect.screenRect;
            ScreenRect? blocker = cardRect is { } c && Overlaps(r, c) ? c : null;
            if (blocker == null)
                foreach (var h in _hud)
                    if (Overlaps(r, h)) { blocker = h; break; }
            if (blocker is not { } b) break;
            // Out by the shortest way that keeps the pointer on the play area; the card is left sideways.
            ways[0] = new(-(r.Right - b.X + gap), 0);
            ways[1] = new(b.Right - r.X + gap, 0);
            ways[2] = new(0, -(r.Bottom - b.Y + gap));
            ways[3] = new(0, b.Bottom - r.Y + gap);
            int ends = cardRect is { } cr && b == cr ? 2 : 4;
            Vector2 push = Vector2.Zero;
            float best = float.MaxValue;
            for (int pick = 0; pick < 2 && push == Vector2.Zero; pick++)
                for (int i = 0; i < ends; i++)
                {
                    float length = ways[i].Length();
                    if (length >= best || (pick == 0 && !area.Contains(r.Center + ways[i]))) continue;
                    best = length;
                    push = ways[i];
                }
            if (push == Vector2.Zero) break;
            rect.anchoredPosition += push / scale;
        }
    }

    private void SetModelShown(bool shown)
    {
        if (!arrow.Exists() || arrow.Node.childCount == 0) return;
        var model = arrow.Node.GetChild(0).Object;
        if (model.activeSelf != shown) model.SetActive(shown);
    }
}

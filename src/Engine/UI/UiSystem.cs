using System.Numerics;
using DessertShop.Engine.Input;

namespace DessertShop.Engine.UI;

/// <summary>
/// The canvases of one running game and the pointer's dealings with them: hover, press, click,
/// scroll-view drags and the mouse wheel. A press that lands on UI belongs to the UI for its whole
/// length — the joystick asks <see cref="IsOverUi"/> and leaves it alone.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Pixels the pointer must travel in a scroll view before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly Runtime _runtime;

    /// <summary>The chosen size of every canvas, on top of its fit to the window (1 = as designed).</summary>
    public float uiScale
    {
        get => _uiScale;
        set => _uiScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    private float _uiScale = 1f;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiEntry> _scratch = new();
    private int _addCounter;
    private long _lastFrame = -1;
    private UiScrollView? _scroll;
    private bool _dragging;
    private Vector2 _pressPos, _lastPos;
    private float _scrollStart, _dragVelocity;

    private UiSystem(Runtime runtime) { _runtime = runtime; }

    public static UiSystem Of(Runtime runtime)
    {
        var s = runtime.Services.Get<UiSystem>();
        if (s == null) runtime.Services.Set(s = new UiSystem(runtime));
        return s;
    }

    /// <summary>Enabled canvases, bottom first (by sort order, then by age).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public UiButton? PressedButton { get; private set; }

    /// <summary>
    /// The button under the pointer (none while another press is held). Worked out when first asked for
    /// in a frame, from the layout as it stands then: a hit test lays out every canvas, and most frames
    /// nobody asks (no window draws buttons in a headless run).
    /// </summary>
    public UiButton? HoveredButton
    {
        get
        {
            long frame = _runtime.Time.frameCount;
            if (_hoverFrame != frame)
            {
                _hoverFrame = frame;
                var input = _runtime.Input;
                _hovered = input.PointerDown && PressedButton == null ? null : ButtonOf(HitTest(input.PointerPosition));
            }
            return _hovered;
        }
    }

    private UiButton? _hovered;
    private long _hoverFrame = -1;
    /// <summary>The pointer is still over the button it pressed (so it shows pressed, and a release clicks).</summary>
    public bool PointerOnPressed { get; private set; }
    /// <summary>The current press began over UI.</summary>
    public bool PressIsOverUi { get; private set; }

    internal void Add(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.AddOrder = _addCounter++;
        _canvases.Add(c);
        _canvases.Sort(static (a, b) => a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : a.AddOrder.CompareTo(b.AddOrder));
    }

    internal void Remove(Canvas c) => _canvases.Remove(c);

    private readonly List<Input.FloatingJoystick> _joysticks = new();

    /// <summary>Enabled joysticks (drawn over the canvases while dragged).</summary>
    public IReadOnlyList<Input.FloatingJoystick> Joysticks => _joysticks;

    internal void AddJoystick(Input.FloatingJoystick j)
    {
        if (!_joysticks.Contains(j)) _joysticks.Add(j);
    }

    internal void RemoveJoystick(Input.FloatingJoystick j) => _joysticks.Remove(j);

    /// <summary>The topmost UI object under a screen point that catches the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        for (int c = _canvases.Count - 1; c >= 0; c--)
        {
            var canvas = _canvases[c];
            if (!canvas.isActiveAndEnabled) continue;
            _scratch.Clear();
            UiLayout.Build(canvas, _scratch, this);
            for (int i = _scratch.Count - 1; i >= 0; i--)
            {
                var e = _scratch[i];
                if (!e.Screen.Contains(screen) || (e.HasClip && !e.Clip.Contains(screen)))
                {
                    if (e.Object.GetComponent<UiBackdrop>() is { enabled: true }) return e.Object;
                    continue;
                }
                if (UiLayout.IsTarget(e)) return e.Object;
            }
        }
        return null;
    }

    public bool IsOverUi(Vector2 screen) => HitTest(screen) != null;

    private static UiButton? ButtonOf(SceneObject? hit)
    {
        for (var o = hit; o != null; o = o.parentObject)
        {
            var b = o.GetComponent<UiButton>();
            if (b != null && b.enabled) return b;
            if (o.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private static UiScrollView? ScrollOf(SceneObject? hit)
    {
        for (var o = hit; o != null; o = o.parentObject)
        {
            var s = o.GetComponent<UiScrollView>();
            if (s != null && s.enabled) return s;
            if (o.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>Runs once per frame (the first canvas to step calls it).</summary>
    internal void Update()
    {
        long frame = _runtime.Time.frameCount;
        if (frame == _lastFrame) return;
        _lastFrame = frame;
        var input = _runtime.Input;
        var p = input.PointerPosition;
        float dt = _runtime.Time.unscaledDeltaTime;

        if (input.ScrollDelta != 0)
            ScrollOf(HitTest(p))?.ScrollBy(-input.ScrollDelta * UiScrollView.WheelStep);

        if (input.PointerPressed)
        {
            var hit = HitTest(p);
            PressIsOverUi = hit != null;
            input.PointerOverUi = PressIsOverUi;
            var button = ButtonOf(hit);
            PressedButton = button != null && button.interactable ? button : null;
            PointerOnPressed = PressedButton != null;
            _scroll = ScrollOf(hit);
            _scrollStart = _scroll?.scrollPosition ?? 0;
            _pressPos = _lastPos = p;
            _dragging = false;
            _dragVelocity = 0;
            _scroll?.Hold();
        }

        if (input.PointerDown && _scroll.Exists())
        {
            float dy = p.Y - _pressPos.Y;
            if (!_dragging && MathF.Abs(dy) > DragThreshold)
            {
                // A drag scrolls the list; it is not a click on whatever it started on.
                _dragging = true;
                PressedButton = null;
                PointerOnPressed = false;
            }
            if (_dragging)
            {
                float perUnit = _scroll.PixelsPerUnit;
                _scroll.DragTo(_scrollStart - dy / perUnit);
                if (dt > 0) _dragVelocity = MathUtil.Lerp(_dragVelocity, -(p.Y - _lastPos.Y) / perUnit / dt, 0.5f);
            }
        }
        _lastPos = p;

        if (PressedButton != null)
            PointerOnPressed = PressedButton.Exists() && PressedButton.isActiveAndEnabled && ButtonOf(HitTest(p)) == PressedButton;

        if (input.PointerReleased)
        {
            var clicked = PointerOnPressed ? PressedButton : null;
            if (_dragging && _scroll.Exists()) _scroll.Fling(_dragVelocity);
            PressedButton = null;
            PointerOnPressed = false;
            _scroll = null;
            _dragging = false;
            if (clicked != null && clicked.interactable && clicked.isActiveAndEnabled) clicked.Click();
        }

        _hoverFrame = -1; // asked for again, from this frame's pointer
        Navigate(input);
    }

    // ----- markers kept off the HUD -----

    private readonly List<UiMarkerBlocker> _blockers = new();
    private readonly List<ScreenRect> _blockerRects = new();
    private long _blockerFrame = -1;
    private bool _measuringBlockers;

    internal void AddBlocker(UiMarkerBlocker b)
    {
        if (!_blockers.Contains(b)) _blockers.Add(b);
        _blockerFrame = -1;
    }

    internal void RemoveBlocker(UiMarkerBlocker b)
    {
        _blockers.Remove(b);
        _blockerFrame = -1;
    }

    /// <summary>How far (screen pixels) a marker's rect must move to clear every blocker; zero when it overlaps none.</summary>
    public Vector2 PushOutOfBlockers(ScreenRect r)
    {
        if (_blockers.Count == 0 || _measuringBlockers) return Vector2.Zero;
        long frame = _runtime.Time.frameCount;
        if (_blockerFrame != frame)
        {
            _blockerFrame = frame;
            _blockerRects.Clear();
            _measuringBlockers = true;
            try
            {
                foreach (var b in _blockers)
                    if (b.Exists() && b.isActiveAndEnabled && b.GetComponent<UiRect>() != null) _blockerRects.Add(b.ScreenArea);
            }
            finally { _measuringBlockers = false; }
        }
        // Pushed out of one piece a marker may land on its neighbour (the buttons down the edge stand
        // close): a few rounds settle it; the screen's own edges count as one more way out.
        var push = Vector2.Zero;
        for (int round = 0; round < 4; round++)
        {
            bool moved = false;
            foreach (var br in _blockerRects)
            {
                var at = new ScreenRect(r.X + push.X, r.Y + push.Y, r.Width, r.Height);
                var hit = at.Intersect(br);
                if (hit.Width <= 0 || hit.Height <= 0) continue;
                float left = at.Right - br.X, right = br.Right - at.X, up = at.Bottom - br.Y, down = br.Bottom - at.Y;
                // a way out past the screen's edge is a way out of sight: taken only when nothing else is
                float l = at.X - left < 0 ? left + 1e6f : left, rt = at.Right + right > _runtime.ScreenWidth ? right + 1e6f : right;
                float u = at.Y - up < 0 ? up + 1e6f : up, d = at.Bottom + down > _runtime.ScreenHeight ? down + 1e6f : down;
                float best = MathF.Min(MathF.Min(l, rt), MathF.Min(u, d));
                if (best == l) push.X -= left;
                else if (best == rt) push.X += right;
                else if (best == u) push.Y -= up;
                else push.Y += down;
                moved = true;
            }
            if (!moved) break;
        }
        return push;
    }

    private readonly List<UiWorldBlocker> _worldBlockers = new();

    internal void AddWorldBlocker(UiWorldBlocker b)
    {
        if (!_worldBlockers.Contains(b)) _worldBlockers.Add(b);
    }

    internal void RemoveWorldBlocker(UiWorldBlocker b) => _worldBlockers.Remove(b);

    /// <summary>How far up (screen pixels, negative) a marker must go to clear every world blocker it overlaps.</summary>
    public float LiftAboveWorldBlockers(ScreenRect r)
    {
        float lift = 0f;
        foreach (var b in _worldBlockers)
        {
            if (!b.Exists() || !b.isActiveAndEnabled || !b.TryGetScreenRect(out var br)) continue;
            var moved = new ScreenRect(r.X, r.Y + lift, r.Width, r.Height);
            var hit = moved.Intersect(br);
            if (hit.Width <= 0 || hit.Height <= 0) continue;
            lift -= moved.Bottom - br.Y;
        }
        return lift;
    }

    // ----- keyboard and gamepad focus -----

    private readonly List<UiFocusScope> _scopes = new();
    private readonly List<UiButton> _focusables = new();
    private long _scopeCounter;

    /// <summary>The button the keyboard or the pad would press; null until a navigation key is used in a window.</summary>
    public UiButton? FocusedButton { get; private set; }

    /// <summary>The newest focus scope that shows, or null.</summary>
    public UiFocusScope? ActiveScope
    {
        get
        {
            UiFocusScope? best = null;
            foreach (var s in _scopes)
                if (s.Exists() && s.isActiveAndEnabled && (best == null || s.ShownOrder > best.ShownOrder)) best = s;
            return best;
        }
    }

    internal void AddScope(UiFocusScope s)
    {
        s.ShownOrder = ++_scopeCounter;
        if (!_scopes.Contains(s)) _scopes.Add(s);
    }

    internal void RemoveScope(UiFocusScope s) => _scopes.Remove(s);

    /// <summary>Moves the focus to a button (null clears it); a button inside a scroll view is scrolled into sight.</summary>
    public void Focus(UiButton? button)
    {
        FocusedButton = button;
        if (button != null) ScrollIntoView(button);
    }

    private void Navigate(InputState input)
    {
        var scope = _scopes.Count == 0 ? null : ActiveScope;
        input.AxesHeldByUi = scope != null;
        if (scope == null)
        {
            FocusedButton = null;
            return;
        }
        if (FocusedButton != null && (!FocusedButton.Exists() || !FocusedButton.isActiveAndEnabled || !IsUnder(FocusedButton.Object, scope.Object)))
            FocusedButton = null;

        Vector2 dir = Vector2.Zero;
        if (input.IsKeyPressed(Key.Up) || input.IsKeyPressed(Key.PadUp)) dir = new Vector2(0, -1);
        else if (input.IsKeyPressed(Key.Down) || input.IsKeyPressed(Key.PadDown)) dir = new Vector2(0, 1);
        else if (input.IsKeyPressed(Key.Left) || input.IsKeyPressed(Key.PadLeft)) dir = new Vector2(-1, 0);
        else if (input.IsKeyPressed(Key.Right) || input.IsKeyPressed(Key.PadRight)) dir = new Vector2(1, 0);
        bool tab = input.IsKeyPressed(Key.Tab);
        bool press = input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Space) || input.IsKeyPressed(Key.PadA);
        if (dir == Vector2.Zero && !tab && !press) return;

        Collect(scope);
        if (_focusables.Count == 0) return;
        if (FocusedButton == null)
        {
            Focus(First());
            return; // the first key only shows where the focus is
        }
        if (press)
        {
            var b = FocusedButton;
            if (b.interactable) b.Click();
            return;
        }
        if (tab)
        {
            int i = _focusables.IndexOf(FocusedButton);
            Focus(_focusables[(i + 1) % _focusables.Count]);
            return;
        }
        var next = Nearest(FocusedButton, dir);
        if (next != null) Focus(next);
    }

    /// <summary>Interactable buttons that show under the scope, in hierarchy order.</summary>
    private void Collect(UiFocusScope scope)
    {
        _focusables.Clear();
        foreach (var b in scope.Object.GetComponentsInChildren<UiButton>())
            if (b.isActiveAndEnabled && b.interactable && b.GetComponent<UiRect>() != null) _focusables.Add(b);
    }

    // Every collected button has a rect.
    private UiButton? First()
    {
        UiButton? best = null;
        Vector2 bestAt = default;
        foreach (var b in _focusables)
        {
            var c = b.GetComponent<UiRect>()!.screenRect.Center;
            if (best == null || c.Y < bestAt.Y - 4f || (MathF.Abs(c.Y - bestAt.Y) <= 4f && c.X < bestAt.X)) { best = b; bestAt = c; }
        }
        return best;
    }

    /// <summary>The closest button in a direction; distance across the direction counts double.</summary>
    private UiButton? Nearest(UiButton from, Vector2 dir)
    {
        // A button focused from outside may have no rect: then there is no direction to go from.
        if (from.GetComponent<UiRect>() is not UiRect fromRect) return null;
        var c = fromRect.screenRect.Center;
        UiButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _focusables)
        {
            if (b == from) continue;
            var d = b.GetComponent<UiRect>()!.screenRect.Center - c;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.parentObject)
            if (p == root) return true;
        return false;
    }

    private static void ScrollIntoView(UiButton button)
    {
        var scroll = ScrollOf(button.Object.parentObject);
        if (scroll == null) return;
        var view = scroll.GetComponent<UiRect>()?.screenRect;
        var rect = button.GetComponent<UiRect>()?.screenRect;
        if (view == null || rect == null) return;
        float perUnit = scroll.PixelsPerUnit;
        if (rect.Value.Y < view.Value.Y) scroll.ScrollBy((rect.Value.Y - view.Value.Y) / perUnit);
        else if (rect.Value.Bottom > view.Value.Bottom) scroll.ScrollBy((rect.Value.Bottom - view.Value.Bottom) / perUnit);
    }
}

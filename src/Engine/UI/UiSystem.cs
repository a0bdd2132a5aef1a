using System.Numerics;
using DessertShop.Engine.Input;

namespace DessertShop.Engine.UI;

/// <summary>A face file and the characters to load from it besides the interface's usual ones.</summary>
public sealed record UiFace(string File, IReadOnlyCollection<int> Codepoints);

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

    /// <summary>The size of every world marker (labels over things in the world), on top of the canvas's scale.</summary>
    public float worldMarkerScale
    {
        get => _markerScale;
        set => _markerScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    private float _markerScale = 1f;

    /// <summary>
    /// The face the window draws the interface with, when the game picks one at run time (another script's
    /// face, with the characters it needs); null for the one the window started with. The window's renderer
    /// loads a new one when this changes.
    /// </summary>
    public UiFace? face;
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

    private readonly List<ScreenRect> _obstacles = new();

    /// <summary>
    /// How far (screen pixels) a marker's rect must move to clear every blocker, and with
    /// <paramref name="worldToo"/> every world blocker as well; zero when it overlaps none.
    /// </summary>
    public Vector2 PushOutOfBlockers(ScreenRect r, bool worldToo = false, SceneObject? self = null)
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
        var obstacles = _blockerRects;
        if (worldToo && (_worldBlockers.Count > 0 || _placedMarkers.Count > 0))
        {
            _obstacles.Clear();
            _obstacles.AddRange(_blockerRects);
            foreach (var wb in _worldBlockers)
                if (wb.Exists() && wb.isActiveAndEnabled && wb.TryGetScreenRect(out var wr)) _obstacles.Add(wr);
            foreach (var (o, placed) in _placedMarkers)
                if (o != self) _obstacles.Add(placed);
            obstacles = _obstacles;
        }
        bool hits = false;
        foreach (var br in obstacles)
            if (Overlaps(r, br)) { hits = true; break; }
        if (!hits) return Vector2.Zero;

        // Pushed out of one piece a marker may land on its neighbour (the pills and the buttons down the
        // edges stand close together): the nearest free place is one whose edges meet a blocker's edge (or
        // stay where they are), so every such place is tried. Places off the screen cost dearly.
        int n = Math.Min(obstacles.Count, 64);
        Span<float> xs = stackalloc float[2 * n + 1], ys = stackalloc float[2 * n + 1];
        xs[0] = 0f;
        ys[0] = 0f;
        for (int i = 0; i < n; i++)
        {
            var br = obstacles[i];
            xs[2 * i + 1] = br.X - r.Right;
            xs[2 * i + 2] = br.Right - r.X;
            ys[2 * i + 1] = br.Y - r.Bottom;
            ys[2 * i + 2] = br.Bottom - r.Y;
        }
        float w = _runtime.ScreenWidth, h = _runtime.ScreenHeight;
        float outside0 = Outside(r, w, h);
        var best = Vector2.Zero;
        float bestCost = float.MaxValue;
        foreach (float dx in xs)
            foreach (float dy in ys)
            {
                float cost = dx * dx + dy * dy;
                var at = new ScreenRect(r.X + dx, r.Y + dy, r.Width, r.Height);
                cost += 1e6f * MathF.Max(0f, Outside(at, w, h) - outside0);
                if (cost >= bestCost) continue;
                bool free = true;
                for (int i = 0; i < n && free; i++) free = !Overlaps(at, obstacles[i]);
                if (!free) continue;
                bestCost = cost;
                best = new Vector2(dx, dy);
            }
        return best;
    }

    private static bool Overlaps(ScreenRect a, ScreenRect b) => a.Intersect(b) is { Width: > 0.01f, Height: > 0.01f };

    /// <summary>How far a rect reaches past the screen's edges, summed.</summary>
    private static float Outside(ScreenRect r, float w, float h) =>
        MathF.Max(0f, -r.X) + MathF.Max(0f, r.Right - w) + MathF.Max(0f, -r.Y) + MathF.Max(0f, r.Bottom - h);

    private readonly List<UiWorldBlocker> _worldBlockers = new();

    // Where the markers that block later ones landed in the layout being built (the last one, between builds).
    private readonly List<(SceneObject marker, ScreenRect rect)> _placedMarkers = new();

    internal void BeginLayout() => _placedMarkers.Clear();

    internal void MarkerPlaced(SceneObject marker, ScreenRect rect)
    {
        for (int i = 0; i < _placedMarkers.Count; i++)
            if (_placedMarkers[i].marker == marker) { _placedMarkers[i] = (marker, rect); return; }
        _placedMarkers.Add((marker, rect));
    }

    internal void AddWorldBlocker(UiWorldBlocker b)
    {
        if (!_worldBlockers.Contains(b)) _worldBlockers.Add(b);
    }

    internal void RemoveWorldBlocker(UiWorldBlocker b) => _worldBlockers.Remove(b);

    /// <summary>How far up (screen pixels, negative) a marker must go to clear every world blocker it overlaps.</summary>
    public float LiftAboveWorldBlockers(ScreenRect r, SceneObject? self = null)
    {
        float lift = 0f;
        foreach (var (o, placed) in _placedMarkers)
        {
            if (o == self) continue;
            var moved = new ScreenRect(r.X, r.Y + lift, r.Width, r.Height);
            var hit = moved.Intersect(placed);
            if (hit.Width > 0 && hit.Height > 0) lift -= moved.Bottom - placed.Y;
        }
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

    /// <summary>The newest focus scope that shows, or null; a tab-only scope only when no other shows.</summary>
    public UiFocusScope? ActiveScope
    {
        get
        {
            UiFocusScope? best = null;
            foreach (var s in _scopes)
            {
                if (!s.Exists() || !s.isActiveAndEnabled) continue;
                if (best == null || (best.tabOnly && !s.tabOnly) || (best.tabOnly == s.tabOnly && s.ShownOrder > best.ShownOrder)) best = s;
            }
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

    private UiFocusScope? _scopeBefore;

    private void Navigate(InputState input)
    {
        var scope = _scopes.Count == 0 ? null : ActiveScope;
        input.AxesHeldByUi = scope != null && !scope.tabOnly;
        if (scope != _scopeBefore) ScopeChanged(input, scope);
        if (scope == null)
        {
            FocusedButton = null;
            return;
        }
        if (FocusedButton != null && (!FocusedButton.Exists() || !FocusedButton.isActiveAndEnabled || !IsUnder(FocusedButton.Object, scope.Object)))
            FocusedButton = null;
        // the mouse or a touch takes over from the keys
        if (input.PointerPressed) FocusedButton = null;

        Vector2 dir = Vector2.Zero;
        if (!scope.tabOnly)
        {
            if (input.IsKeyPressed(Key.Up) || input.IsKeyPressed(Key.PadUp)) dir = new Vector2(0, -1);
            else if (input.IsKeyPressed(Key.Down) || input.IsKeyPressed(Key.PadDown)) dir = new Vector2(0, 1);
            else if (input.IsKeyPressed(Key.Left) || input.IsKeyPressed(Key.PadLeft)) dir = new Vector2(-1, 0);
            else if (input.IsKeyPressed(Key.Right) || input.IsKeyPressed(Key.PadRight)) dir = new Vector2(1, 0);
        }
        bool tab = input.IsKeyPressed(Key.Tab);
        bool press = input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.PadA) || (!scope.tabOnly && input.IsKeyPressed(Key.Space));
        if (dir == Vector2.Zero && !tab && !press) return;

        Collect(scope);
        if (_focusables.Count == 0) return;
        bool back = tab && input.ShiftDown;
        if (FocusedButton == null)
        {
            // the first key only shows where the focus is
            if (tab) Focus(back ? _focusables[^1] : _focusables[0]);
            else if (!scope.tabOnly) Focus(First());
            return;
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
            int n = _focusables.Count;
            Focus(_focusables[i < 0 ? 0 : (i + (back ? n - 1 : 1)) % n]);
            return;
        }
        var next = Nearest(FocusedButton, dir);
        if (next != null) Focus(next);
    }

    private readonly Dictionary<UiFocusScope, UiButton> _lastFocus = new();
    private readonly List<UiFocusScope> _staleScopes = new();

    // A window opened from the keys starts focused; a scope shown again takes back its button.
    private void ScopeChanged(InputState input, UiFocusScope? scope)
    {
        foreach (var gone in _lastFocus.Keys)
            if (!gone.Exists()) _staleScopes.Add(gone);
        foreach (var gone in _staleScopes) _lastFocus.Remove(gone);
        _staleScopes.Clear();
        if (_scopeBefore.Exists() && FocusedButton != null) _lastFocus[_scopeBefore] = FocusedButton;
        _scopeBefore = scope;
        FocusedButton = null;
        if (scope == null || input.LastInput is not (InputKind.Keyboard or InputKind.Gamepad)) return;
        if (_lastFocus.Remove(scope, out var kept) && Usable(kept) && IsUnder(kept.Object, scope.Object))
        {
            Focus(kept);
            return;
        }
        if (scope.tabOnly) return;
        Collect(scope);
        if (_focusables.Count > 1 && scope.closeButton != null) _focusables.Remove(scope.closeButton);
        if (_focusables.Count > 0) Focus(First());
    }

    private static bool Usable(UiButton b) => b.Exists() && b.isActiveAndEnabled && b.interactable;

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

using System.Diagnostics;
using DessertShop.Engine.Audio;
using DessertShop.Engine.Input;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;
using Raylib_cs;

namespace DessertShop.Engine.Hosting;

/// <summary>What the window host opens.</summary>
public sealed class WindowOptions
{
    public int Width = 1280;
    public int Height = 720;
    public bool Fullscreen;
    /// <summary>Multisampling: 0 off, anything above asks for 4× (all raylib offers), <see cref="MsaaAuto"/> 4× unless the renderer runs on the CPU.</summary>
    public int Msaa = MsaaAuto;
    public const int MsaaAuto = -1;
    /// <summary>
    /// The display check made before (see <see cref="DisplayCheck"/>); the host lets go of it once its window is
    /// open. Without one the host makes its own, in this process.
    /// </summary>
    public DisplayCheck? Display;
    /// <summary>Where the window was last time; it opens there (kept on a monitor). Null: <see cref="Width"/> × <see cref="Height"/>, centred.</summary>
    public WindowPlacement? Placement;
    /// <summary>The interface's face; the system's bold sans when it is missing.</summary>
    public string? FontFile;
    /// <summary>Pause and mute while another window has the focus.</summary>
    public bool PauseInBackground = true;
    public bool Vsync = true;
    public string Title = "Dessert Shop";
    public bool Audio = true;
    /// <summary>Save a PNG here once <see cref="ScreenshotAtSeconds"/> of play have passed, then close.</summary>
    public string? ScreenshotPath;
    public double ScreenshotAtSeconds = 3;
    /// <summary>Close after this many frames (0: run until closed).</summary>
    public long MaxFrames;
    /// <summary>Let raylib's info lines into the log too.</summary>
    public bool VerboseRaylib;
    /// <summary>The window's icon (task bar, window list); none when null.</summary>
    public SpriteCanvas? Icon;
    /// <summary>Run the next step of the game while the frame before is rasterised (off: step, draw, present, in turn).</summary>
    public bool StepWhileRasterising = true;
    /// <summary>Ignore the game's target frame rate and draw as fast as possible (frame-time measurements).</summary>
    public bool Uncapped;
    /// <summary>
    /// Builds the first scene. It runs on a worker while the window opens (scene building draws nothing and
    /// touches no GL), and the first frame waits for it.
    /// </summary>
    public Action? LoadFirstScene;
}

/// <summary>
/// Runs the game in a resizable window: feeds the loop real time, keeps the runtime's screen size
/// current, draws the 3D scene and then the canvases, polls the devices, pauses on minimise and
/// closes cleanly. Esc is left to the game (it arrives as <see cref="Input.Key.Escape"/>).
/// </summary>
public sealed class WindowHost : IWindowControl
{
    private readonly Runtime _runtime;
    private readonly WindowOptions _options;
    private RaylibInputDevice? _device;
    private DeviceReader? _reader;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private string? _pendingShot;
    private bool _drawing, _minimised, _away, _altEnter, _shotTaken;
    private int _fps;
    private WindowPlacement _placement;
    private double _placementCheckedAt;

    public WindowHost(Runtime runtime, WindowOptions? options = null)
    {
        _runtime = runtime;
        _options = options ?? new WindowOptions();
        Lifecycle = AppLifecycle.Of(runtime);
    }

    public AppLifecycle Lifecycle { get; }
    public long Frames { get; private set; }

    /// <summary>
    /// Where the last frame's time went, in milliseconds: the game's step that it shows (with its render queue,
    /// run while the frame before was being rasterised), submitting the 3D scene, the UI, and presenting (the
    /// wait for the rasteriser that the next step did not cover).
    /// </summary>
    public (double Update, double Scene, double Ui, double Present) LastFrameParts { get; private set; }

    /// <summary>Bytes the last pass of the loop allocated: in the game's own step, and in everything else the window did.</summary>
    public (long Game, long Window) LastFrameBytes { get; private set; }
    private long _gameBytes;
    public RenderQueue? RenderQueue => _scene?.Queue;

    /// <summary>Raised once the window, renderers and audio are ready, before the first frame.</summary>
    public event Action<WindowHost>? Opened;
    /// <summary>Raised after each drawn frame with its duration in milliseconds (update, draw and present).</summary>
    public event Action<WindowHost, double>? FrameDone;
    /// <summary>Raised when the window goes fullscreen or back (by a key or by the game), with the new state.</summary>
    public event Action<bool>? FullscreenChanged;
    /// <summary>Raised when the window was moved, resized, maximised or restored (checked twice a second) and once as it closes.</summary>
    public event Action<WindowPlacement>? PlacementChanged;
    public event Action? Suspended { add => Lifecycle.Suspended += value; remove => Lifecycle.Suspended -= value; }
    public event Action? Resumed { add => Lifecycle.Resumed += value; remove => Lifecycle.Resumed -= value; }

    /// <summary>Whether a display is there to open a window on; otherwise the reason.</summary>
    public static bool HasDisplay(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return DisplayProbe.Reachable(Environment.GetEnvironmentVariable, out reason);
    }

    /// <summary>Saves the picture of the next finished frame (or of this one, if called while drawing) as PNG.</summary>
    public void SaveScreenshot(string path)
    {
        if (_drawing) Capture(path);
        else _pendingShot = path;
    }

    /// <summary>
    /// Opens the window and runs until it is closed or the game quits; returns the exit code: 0, or
    /// <see cref="DisplayReport.ExitCode"/> when the window cannot open (the log says why in one line).
    /// </summary>
    public int Run()
    {
        var display = _options.Display ?? DisplayCheck.Start(Environment.GetEnvironmentVariable, child: null, checkGl: _options.Msaa == WindowOptions.MsaaAuto);
        var report = display.Wait();
        if (!report.IsUsable)
        {
            display.Dispose();
            Log.Error(report.Message);
            return DisplayReport.ExitCode;
        }
        GlLibrary.KeepLoaded();
        RaylibLog.Install(_options.VerboseRaylib);
        // The sound device and the services a shop looks for while it is built come first; then the shop is
        // built while the window opens.
        var (audio, vibration) = OfferServices();
        var firstScene = StartFirstScene();
        Raylib.SetConfigFlags(WindowFlags(report));
        var startup = Stopwatch.StartNew();
        int width = _options.Placement?.Width ?? _options.Width, height = _options.Placement?.Height ?? _options.Height;
        Raylib.InitWindow(Math.Max(320, width), Math.Max(240, height), _options.Title ?? "Dessert Shop");
        // The window holds its own connection to the display now.
        display.Dispose();
        if (!Raylib.IsWindowReady())
        {
            firstScene?.Wait();
            ReleaseServices(audio, vibration);
            Log.Error(DisplayReport.Fail(DisplayProblem.WindowFailed, "the window did not open although the display passed its checks").Message);
            return DisplayReport.ExitCode;
        }
        try
        {
            SetUpWindow();
            var (scene, ui) = MakeRenderers(startup);
            ListenToDevices();
            ShowFirstScene(firstScene, startup);
            Opened?.Invoke(this);
            RunFrames(audio, scene, ui);
            return 0;
        }
        finally
        {
            Close(audio, vibration);
        }
    }

    /// <summary>The sound and the camera nudge the game finds among its services, and this window's control.</summary>
    private (IAudioDevice Audio, CameraNudgeVibration Vibration) OfferServices()
    {
        IAudioDevice audio = _options.Audio ? RaylibAudioDevice.Open() : new NullAudioDevice();
        _runtime.Services.Set(new AudioSystem(audio));
        var vibration = new CameraNudgeVibration(_runtime);
        _runtime.Services.Set<IVibration>(vibration);
        _runtime.Services.Set<IWindowControl>(this);
        return (audio, vibration);
    }

    private ConfigFlags WindowFlags(DisplayReport report)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (_options.Vsync) flags |= ConfigFlags.VSyncHint;
        if (MsaaFor(_options.Msaa, report) > 0) flags |= ConfigFlags.Msaa4xHint;
        // a window that goes back where it was is placed before it is shown, so it does not jump
        if (_options.Placement != null) flags |= ConfigFlags.HiddenWindow;
        return flags;
    }

    /// <summary>The open window's keys, icon, smallest size, place, fullscreen and frame rate.</summary>
    private void SetUpWindow()
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon(_options.Icon);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        Place(_options.Placement);
        if (_options.Fullscreen) SwitchFullscreen(true);
        _fps = _options.Uncapped ? 0 : _runtime.TargetFrameRate;
        Raylib.SetTargetFPS(_fps);
    }

    /// <summary>The 3D and the UI renderer, which live until <see cref="Run"/> returns; logs what the window's start cost.</summary>
    private (SceneRenderer Scene, UiRenderer Ui) MakeRenderers(Stopwatch startup)
    {
        double windowMs = startup.Elapsed.TotalMilliseconds;
        var scene = _scene = new SceneRenderer();
        scene.Init();
        double rendererMs = startup.Elapsed.TotalMilliseconds;
        var ui = _ui = new UiRenderer();
        ui.Init(_options.FontFile);
        double fontMs = startup.Elapsed.TotalMilliseconds;
        Log.Info($"window ready in {fontMs:0} ms: window {windowMs:0}, scene renderer {rendererMs - windowMs:0}, font {fontMs - rendererMs:0}");
        return (scene, ui);
    }

    private void ListenToDevices()
    {
        _device = new RaylibInputDevice(MouseButtonEvents.TryInstall());
        _reader = new DeviceReader(_device);
        _runtime.Input.Polling += ReadDevices;
        _runtime.Input.Polling += KeepAltEnterForTheWindow;
    }

    /// <summary>Waits for the first scene built beside the window, and readies its pictures and every later scene's.</summary>
    private void ShowFirstScene(Task? firstScene, Stopwatch startup)
    {
        if (firstScene != null)
        {
            double before = startup.Elapsed.TotalMilliseconds;
            firstScene.Wait();
            Log.Info($"the first scene was built beside the window; waited {startup.Elapsed.TotalMilliseconds - before:0} ms for it");
        }
        UpdateScreenSize();
        if (firstScene != null && _runtime.Scene != null) PrepareUi(_runtime.Scene.Name);
        _runtime.Scenes.SceneLoaded += PrepareUi;
    }

    /// <summary>
    /// The frame loop, until the window closes or the game quits: a step of the game (unless it was run while
    /// the frame before was rasterised), then the frame drawn and presented; a minimised window only polls.
    /// </summary>
    private void RunFrames(IAudioDevice audio, SceneRenderer scene, UiRenderer ui)
    {
        var clock = new WallClock();
        clock.NextFrameDelta();
        var watch = new Stopwatch();
        bool steppedAhead = false;
        double stepMs = 0;
        while (!Raylib.WindowShouldClose() && !_runtime.QuitRequested)
        {
            watch.Restart();
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            _gameBytes = 0;
            if (!steppedAhead) stepMs = Step(clock, watch, scene, ui);
            audio.Update();
            if (_minimised)
            {
                steppedAhead = false;
                Raylib.PollInputEvents();
                Raylib.WaitTime(0.05);
                continue;
            }
            var (sceneMs, uiMs, lastFrame) = DrawFrame(scene, ui, watch);
            // The frame is handed to the rasteriser now; the next step of the game and its render queue
            // are worked out while it fills the pixels, and presenting then waits for what is left.
            scene.Submit();
            double handedOverAt = watch.Elapsed.TotalMilliseconds;
            steppedAhead = !lastFrame && _options.StepWhileRasterising;
            if (steppedAhead) Step(clock, watch, scene, ui);
            double aheadMs = watch.Elapsed.TotalMilliseconds - handedOverAt;
            Present();
            double frameMs = watch.Elapsed.TotalMilliseconds;
            LastFrameParts = (stepMs, sceneMs, uiMs, frameMs - handedOverAt - aheadMs);
            LastFrameBytes = (_gameBytes, GC.GetAllocatedBytesForCurrentThread() - bytesBefore - _gameBytes);
            stepMs = aheadMs;
            Frames++;
            FrameDone?.Invoke(this, frameMs);
            if (lastFrame) break;
        }
    }

    /// <summary>
    /// Draws the 3D scene and the UI and takes the screenshots asked for; returns the milliseconds of each part
    /// and whether this is the run's last frame (its screenshot is taken, or its frame count reached).
    /// </summary>
    private (double SceneMs, double UiMs, bool LastFrame) DrawFrame(SceneRenderer scene, UiRenderer ui, Stopwatch watch)
    {
        double start = watch.Elapsed.TotalMilliseconds;
        var profiler = _runtime.Profiler;
        Raylib.BeginDrawing();
        _drawing = true;
        profiler?.Begin("draw: scene");
        scene.Draw(_runtime);
        // The rasteriser fills the 3D scene while the UI's batch is put together.
        scene.Submit();
        profiler?.End();
        double sceneDone = watch.Elapsed.TotalMilliseconds;
        profiler?.Begin("draw: ui");
        ui.Draw(_runtime);
        Rlgl.DrawRenderBatchActive();
        profiler?.End();
        double uiDone = watch.Elapsed.TotalMilliseconds;
        bool lastFrame = TakeScreenshots();
        _drawing = false;
        lastFrame |= _options.MaxFrames > 0 && Frames + 1 >= _options.MaxFrames;
        return (sceneDone - start, uiDone - sceneDone, lastFrame);
    }

    /// <summary>The screenshot asked for by <see cref="SaveScreenshot"/>, and the one of the options once its time has come (true: the run ends with it).</summary>
    private bool TakeScreenshots()
    {
        if (_pendingShot != null)
        {
            Capture(_pendingShot);
            _pendingShot = null;
        }
        if (_shotTaken || _options.ScreenshotPath == null || _runtime.Time.unscaledTimeAsDouble < _options.ScreenshotAtSeconds) return false;
        Capture(_options.ScreenshotPath);
        _shotTaken = true;
        return true;
    }

    private void Present()
    {
        var profiler = _runtime.Profiler;
        profiler?.Begin("draw: present");
        Raylib.EndDrawing();
        profiler?.End();
        // presenting polled the devices: what came in is kept for the next frame
        ReadDevices(_runtime.Input);
        KeepAltEnterForTheWindow(_runtime.Input);
    }

    /// <summary>Hands back what the window took: the placement's last word, the sound, the devices, the services, the renderers.</summary>
    private void Close(IAudioDevice audio, CameraNudgeVibration vibration)
    {
        TrackPlacement(force: true);
        if (_away) Mute(false);
        _runtime.Input.Polling -= ReadDevices;
        _runtime.Input.Polling -= KeepAltEnterForTheWindow;
        _runtime.Scenes.SceneLoaded -= PrepareUi;
        ReleaseServices(audio, vibration);
        _ui?.Dispose();
        _scene?.Dispose();
        Raylib.CloseWindow();
        Log.Info($"window closed after {Frames} frames");
    }

    private void ReleaseServices(IAudioDevice audio, CameraNudgeVibration vibration)
    {
        if (_runtime.Services.Get<IWindowControl>() == this) _runtime.Services.Set<IWindowControl>(null);
        if (_runtime.Services.Get<AudioSystem>()?.Device == audio) _runtime.Services.Set<AudioSystem>(null);
        audio.Dispose();
        if (_runtime.Services.Get<IVibration>() == vibration) _runtime.Services.Set<IVibration>(null);
        vibration.Dispose();
    }

    /// <summary>The first scene's build on a worker, as the runtime's own thread (null when there is none to build).</summary>
    private Task? StartFirstScene()
    {
        if (_options.LoadFirstScene is not { } load) return null;
        return Task.Run(() =>
        {
            _runtime.MakeCurrent();
            try { load(); }
            catch (Exception e) { Log.Error($"building the first scene failed: {e}"); }
        });
    }

    private void ReadDevices(InputState input)
    {
        if (_device != null && _reader != null) _device.AfterPoll(input, _reader);
    }

    /// <summary>One step of the game and the render queue it leaves; returns its milliseconds.</summary>
    private double Step(WallClock clock, Stopwatch watch, SceneRenderer scene, UiRenderer ui)
    {
        double start = watch.Elapsed.TotalMilliseconds;
        // in the background the paused game is drawn at a trickle
        int fps = _away ? BackgroundFps : _runtime.TargetFrameRate;
        if (!_options.Uncapped && fps != _fps) Raylib.SetTargetFPS(_fps = fps);
        // Presenting polled the devices before the frame was shown; polling again here keeps the input as fresh
        // as it was when the step came right after presenting.
        Raylib.PollInputEvents();
        UpdateScreenSize();
        CheckAway();
        TrackPlacement(force: false);
        // The wall clock's delta is clamped by the loop, so a stall (a drag of the window, a breakpoint) never jumps the game.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _runtime.RunFrame(clock.NextFrameDelta());
        _gameBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        CheckFullscreenKeys();
        if (!_minimised)
        {
            scene.Prepare(_runtime);
            // while the frame before is rasterised, a few more pictures of the hidden windows get their textures,
            // then a few more models not shown yet their first-draw work
            if (!ui.PrepareSome(2.0)) scene.WarmSome(1.0);
        }
        return watch.Elapsed.TotalMilliseconds - start;
    }

    private void PrepareUi(string scene)
    {
        var watch = Stopwatch.StartNew();
        // only heard while Run's renderers are there
        _ui!.Prepare(_runtime);
        _scene!.WarmLater(_runtime);
        Log.Info($"pictures and labels of '{scene}' ready in {watch.Elapsed.TotalMilliseconds:0} ms");
    }

    /// <summary>
    /// Textures for every picture the game has used so far, every model's first-draw work done, and twice this
    /// frame's room in the render queue, so that none of it happens while frames are measured.
    /// </summary>
    public void PrepareForMeasuring()
    {
        _ui?.Prepare(_runtime, everyLoadedSprite: true);
        _scene?.Warm(_runtime);
        _scene?.Queue.Reserve(2f);
    }

    private static unsafe void SetIcon(SpriteCanvas? icon)
    {
        if (icon == null) return;
        var bytes = icon.ToBytes();
        fixed (byte* p = bytes)
            Raylib.SetWindowIcon(new Image { Data = p, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    public bool IsFullscreen { get; private set; }

    public (int width, int height) WindowedSize { get; private set; }

    public bool PauseInBackground
    {
        get => _options.PauseInBackground;
        set => _options.PauseInBackground = value;
    }

    /// <summary>The window's place and size when neither maximised nor fullscreen, and whether it is maximised.</summary>
    public WindowPlacement Placement => _placement;

    private const int BackgroundFps = 15;

    public void SetFullscreen(bool on)
    {
        if (on == IsFullscreen) return;
        SwitchFullscreen(on);
        FullscreenChanged?.Invoke(on);
    }

    private void SwitchFullscreen(bool on)
    {
        if (on == IsFullscreen) return;
        Raylib.ToggleBorderlessWindowed();
        IsFullscreen = on;
    }

    /// <summary>Alt+Enter is the window's (fullscreen), not a press of the game's focused button.</summary>
    private void KeepAltEnterForTheWindow(Input.InputState input)
    {
        if (!Raylib.IsKeyDown(KeyboardKey.LeftAlt) && !Raylib.IsKeyDown(KeyboardKey.RightAlt)) return;
        if (input.PressPending(Input.Key.Enter)) _altEnter = true;
        input.TakeBackPress(Input.Key.Enter);
    }

    /// <summary>
    /// The fullscreen key (F11 unless rebound) and Alt+Enter, the desktop's own: looked at once a frame, after
    /// the step, from the presses the devices latched, so a tap shorter than a frame toggles too.
    /// </summary>
    private void CheckFullscreenKeys()
    {
        var input = _runtime.Input;
        bool altEnter = _altEnter && input.Bindings.Capturing == null;
        _altEnter = false;
        if (altEnter || input.Bindings.IsPressed(input, Input.KeyBindings.Fullscreen)) SetFullscreen(!IsFullscreen);
    }

    private void Place(WindowPlacement? wanted)
    {
        if (wanted is not { } w)
        {
            _placement = Current(false);
            return;
        }
        var monitors = new List<ScreenArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var fit = w.FitOnto(monitors);
        if (fit != w) Log.Info($"window placement {w} moved onto a monitor: {fit}");
        if (fit.Width != Raylib.GetScreenWidth() || fit.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (fit.Maximized) Raylib.MaximizeWindow();
        _placement = fit;
    }

    private WindowPlacement Current(bool maximized)
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), maximized);
    }

    /// <summary>Keeps <see cref="Placement"/> up to date; the size and place of a maximised window are the ones it goes back to.</summary>
    private void TrackPlacement(bool force)
    {
        double now = _runtime.Time.unscaledTimeAsDouble;
        if (!force && now - _placementCheckedAt < 0.5) return;
        _placementCheckedAt = now;
        if (IsFullscreen || _minimised || !Raylib.IsWindowReady())
        {
            // what the window goes back to is known all the same
            if (force) PlacementChanged?.Invoke(_placement);
            return;
        }
        bool maximized = Raylib.IsWindowMaximized();
        var next = maximized ? _placement with { Maximized = true } : Current(false);
        if (next == _placement && !force) return;
        _placement = next;
        PlacementChanged?.Invoke(next);
    }

    private void UpdateScreenSize()
    {
        if (!IsFullscreen) WindowedSize = (Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
        _runtime.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        _runtime.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
    }

    /// <summary>Minimised, or (when the player wants it) behind another window: the game is suspended and silent.</summary>
    private void CheckAway()
    {
        _minimised = Raylib.IsWindowMinimized();
        bool away = _minimised || (_options.PauseInBackground && !Raylib.IsWindowFocused());
        if (away == _away) return;
        _away = away;
        if (away)
        {
            Log.Info(_minimised ? "window minimised" : "window in the background");
            Lifecycle.Suspend();
        }
        else Lifecycle.Resume();
        Mute(away);
    }

    private static void Mute(bool on)
    {
        if (Raylib.IsAudioDeviceReady()) Raylib.SetMasterVolume(on ? 0f : 1f);
    }

    /// <summary>The multisampling the window asks for: <see cref="WindowOptions.MsaaAuto"/> is 4× unless the renderer runs on the CPU, where it nearly doubles a frame.</summary>
    public static int MsaaFor(int wanted, DisplayReport display)
    {
        if (wanted != WindowOptions.MsaaAuto) return wanted > 0 ? 4 : 0;
        int msaa = display.IsSoftwareRenderer ? 0 : 4;
        Log.Info($"smooth edges (auto): {(msaa > 0 ? "4x" : "off")} on {(display.Renderer.Length > 0 ? display.Renderer : "an unknown renderer")}");
        return msaa;
    }

    private static void Capture(string path)
    {
        try
        {
            Rlgl.DrawRenderBatchActive();
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"screenshot saved to {path}");
            else Log.Warn($"could not save the screenshot to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not save the screenshot to {path}: {e.Message}");
        }
    }
}

using System.Diagnostics;
using DessertShop.Engine.Audio;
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
    /// <summary>Multisampling: 0 off, anything above asks for 4× (all raylib offers).</summary>
    public int Msaa = 4;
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
    private readonly RaylibInputDevice _input = new();
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private string? _pendingShot;
    private bool _drawing, _minimised;
    private int _fps;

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

    /// <summary>Opens the window and runs until it is closed or the game quits; returns the exit code.</summary>
    public int Run()
    {
        IDisposable? display = null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // Held until the window has its own connection, so the server never sees its last client leave in between.
            display = DisplayProbe.Hold(Environment.GetEnvironmentVariable, out var reason);
            if (display == null)
            {
                Log.Error($"no display to open the window on ({reason}): run with --headless, or under xvfb-run -a");
                return 2;
            }
        }
        GlLibrary.KeepLoaded();
        RaylibLog.Install(_options.VerboseRaylib);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (_options.Vsync) flags |= ConfigFlags.VSyncHint;
        if (_options.Msaa > 0) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        var startup = Stopwatch.StartNew();
        Raylib.InitWindow(Math.Max(320, _options.Width), Math.Max(240, _options.Height), _options.Title ?? "Dessert Shop");
        display?.Dispose();
        if (!Raylib.IsWindowReady())
        {
            Log.Error("the window did not open (is OpenGL 3.3 available?); try --headless");
            return 3;
        }
        IAudioDevice? audio = null;
        CameraNudgeVibration? vibration = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            SetIcon(_options.Icon);
            Raylib.SetWindowMinSize(480, 270);
            if (_options.Fullscreen) SetFullscreen(true);
            _fps = _options.Uncapped ? 0 : _runtime.TargetFrameRate;
            Raylib.SetTargetFPS(_fps);

            double tWindow = startup.Elapsed.TotalMilliseconds;
            _scene = new SceneRenderer();
            _scene.Init();
            double tRenderer = startup.Elapsed.TotalMilliseconds;
            _ui = new UiRenderer();
            _ui.Init();
            double tFont = startup.Elapsed.TotalMilliseconds;
            audio = _options.Audio ? RaylibAudioDevice.Open() : new NullAudioDevice();
            Log.Info($"window ready in {startup.Elapsed.TotalMilliseconds:0} ms: window {tWindow:0}, scene renderer {tRenderer - tWindow:0}, font {tFont - tRenderer:0}, audio {startup.Elapsed.TotalMilliseconds - tFont:0}");
            _runtime.Services.Set(new AudioSystem(audio));
            vibration = new CameraNudgeVibration(_runtime);
            _runtime.Services.Set<IVibration>(vibration);
            _runtime.Input.Polling += _input.Poll;
            _runtime.Services.Set<IWindowControl>(this);
            UpdateScreenSize();
            _runtime.Scenes.SceneLoaded += PrepareUi;
            Opened?.Invoke(this);

            var clock = new WallClock();
            clock.NextFrameDelta();
            var watch = new Stopwatch();
            bool shotTaken = false, stepped = false;
            double tUpdate = 0;
            while (!Raylib.WindowShouldClose() && !_runtime.QuitRequested)
            {
                watch.Restart();
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                _gameBytes = 0;
                if (!stepped) tUpdate = Step(clock, watch);
                audio.Update();
                if (_minimised)
                {
                    stepped = false;
                    Raylib.PollInputEvents();
                    Raylib.WaitTime(0.05);
                    continue;
                }
                double t0 = watch.Elapsed.TotalMilliseconds;
                var prof = _runtime.Profiler;
                Raylib.BeginDrawing();
                _drawing = true;
                prof?.Begin("draw: scene");
                _scene.Draw(_runtime);
                // The rasteriser fills the 3D scene while the UI's batch is put together.
                _scene.Submit();
                prof?.End();
                double tScene = watch.Elapsed.TotalMilliseconds;
                prof?.Begin("draw: ui");
                _ui.Draw(_runtime);
                Rlgl.DrawRenderBatchActive();
                prof?.End();
                double tUi = watch.Elapsed.TotalMilliseconds;
                if (_pendingShot != null)
                {
                    Capture(_pendingShot);
                    _pendingShot = null;
                }
                bool quitAfter = false;
                if (!shotTaken && _options.ScreenshotPath != null && _runtime.Time.unscaledTimeAsDouble >= _options.ScreenshotAtSeconds)
                {
                    Capture(_options.ScreenshotPath);
                    shotTaken = quitAfter = true;
                }
                _drawing = false;
                quitAfter |= _options.MaxFrames > 0 && Frames + 1 >= _options.MaxFrames;
                // The frame is handed to the rasteriser now; the next step of the game and its render queue
                // are worked out while it fills the pixels, and presenting then waits for what is left.
                _scene.Submit();
                double tNext = watch.Elapsed.TotalMilliseconds;
                stepped = !quitAfter && _options.StepWhileRasterising;
                if (stepped) Step(clock, watch);
                double tStep = watch.Elapsed.TotalMilliseconds - tNext;
                prof?.Begin("draw: present");
                Raylib.EndDrawing();
                prof?.End();
                _input.AfterPresent();
                double tEnd = watch.Elapsed.TotalMilliseconds;
                LastFrameParts = (tUpdate, tScene - t0, tUi - tScene, tEnd - tNext - tStep);
                LastFrameBytes = (_gameBytes, GC.GetAllocatedBytesForCurrentThread() - bytesBefore - _gameBytes);
                tUpdate = tStep;
                Frames++;
                FrameDone?.Invoke(this, tEnd);
                if (quitAfter) break;
            }
            return 0;
        }
        finally
        {
            _runtime.Input.Polling -= _input.Poll;
            _runtime.Scenes.SceneLoaded -= PrepareUi;
            if (_runtime.Services.Get<IWindowControl>() == this) _runtime.Services.Set<IWindowControl>(null);
            if (_runtime.Services.Get<AudioSystem>()?.Device == audio) _runtime.Services.Set<AudioSystem>(null);
            audio?.Dispose();
            if (vibration != null && _runtime.Services.Get<IVibration>() == vibration) _runtime.Services.Set<IVibration>(null);
            vibration?.Dispose();
            _ui?.Dispose();
            _scene?.Dispose();
            Raylib.CloseWindow();
            Log.Info($"window closed after {Frames} frames");
        }
    }

    /// <summary>One step of the game and the render queue it leaves; returns its milliseconds.</summary>
    private double Step(WallClock clock, Stopwatch watch)
    {
        double start = watch.Elapsed.TotalMilliseconds;
        if (!_options.Uncapped && _runtime.TargetFrameRate != _fps) Raylib.SetTargetFPS(_fps = _runtime.TargetFrameRate);
        // Presenting polled the devices before the frame was shown; polling again here keeps the input as fresh
        // as it was when the step came right after presenting.
        Raylib.PollInputEvents();
        UpdateScreenSize();
        CheckMinimised();
        // The wall clock's delta is clamped by the loop, so a stall (a drag of the window, a breakpoint) never jumps the game.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _runtime.RunFrame(clock.NextFrameDelta());
        _gameBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (!_minimised)
        {
            // Both renderers are made by Run before the first frame and live until it returns.
            _scene!.Prepare(_runtime);
            // while the frame before is rasterised, a few more pictures of the hidden windows get their textures,
            // then a few more models not shown yet their first-draw work
            if (!_ui!.PrepareSome(2.0)) _scene.WarmSome(1.0);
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

    public void SetFullscreen(bool on)
    {
        if (on == IsFullscreen) return;
        Raylib.ToggleBorderlessWindowed();
        IsFullscreen = on;
    }

    private void UpdateScreenSize()
    {
        if (!IsFullscreen) WindowedSize = (Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
        _runtime.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        _runtime.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
    }

    private void CheckMinimised()
    {
        bool now = Raylib.IsWindowMinimized();
        if (now == _minimised) return;
        _minimised = now;
        if (now) Lifecycle.Suspend();
        else Lifecycle.Resume();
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

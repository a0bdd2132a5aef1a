/*
 * Runs one game from start to exit code. Run checks the display, takes the lock on the data
 * directory, opens the log and the store, builds the Runtime with its services and scenes, and
 * then hands control to a headless host or, through RunWindow, to a window. The Runtime is the
 * shared state: services, run tools and hosts all work on it, and its Prefs go through the store
 * opened here. The order matters, since the lock guards the log and the store, and scenes must be
 * registered before the first one is loaded. At the end Run writes the optional report and the
 * JSON summary, closes the store and the log, and only then releases the lock.
 */
using System.Diagnostics;
using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Persistence;
using DessertShop.Game;
using DessertShop.Game.Content;

namespace DessertShop;

/// <summary>Starts a game run: data directory, lock, log, store, scenes; then the host's loop.</summary>
public static class GameRunner
{
    /// <summary>The hidden command that checks the display in a child process before the window opens.</summary>
    public const string ProbeCommand = "probe-display";

    /// <summary>
    /// Returns the display report's exit code when the window cannot open, 3 when another process
    /// holds the data directory, 128 + N after signal N, and otherwise 0 for a headless run or the
    /// window host's code. The summary line goes to stdout only when the run got past the first two
    /// checks.
    /// </summary>
    public static int Run(Options o, TextWriter stdout)
    {
        // Started first, so the seconds in the summary include the display check and the loading.
        var wall = Stopwatch.StartNew();
        // Before anything is opened: raylib cannot recover from a display it cannot use.
        using var display = o.Headless ? null : DisplayCheck.Start(Environment.GetEnvironmentVariable, SelfProcess.Info(ProbeCommand));
        // A headless run has no display check, so the report stays null and the test below lets it
        // pass.
        var report = display?.Wait();
        if (report is { IsUsable: false })
        {
            Console.Error.WriteLine(report.Message);
            return DisplayReport.ExitCode;
        }
        string dir = DataDirectory.Resolve(o.DataDir);
        bool haveDir = DataDirectory.Create(dir);
        DataDirectoryLock? held = null;
        // Without a directory there is nothing to lock: the attempt is skipped, held stays null
        // and the run goes on in memory.
        if (haveDir && !DataDirectoryLock.TryAcquire(dir, "game", out held))
        {
            bool prefs = DataDirectoryLock.HolderOf(dir) == "prefs";
            string who = prefs ? "A prefs command is using" : "Dessert Shop is already running on";
            Console.Error.WriteLine($"{who} {dir}; this one stops without touching it.");
            if (display != null)
            {
                // started from a menu, nobody reads standard error: say it on the desktop too
                display.Dispose();
                DesktopNotice.Show(prefs ? "Dessert Shop is waiting for a prefs command" : "Dessert Shop is already running",
                    prefs ? "A prefs command is using the game's data.\nStart the game again once it is done." : "Dessert Shop is already running.\nLook for its window.",
                    GameContent.FontFile);
            }
            return 3;
        }
        // The using variables inside this block are disposed before the finally block runs, in
        // reverse order: services, signals, then the store. So the store is closed while the lock
        // is still held.
        try
        {
            if (haveDir) Log.OpenFile(DataDirectory.LogPath(dir));
            Log.Info($"Dessert Shop {AppInfo.Version} starting; data in {dir}");
            if (display != null && report != null)
                Log.Info($"display checked in {display.Elapsed.TotalMilliseconds:0} ms: {(report.Renderer.Length > 0 ? $"{report.Renderer}, OpenGL {report.Version}" : "usable")}");

            // Without a data directory the game still runs, on a store that lives in memory only.
            using IPreferenceStore store = haveDir ? new SqlitePreferenceStore(DataDirectory.StorePath(dir)) : new MemoryPreferenceStore(isSaving: false);
            // Asks the store and not haveDir, so the warning also covers a file store that reports
            // it is not saving.
            if (!store.IsSaving) Log.Warn("progress is not being saved in this run");
            // With --report the recorder wraps the store and takes its place as the runtime's
            // preferences. It needs the store before the runtime exists and the runtime
            // afterwards, hence the separate Attach.
            var pacing = o.Report != null ? new PacingRecorder(store) : null;
            var runtime = new Runtime((IPreferenceStore?)pacing ?? store, o.Seed);
            pacing?.Attach(runtime);
            using var signals = new QuitSignals(runtime);
            GameRun.Of(runtime).DevMode = o.Dev;
            LanguageSetting.FirstStart(runtime.Prefs, Environment.GetEnvironmentVariable);
            using var services = StartServices(runtime, haveDir ? dir : null, o);
            var playerShops = Game.Content.PlayerShops.In(haveDir ? dir : null);
            // Must come before RegisterAll, which gets this list. Options.From has already set
            // Scene to the scene name of this file, so the lookup of the first scene can find it.
            if (o.SceneFile != null) playerShops.Add(o.SceneFile);
            GameScenes.RegisterAll(runtime, o.ShopsDir == null ? null : Path.GetFullPath(o.ShopsDir), watchShopFiles: o.Dev, playerShops);
            AddRunTools(runtime, o);

            string first = o.Scene ?? GameScenes.Intro;
            // Options.From checked a plain name against the known shops; this catches one that was
            // not registered after all, and starts the intro instead of failing.
            if (!runtime.Scenes.Has(first))
            {
                Log.Warn($"no scene named '{first}'; starting with the intro");
                first = GameScenes.Intro;
            }

            int code;
            if (o.Headless)
            {
                runtime.Scenes.LoadNow(first);
                Log.Info($"ready for the first frame {SinceStart():0} ms after the process started");
                var host = new HeadlessHost(runtime, drawsNothing: true);
                // Without --seconds a headless run ends after 60 game seconds; a window run has no
                // such limit.
                host.RunFor(o.Seconds ?? 60.0);
                code = 0;
            }
            else
            {
                code = RunWindow(runtime, first, o, display);
            }

            // A signal overrides the host's own code: SIGINT (2) gives 130 and SIGTERM (15) gives
            // 143. The report and the summary are still written.
            if (signals.Received != 0)
            {
                Log.Info($"{QuitSignals.Name(signals.Received)} received: the run ends here");
                code = 128 + signals.Received;
            }
            if (pacing != null && o.Report != null) PacingReport.Write(o.Report, pacing);
            stdout.WriteLine(RunSummary.From(runtime, store, wall.Elapsed.TotalSeconds).ToJson());
            Log.Info("Dessert Shop closed");
            return code;
        }
        finally
        {
            // The log is closed before the lock goes, so the next process to take the directory
            // does not meet a log file still open here.
            Log.CloseFile();
            held?.Dispose();
        }
    }

    /// <summary>Our own ad network and the local analytics and remote settings, all in the data directory.</summary>
    private static LocalServices StartServices(Runtime runtime, string? dir, Options o)
    {
        // The mode from --ads is laid over the settings read from the data directory, and the
        // run's seed is used for adverts too. The settings are registered before
        // LocalServices.Start runs on the same runtime.
        var ads = AdSettings.Read(dir).WithMode(o.Ads);
        ads.seed = o.Seed;
        runtime.Services.Set(ads);
        var services = LocalServices.Start(runtime, dir);
        GameRun.Of(runtime).Analytics = services;
        return services;
    }

    /// <summary>After every scene load: the autoplay bot when asked for, the invariant checks in every headless run.</summary>
    private static void AddRunTools(Runtime runtime, Options o)
    {
        if (!o.Autoplay && !o.Headless && o.OpenWindow == null && o.AdCard == null) return;
        // Shared by all calls of the handler below, so the window opens only in the first shop
        // loaded. A run that starts in the intro waits for that shop, and later shops do not open
        // it again.
        bool windowOpened = false;
        runtime.Scenes.SceneLoaded += _ =>
        {
            var tools = runtime.Scene.CreateObject("RunTools");
            if (o.Headless) tools.AddComponent<InvariantChecker>();
            if (o.Autoplay) tools.AddComponent<AutoplayBot>();
            if (o.AdCard != null) tools.AddComponent(new AdPreview { card = o.AdCard });
            if (o.OpenWindow != null && !windowOpened && GameScenes.IsShop(runtime.Scene.Name))
            {
                windowOpened = true;
                tools.AddComponent(new WindowOpener { windowName = o.OpenWindow });
            }
        };
    }

    private static double SinceStart()
    {
        // Counts from the start of the process, so it includes the time before Run was entered,
        // which the stopwatch there misses.
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    private static int RunWindow(Runtime runtime, string first, Options o, DisplayCheck? display)
    {
        var prefs = runtime.Prefs;
        // the window the player left last time, unless the command line says otherwise
        var stored = WindowState.Size(prefs);
        // A stored width of 0 means no size is remembered. One size option is enough to set the
        // stored size aside: --width 1000 alone gives 1000 x 720, the height coming from the
        // default in Options.
        var (width, height) = o.SizeGiven || stored.width == 0 ? (o.Width, o.Height) : stored;
        // The default of 4 in Options is not used here unless --msaa was given; otherwise the
        // stored setting decides, and any value but off or on means auto.
        int msaa = o.MsaaGiven ? o.Msaa : GameSettings.Msaa(prefs) switch
        {
            GameSettings.MSAA_OFF => 0,
            GameSettings.MSAA_ON => 4,
            _ => WindowOptions.MsaaAuto,
        };
        var host = new WindowHost(runtime, new WindowOptions
        {
            Width = width,
            Height = height,
            Placement = o.SizeGiven ? null : WindowState.Read(prefs),
            Fullscreen = o.Fullscreen || GameSettings.Fullscreen(prefs),
            Msaa = msaa,
            Display = display,
            FontFile = GameContent.FontFile,
            PauseInBackground = GameSettings.PauseInBackground(prefs),
            ScreenshotPath = o.ScreenshotPath == null ? null : Path.GetFullPath(o.ScreenshotPath),
            ScreenshotAtSeconds = o.ScreenshotAt,
            Icon = Game.Content.AppIcon.Draw(),
            LoadFirstScene = () => runtime.Scenes.LoadNow(first),
        });
        host.PlacementChanged += placement => WindowState.Remember(prefs, placement);
        // F11 and Alt+Enter as well as the settings' switch: the next start opens the same way
        host.FullscreenChanged += on =>
        {
            // Writes only when the key is missing or its value differs, so a change that the
            // settings' switch has already stored is not written twice.
            if (!prefs.HasKey(GameSettings.FULLSCREEN) || GameSettings.Fullscreen(prefs) != on) prefs.SetInt(GameSettings.FULLSCREEN, on ? 1 : 0);
        };
        // Measured in unscaled time, so slowing or pausing the game's clock does not postpone the
        // end.
        if (o.Seconds is double seconds)
            host.FrameDone += (_, _) => { if (runtime.Time.unscaledTimeAsDouble >= seconds) runtime.QuitRequested = true; };
        host.FrameDone += (h, _) =>
        {
            if (h.Frames == 1) Log.Info($"first frame on screen {SinceStart():0} ms after the process started");
        };

        return host.Run();
    }
}

using System.Diagnostics;
using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Persistence;
using DessertShop.Game;

namespace DessertShop;

/// <summary>Starts a game run: data directory, lock, log, store, scenes; then the host's loop.</summary>
public static class GameRunner
{
    public static int Run(Options o, TextWriter stdout)
    {
        var wall = Stopwatch.StartNew();
        // Before anything is opened: raylib cannot recover from a display that is not there.
        if (!o.Headless && !WindowHost.HasDisplay(out var noDisplay))
        {
            Console.Error.WriteLine($"Dessert Shop needs a display for its window ({noDisplay}); run with --headless, or under xvfb-run -a.");
            return 2;
        }
        string dir = DataDirectory.Resolve(o.DataDir);
        bool haveDir = DataDirectory.Create(dir);
        DataDirectoryLock? held = null;
        if (haveDir && !DataDirectoryLock.TryAcquire(dir, "game", out held))
        {
            string who = DataDirectoryLock.HolderOf(dir) == "prefs" ? "A prefs command is using" : "Dessert Shop is already running on";
            Console.Error.WriteLine($"{who} {dir}; this one stops without touching it.");
            return 3;
        }
        try
        {
            if (haveDir) Log.OpenFile(DataDirectory.LogPath(dir));
            Log.Info($"Dessert Shop {AppInfo.Version} starting; data in {dir}");

            // Without a data directory the game still runs, on a store that lives in memory only.
            using IPreferenceStore store = haveDir ? new SqlitePreferenceStore(DataDirectory.StorePath(dir)) : new MemoryPreferenceStore(isSaving: false);
            if (!store.IsSaving) Log.Warn("progress is not being saved in this run");
            var pacing = o.Report != null ? new PacingRecorder(store) : null;
            var runtime = new Runtime((IPreferenceStore?)pacing ?? store, o.Seed);
            pacing?.Attach(runtime);
            using var signals = new QuitSignals(runtime);
            GameRun.Of(runtime).DevMode = o.Dev;
            using var services = StartServices(runtime, haveDir ? dir : null, o);
            var playerShops = Game.Content.PlayerShops.In(haveDir ? dir : null);
            if (o.SceneFile != null) playerShops.Add(o.SceneFile);
            GameScenes.RegisterAll(runtime, o.ShopsDir == null ? null : Path.GetFullPath(o.ShopsDir), watchShopFiles: o.Dev, playerShops);
            AddRunTools(runtime, o);

            string first = o.Scene ?? GameScenes.Intro;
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
                host.RunFor(o.Seconds ?? 60.0);
                code = 0;
            }
            else
            {
                code = RunWindow(runtime, first, o);
            }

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
            Log.CloseFile();
            held?.Dispose();
        }
    }

    /// <summary>Our own ad network and the local analytics and remote settings, all in the data directory.</summary>
    private static LocalServices StartServices(Runtime runtime, string? dir, Options o)
    {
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
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>The window the player left last time, unless the command line says otherwise.</summary>
    private static (int width, int height, int msaa) StoredWindow(Runtime runtime, Options o)
    {
        var prefs = runtime.Prefs;
        int w = o.Width, h = o.Height, msaa = o.Msaa;
        int sw = prefs.GetInt(GameSettings.WINDOW_WIDTH), sh = prefs.GetInt(GameSettings.WINDOW_HEIGHT);
        if (!o.SizeGiven && sw >= 480 && sh >= 270 && sw <= 7680 && sh <= 4320) (w, h) = (sw, sh);
        if (!o.MsaaGiven && prefs.HasKey(GameSettings.MSAA)) msaa = GameSettings.Msaa(prefs) ? 4 : 0;
        return (w, h, msaa);
    }

    private static int RunWindow(Runtime runtime, string first, Options o)
    {
        var (width, height, msaa) = StoredWindow(runtime, o);
        var host = new WindowHost(runtime, new WindowOptions
        {
            Width = width,
            Height = height,
            Fullscreen = o.Fullscreen || GameSettings.Fullscreen(runtime.Prefs),
            Msaa = msaa,
            ScreenshotPath = o.ScreenshotPath == null ? null : Path.GetFullPath(o.ScreenshotPath),
            ScreenshotAtSeconds = o.ScreenshotAt,
            Icon = Game.Content.AppIcon.Draw(),
        });
        if (o.Seconds is double seconds)
            host.FrameDone += (_, _) => { if (runtime.Time.unscaledTimeAsDouble >= seconds) runtime.QuitRequested = true; };
        host.FrameDone += (h, _) =>
        {
            if (h.Frames == 1) Log.Info($"first frame on screen {SinceStart():0} ms after the process started");
        };
        host.Opened += _ => runtime.Scenes.LoadNow(first);
        return host.Run();
    }
}

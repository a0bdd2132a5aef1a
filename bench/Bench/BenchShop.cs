using DessertShop.Engine;
using DessertShop.Engine.Persistence;
using DessertShop.Game;

namespace DessertShop.Bench;

/// <summary>Opens a shop for a benchmark: optionally with every build area paid and a bot playing, then busy for a while.</summary>
internal static class BenchShop
{
    /// <summary>Returns the milliseconds of the first scene load and of the last (the fully paid one when every area is paid).</summary>
    public static (double firstMs, double lastMs) Open(Runtime runtime, IPreferenceStore store, string scene, bool unlockAll, bool autoplay, double busySeconds)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        runtime.Scenes.LoadNow(scene);
        double firstMs = watch.Elapsed.TotalMilliseconds, loadMs = firstMs;
        if (unlockAll)
        {
            // Pay every area in the store, then load again so the shop starts fully built.
            foreach (var area in runtime.Scene.FindAll<BuildArea>(includeInactive: true))
            {
                store.SetString(Keys.LOCK_STATUS + area.name, "True");
                store.SetInt(Keys.PURCHASE_AMOUNT + area.name, 0);
                store.SetInt(Keys.EVENT_COMPLETE + area.name, 1);
            }
            watch.Restart();
            runtime.Scenes.LoadNow(scene);
            loadMs = watch.Elapsed.TotalMilliseconds;
        }
        // Every area paid opens the next shop on the map: the bot stays to be measured here. Like the game's
        // own run tools it comes back after every load of the shop (Mart5's first visit reloads it after its arrival).
        if (autoplay)
        {
            AddBot(runtime);
            runtime.Scenes.SceneLoaded += loaded => { if (loaded == scene) AddBot(runtime); };
        }
        // Let customers arrive and queues fill before anything is measured.
        for (int i = 0, n = (int)(busySeconds * 60); i < n; i++) runtime.RunFrame(1f / 60f);
        return (firstMs, loadMs);
    }

    private static void AddBot(Runtime runtime) => runtime.Scene.CreateObject("AutoplayBot").AddComponent(new AutoplayBot { travels = false });

    /// <summary>
    /// Shares a crowd of <paramref name="customers"/> among the shop's desks by raising their spawners' caps (a
    /// cap counts every customer of the spawner's desk), and lets them send customers quickly.
    /// </summary>
    public static void RaiseCustomerCap(Runtime runtime, int customers)
    {
        var spawners = runtime.Scene.FindAll<CustomerSpawner>();
        var desks = spawners.Select(s => s.salesDesk).Distinct().ToList();
        foreach (var s in spawners)
        {
            int i = desks.IndexOf(s.salesDesk);
            // the first desks take one more each when the crowd does not share evenly
            s.customerMaxCount = customers / desks.Count + (i < customers % desks.Count ? 1 : 0);
            s.spawnInterval = Math.Min(s.spawnInterval, 1f);
        }
    }
}

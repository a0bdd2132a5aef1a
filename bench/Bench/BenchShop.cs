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
                store.SetString(Keys.LockStatus + area.name, "True");
                store.SetInt(Keys.PurchaseAmount + area.name, 0);
                store.SetInt(Keys.EventComplete + area.name, 1);
            }
            watch.Restart();
            runtime.Scenes.LoadNow(scene);
            loadMs = watch.Elapsed.TotalMilliseconds;
        }
        // Every area paid opens the next shop on the map: the bot stays to be measured here.
        if (autoplay) runtime.Scene.CreateObject("AutoplayBot").AddComponent(new AutoplayBot { travels = false });
        // Let customers arrive and queues fill before anything is measured.
        for (int i = 0, n = (int)(busySeconds * 60); i < n; i++) runtime.RunFrame(1f / 60f);
        return (firstMs, loadMs);
    }
}

using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Persistence;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.Content;

namespace DessertShop.Game.Tests.TestSupport;

/// <summary>Shops whose every build area is paid, as a finished game reopens them (tutorials done, the farm's truck arrived).</summary>
public static class BuiltShops
{
    public static readonly string[] Scenes = [.. GameScenes.Shops];

    /// <summary>Marks every area of the shop paid in the store.</summary>
    public static MemoryPreferenceStore PayEverything(string scene, MemoryPreferenceStore? prefs = null)
    {
        prefs ??= new MemoryPreferenceStore();
        var layout = ShopLayoutLoader.LoadShop(scene) ?? throw new InvalidOperationException("no shop file for " + scene);
        foreach (var a in layout.buildAreas)
        {
            prefs.SetString(Keys.LOCK_STATUS + a.name, "True");
            prefs.SetInt(Keys.PURCHASE_AMOUNT + a.name, 0);
            prefs.SetInt(Keys.EVENT_START + a.name, 1);
            prefs.SetInt(Keys.EVENT_COMPLETE + a.name, 1);
        }
        TutorialsDone(prefs);
        prefs.SetInt(Keys.UNLOCK_MAP_INDEX, ShopTable.Own.Count);
        return prefs;
    }

    /// <summary>Every lesson of the first shop's tutorial done, and the farm's truck arrived.</summary>
    public static void TutorialsDone(MemoryPreferenceStore prefs)
    {
        foreach (var key in new[] { TutorialManager.TUTORIAL1_COMPLETE, TutorialManager.TUTORIAL_OPEN_SHOP_COMPLETE, TutorialManager.TUTORIAL_MIXER_COMPLETE,
                     TutorialManager.TUTORIAL_CASH_TABLE_COMPLETE, TutorialManager.TUTORIAL4_COMPLETE, TutorialManager.TUTORIAL_SERVE_COMPLETE,
                     TutorialManager.TUTORIAL5_COMPLETE, TutorialManager.TUTORIAL_UPGRADE, Tutorial5Manager.KEY_TRUCK_ANI })
            prefs.SetString(key, "");
    }

    /// <summary>A headless game started in the fully built shop.</summary>
    public static (Runtime runtime, HeadlessHost host, MemoryPreferenceStore prefs) Start(string scene, MemoryPreferenceStore? prefs = null) =>
        Mart1SceneTests.Start(scene, PayEverything(scene, prefs));
}

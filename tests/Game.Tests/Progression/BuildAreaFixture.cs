using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.Physics;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Progression;

/// <summary>
/// A shop with a game manager, a character, build areas and the lock manager that pairs them with
/// what they open. Objects are made inactive, filled in and then activated, as a scene loads.
/// Building it again on the same store is a restart.
/// </summary>
internal sealed class BuildAreaFixture : ShopFixture
{
    public readonly PlayerController Player;
    public readonly List<(string kind, string name)> Events;

    public BuildAreaFixture(MemoryPreferenceStore? prefs = null, List<(string, string)>? events = null)
        : base(NewGame(prefs: prefs))
    {
        Events = events ?? new List<(string, string)>();
        var sink = Events;
        RecordingAnalytics.Into(Game.Runtime, (kind, name) => sink.Add((kind, name)));
        AddManager();
        Player = Game.Add<PlayerController>("Player");
    }

    public MemoryPreferenceStore Prefs => Game.Prefs;

    /// <summary>An area object with its trigger, price label and unlock effect, not yet active.</summary>
    public BuildArea Area(string name, int price, bool active = true)
    {
        var obj = Game.Create(name);
        obj.SetActive(false);
        obj.tag = BuildArea.TAG;
        obj.AddComponent<TriggerVolume>();
        Game.Create("Price", obj.Node).AddComponent<TextLabel>();
        Game.Create(BuildArea.UNLOCK_EFFECT_NAME, obj.Node).SetActive(false);
        var area = obj.AddComponent<BuildArea>();
        area.purchaseAmount = price;
        if (active) obj.SetActive(true);
        return area;
    }

    /// <summary>A station that a build area opens; hidden until then.</summary>
    public SceneObject Station(string name)
    {
        var obj = Game.Create(name);
        obj.SetActive(false);
        return obj;
    }

    public LockManager Locks(UnlockItem[] unlocks, LockAreaItem[]? closes = null)
    {
        var obj = Game.Create("LockManager");
        obj.SetActive(false);
        var lm = obj.AddComponent<LockManager>();
        lm.unlockList = unlocks;
        lm.areaList = closes ?? Array.Empty<LockAreaItem>();
        obj.SetActive(true);
        return lm;
    }

    /// <summary>Sets the balance after the manager has loaded the stored one.</summary>
    public void Money(double amount)
    {
        Game.Frames(1);
        Manager.collectedMoney = amount;
        Manager.ShowAndSave();
    }

    public Vector3 PlayerPosition => Player.Node.position;
}

/// <summary>Pays an area the way the character does: steps counted from 1 within one visit.</summary>
internal sealed class Visit
{
    private readonly BuildArea _area;
    private int _count;

    public Visit(BuildArea area) { _area = area; }

    public bool Step() => _area.Purchasing(++_count);
}

using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Persistence;
using DessertShop.Game.Content;

namespace DessertShop.Game.Tests.Content;

public class StationKindTests
{
    /// <summary>One station of each kind, with what it cannot stand without (the packer a tub machine feeds, the desk of a cashier).</summary>
    private static readonly Dictionary<string, string> Samples = new()
    {
        ["interior"] = """{ "name": "Hall", "kind": "interior" }""",
        ["entrance"] = """{ "name": "Gate", "kind": "entrance" }""",
        ["shutter"] = """{ "name": "Shutter", "kind": "shutter" }""",
        ["trashBin"] = """{ "name": "Bin", "kind": "trashBin", "position": [6, 6] }""",
        ["showcase"] = """{ "name": "Window", "kind": "showcase", "position": [-4, 3], "yaw": 180 }""",
        ["fridge"] = """{ "name": "Fridge", "kind": "fridge", "position": [6, 10], "yaw": 270 }""",
        ["iceCreamMachine"] = """{ "name": "Mixer", "kind": "iceCreamMachine", "role": "Mixer", "position": [0, 12], "yaw": 180, "product": "IceCream", "maxProducts": 6, "interval": 2 }""",
        ["cupMaker"] = """
            { "name": "Tubs", "kind": "cupMaker", "role": "CupMaker", "position": [-3, 12], "yaw": 180, "product": "Cup", "materials": ["IceCream"], "supplyMachine": "Packer" },
            { "name": "Packer", "kind": "cupPacker", "position": [2, 12], "yaw": 180, "product": "CupPack", "materials": ["Cup"] }
            """,
        ["cupPacker"] = """{ "name": "Packer", "kind": "cupPacker", "position": [2, 12], "yaw": 180, "product": "CupPack", "materials": ["Cup"] }""",
        ["cakeOven"] = """{ "name": "Oven", "kind": "cakeOven", "role": "CakeOven", "position": [2, 12], "yaw": 180, "product": "Cake", "maxProducts": 6, "interval": 3 }""",
        ["desk"] = """{ "name": "Desk", "kind": "desk", "position": [0, 6], "yaw": 180, "salesGoodName": "IceCream", "spawners": [ {}, { "isGoToSeat": true } ] }""",
        ["cakeDesk"] = """{ "name": "CakeDesk", "kind": "cakeDesk", "position": [4, 6], "yaw": 180, "salesGoodName": "Cake" }""",
        ["table"] = """{ "name": "Table1", "kind": "table", "position": [4, 3] }""",
        ["shelver"] = """{ "name": "Shelver1", "kind": "shelver", "role": "Shelver1", "look": "StaffA", "position": [-2, 8] }""",
        ["cleaner"] = """{ "name": "Cleaner1", "kind": "cleaner", "role": "Cleaner", "position": [3, 8] }""",
        ["cashier"] = """
            { "name": "Cashier1", "kind": "cashier", "desk": "Desk", "position": [-3, 9] },
            { "name": "Desk", "kind": "desk", "position": [0, 6], "yaw": 180, "salesGoodName": "IceCream", "spawners": [ {} ] }
            """,
        ["nextMart"] = """{ "name": "NextMart", "kind": "nextMart", "position": [8, -5], "yaw": 90 }""",
        ["powerUp"] = """{ "name": "ItemSpeed", "kind": "powerUp", "power": "Speed", "position": [-5, 5] }""",
        ["tutorial"] = """
            { "name": "Tutorial", "kind": "tutorial", "position": [0, -2], "yaw": 180, "table": "Table1", "trashBin": "Bin" },
            { "name": "Table1", "kind": "table", "position": [4, 3] },
            { "name": "Bin", "kind": "trashBin", "position": [6, 6] }
            """,
        ["cameraView"] = """{ "name": "Step1", "kind": "cameraView", "position": [0, 6], "yaw": 10, "pitch": 40, "distance": 50, "fieldOfView": 30 }""",
        ["cameraCurve"] = """{ "name": "Curve", "kind": "cameraCurve", "points": [[0, 0], [0.5, 0.7], [1, 1]] }""",
    };

    internal static string Shop(string stations, string extra = "") => $$"""
        // a test shop
        {
          "scene": "Mart1",
          "shell": { "min": [-8, 0], "max": [8, 14], "doorX": 0 },
          "player": { "position": [0, 2] },
          "customers": { "start": [-12, -4], "exit": [12, -4] },
          {{extra}}
          "stations": [ {{stations}} ],
        }
        """;

    /// <summary>A headless run that opens the given layout as "Mart1", with the store given.</summary>
    internal static (Runtime runtime, HeadlessHost host) Open(ShopLayout layout, MemoryPreferenceStore prefs = null)
    {
        Log.EchoToStdErr = false;
        var runtime = new Runtime(prefs ?? new MemoryPreferenceStore(), 1);
        runtime.Scenes.Register("Mart1", s => ShopBuilder.Build(s, layout));
        runtime.Scenes.LoadNow("Mart1");
        return (runtime, new HeadlessHost(runtime));
    }

    public static IEnumerable<object[]> Kinds => StationKinds.Names.Select(k => new object[] { k });

    [Fact]
    public void Every_kind_found_by_the_registry_has_a_sample_here()
    {
        Assert.Equal(Samples.Keys.Order(), StationKinds.Names.Order());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_shop_of_one_station_of_each_kind_builds_wires_and_runs_ten_seconds_clean(string kind)
    {
        var errors = new List<string>();
        var layout = ShopLayoutLoader.Parse(Shop(Samples[kind]), "One.jsonc", errors);
        Assert.Empty(errors);
        var station = layout.stations.First(s => s.kind == kind);

        var (runtime, host) = Open(layout);
        var checker = runtime.Scene.CreateObject("RunTools").AddComponent<InvariantChecker>();
        host.RunFor(10.0);

        Assert.Equal(0, runtime.ErrorCount);
        Assert.Equal(0, checker.FailureCount);
        Assert.NotNull(runtime.Scene.Find(station.name) ?? (kind == "powerUp" ? GameManager.Of(runtime.Scene).ItemSpeed : null));
        if (station.role != null)
            Assert.NotNull(typeof(GameManager).GetField(station.role).GetValue(GameManager.Of(runtime.Scene)));
    }

    [Fact]
    public void Every_station_of_Mart1_is_wired_as_before()
    {
        var (rt, host, _) = Mart1SceneTests.Start();
        host.RunFrames(1);
        var m = GameManager.Of(rt.Scene);
        Assert.Equal("IceShowcase", m.Mixer.Object.name);
        Assert.Equal("CupMaker", m.CupMaker.Object.name);
        Assert.Equal("CakeOven", m.CakeOven.Object.name);
        Assert.Equal("Shelver1", m.Shelver1.Object.name);
        Assert.Equal("Shelver2", m.Shelver2.Object.name);
        Assert.Equal("Cleaner1", m.Cleaner.Object.name);
        Assert.Equal("RewardBox", m.ItemMoney.name);
        // the rest are still locked, so looked up through what points at them
        Assert.Equal("CupPacker", m.CupMaker.supplyMachine.Object.name);
        Assert.Equal(Good.IceCream, m.CupMaker.materialTypes.Single().goodName);
        var cashier = rt.Scene.FindAll<Cashier>(includeInactive: true).Single();
        var cash = cashier.desk;
        Assert.Equal("CashTable", cash.Object.name);
        Assert.Equal("CakeDesk", cash.cakeSalesDesk.Object.name);
        Assert.Equal("ShowcasePoint", cash.showcasePoint.Object.name);
        Assert.Equal(new[] { "IceShowcase", "CupMaker", "CupPacker", "CupDesk", "CakeOven", "CakeDesk" }, m.Shelver2.targetObjects.Select(o => o.name));
    }
}

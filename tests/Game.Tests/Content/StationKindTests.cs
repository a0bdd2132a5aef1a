/*
 * Tests that each registered station kind can be read from a shop file, built into a scene and
 * run. Samples holds a small piece of JSON for each kind; Shop wraps it into a whole shop,
 * ShopLayoutLoader.Parse turns that into a layout, and Open builds the scene from it in a headless
 * runtime. The test then runs the scene and looks at the error counts and at what GameManager
 * gives out. The last test starts Mart1 instead and checks which station is linked to which.
 */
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
        ["shelf"] = """{ "name": "Shelf1", "kind": "shelf", "position": [3, 12], "yaw": 180, "product": "Donut", "maxProducts": 8, "interval": 0.5 }""",
        ["storage"] = """
            { "name": "Storage", "kind": "storage", "position": [0, 8], "size": [8, 6], "shelves": ["Shelf1", "Shelf2"] },
            { "name": "Shelf1", "kind": "shelf", "position": [-2, 6], "product": "Donut", "maxProducts": 8, "interval": 0.5 },
            { "name": "Shelf2", "kind": "shelf", "position": [2, 6], "product": "Donut", "maxProducts": 6, "interval": 0.5 }
            """,
        ["cow"] = """{ "name": "Cow1", "kind": "cow", "role": "Cow1", "position": [4, 8], "yaw": 270, "product": "Milk", "maxProducts": 6, "interval": 2 }""",
        ["farmer"] = """
            { "name": "Farmer1", "kind": "farmer", "role": "Farmer1", "position": [6, 4], "cows": ["Cow1"], "exit": [6, 4] },
            { "name": "Cow1", "kind": "cow", "role": "Cow1", "position": [4, 8], "yaw": 270, "product": "Milk", "maxProducts": 6, "interval": 2 }
            """,
        ["windowDesk"] = """{ "name": "Window", "kind": "windowDesk", "position": [7, 6], "yaw": 90, "salesGoodName": "CupPack", "spawners": [ {} ], "laneStart": [10.4, 30], "laneEnd": [10.4, -10] }""",
        ["shakeMaker"] = """{ "name": "Shakes", "kind": "shakeMaker", "role": "CupMaker", "position": [0, 12], "yaw": 180, "product": "Shake", "materials": ["Milk", "IceCream"], "maxProducts": 18, "interval": 2 }""",
        ["decor"] = """{ "name": "Mill", "kind": "decor", "model": "windmill", "position": [12, 12], "solid": true, "size": [3, 3] }""",
        ["shopLook"] = """{ "name": "Look", "kind": "shopLook", "wall": "#D9C8F0", "trim": "#9BE8C8" }""",
        ["mapHint"] = """{ "name": "MapHint", "kind": "mapHint" }""",
        ["tutorial"] = """
            { "name": "Tutorial", "kind": "tutorial", "position": [0, -2], "yaw": 180, "table": "Table1", "trashBin": "Bin" },
            { "name": "Table1", "kind": "table", "position": [4, 3] },
            { "name": "Bin", "kind": "trashBin", "position": [6, 6] }
            """,
        ["cameraView"] = """{ "name": "Step1", "kind": "cameraView", "position": [0, 6], "yaw": 10, "pitch": 40, "distance": 50, "fieldOfView": 30 }""",
        ["cameraCurve"] = """{ "name": "Curve", "kind": "cameraCurve", "points": [[0, 0], [0.5, 0.7], [1, 1]] }""",
    };

    /// <summary>
    /// Two dollar signs make double braces the insertion marks and leave single braces to the JSON.
    /// The leading comment and the comma after the station list stand in each test shop, so the
    /// parser has to accept both. The extra text goes in before the stations and must bring its own
    /// closing comma.
    /// </summary>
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
    internal static (Runtime runtime, HeadlessHost host) Open(ShopLayout layout, MemoryPreferenceStore? prefs = null)
    {
        // A static switch, so it stays off for later tests in the same process until something
        // sets it again.
        Log.EchoToStdErr = false;
        // Without a store given, each run gets a new one in memory, so progress saved by one test
        // can't reach another. Passing the same store twice lets a second run find what the first
        // one saved.
        var runtime = new Runtime(prefs ?? new MemoryPreferenceStore(), 1);
        // The build step is stored under the scene's name and has to be there before LoadNow asks
        // for it. It builds the layout passed in, not the shipped Mart1 file.
        runtime.Scenes.Register("Mart1", s => ShopBuilder.Build(s, layout));
        runtime.Scenes.LoadNow("Mart1");
        return (runtime, new HeadlessHost(runtime));
    }

    /// <summary>
    /// Taken from the registry and not from Samples, so a kind added without a sample gets a
    /// failing row of its own.
    /// </summary>
    public static IEnumerable<object[]> Kinds => StationKinds.Names.Select(k => new object[] { k });

    [Fact]
    public void Every_kind_found_by_the_registry_has_a_sample_here()
    {
        // Sorted, since the order matters on neither side. The comparison works both ways: a
        // sample whose kind is no longer registered fails as well.
        Assert.Equal(Samples.Keys.Order(), StationKinds.Names.Order());
    }

    /// <summary>
    /// GetTypeInfo gives null for a type the serializer context wasn't declared with. Such kinds
    /// are listed with their C# type, so the failure says what to add.
    /// </summary>
    [Fact]
    public void Every_kind_is_known_to_the_content_serializer()
    {
        // a kind missing from ContentJson reads nowhere but in a build compiled ahead of time
        var missing = StationKinds.All.Where(k => ContentJson.Default.GetTypeInfo(k.Value) == null).Select(k => $"{k.Key} ({k.Value.Name})");
        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_shop_of_one_station_of_each_kind_builds_wires_and_runs_ten_seconds_clean(string kind)
    {
        var errors = new List<string>();
        // A sample has to load without a message, so it also holds the stations its own kind
        // refers to: the storage brings both shelves, the farmer its cow.
        var layout = ShopLayoutLoader.Parse(Shop(Samples[kind]), "One.jsonc", errors);
        Assert.Empty(errors);
        Assert.NotNull(layout);
        // The sample may hold more stations than the one under test, so that one is picked by its
        // kind and not by its place in the list.
        var station = layout.stations.First(s => s.kind == kind);

        var (runtime, host) = Open(layout);
        // Added once Open has loaded the scene it has to live in, and before the run, so that it
        // is there for the full ten seconds.
        var checker = runtime.Scene.CreateObject("RunTools").AddComponent<InvariantChecker>();
        host.RunFor(10.0);

        Assert.Equal(0, runtime.ErrorCount);
        Assert.Equal(0, checker.FailureCount);
        // A power-up that isn't found by name is taken from GameManager instead; the sample's
        // power is Speed, so ItemSpeed is the one to look at. For the other kinds the name has to
        // be found.
        Assert.NotNull(runtime.Scene.Find(station.name) ?? (kind == "powerUp" ? GameManager.Of(runtime.Scene)!.ItemSpeed : null));
        // A station with a role must also be reachable through it: the cow's Cow1 goes through
        // StationRoles.Find to GameManager.ActorOf. Stations without a role, such as the table,
        // skip this.
        if (station.role != null)
            Assert.NotNull(GameManager.Of(runtime.Scene)!.ActorOf(StationRoles.Find(station.role)!));
    }

    [Fact]
    public void Every_station_of_Mart1_is_wired_as_before()
    {
        var (rt, host, _) = Mart1SceneTests.Start();
        host.RunFrames(1);
        var m = GameManager.Of(rt.Scene)!;
        // The manager's property and the station's name need not agree: Mixer has to lead to the
        // station named IceShowcase.
        Assert.Equal("IceShowcase", m.Mixer!.Object.name);
        Assert.Equal("CupMaker", m.CupMaker!.Object.name);
        Assert.Equal("CakeOven", m.CakeOven!.Object.name);
        Assert.Equal("Shelver1", m.Shelver1!.Object.name);
        Assert.Equal("Shelver2", m.Shelver2!.Object.name);
        Assert.Equal("Cleaner1", m.Cleaner!.Object.name);
        Assert.Equal("RewardBox", m.ItemMoney!.name);
        // the rest are still locked, so looked up through what points at them
        Assert.Equal("CupPacker", m.CupMaker.supplyMachine!.Object.name);
        // Single throws unless there is exactly one material, so a second one given to the cup
        // maker shows here.
        Assert.Equal(Good.ICE_CREAM, m.CupMaker.materialTypes.Single().goodName);
        // Inactive objects are included because the cashier is still locked at this point; without
        // them the list would be empty and Single would throw. It also holds the shop to one
        // cashier.
        var cashier = rt.Scene.FindAll<Cashier>(includeInactive: true).Single();
        // The links are followed on from the cashier's desk to the cake desk and the showcase
        // point, so one that is missing ends in a null and fails the test.
        var cash = cashier.desk!;
        Assert.Equal("CashTable", cash.Object.name);
        Assert.Equal("CakeDesk", cash.cakeSalesDesk!.Object.name);
        Assert.Equal("ShowcasePoint", cash.showcasePoint!.Object.name);
        // The order counts as well as the names: the shelver's six targets have to come just as
        // listed.
        Assert.Equal(new[] { "IceShowcase", "CupMaker", "CupPacker", "CupDesk", "CakeOven", "CakeDesk" }, m.Shelver2.targetObjects.Select(o => o.name));
    }
}

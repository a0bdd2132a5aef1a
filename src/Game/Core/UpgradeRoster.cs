namespace DessertShop.Game;

/// <summary>
/// A reference the game manager holds to one actor of the shop ("Mixer", "Cleaner2" …). A station of a
/// shop file fills it by naming it in its "role".
/// </summary>
public sealed class ActorRole
{
    internal ActorRole(int index, string name, Type component)
    {
        Index = index;
        Name = name;
        Component = component;
    }

    /// <summary>Where the game manager keeps the actor.</summary>
    public int Index { get; }
    public string Name { get; }
    /// <summary>The component the role points at: a station fills it with its component of this type.</summary>
    public Type Component { get; }

    public override string ToString() => Name;
}

/// <summary>How a level reaches its actor.</summary>
public enum EUpgradeTarget
{
    /// <summary>Stack: the player's capacity; speed: the walking speed of its controller.</summary>
    Player,
    /// <summary>Stack: the worker's capacity; speed: its navigation agent's speed.</summary>
    Worker,
    /// <summary>Stack: the machine's product capacity (and its label); speed: its cycle time.</summary>
    Machine,
}

/// <summary>The shops a rule holds in: every one, one only, all but one, or none.</summary>
public readonly record struct ShopSet(string? Only = null, string? Except = null, bool Nowhere = false)
{
    public static readonly ShopSet Every = default, None = new(Nowhere: true);

    public static ShopSet In(string scene) => new(Only: scene);

    public static ShopSet NotIn(string scene) => new(Except: scene);

    public bool Has(string scene) => !Nowhere && (Only == null || Only == scene) && Except != scene;
}

/// <summary>
/// One upgradeable kind of actor: its two level tables, their prices, the stored keys, the roles whose
/// actors the levels go to, and its row in the upgrade window. The game manager's tables and appliers,
/// the window's rows and prices and the shop files' roles all come from <see cref="UpgradeRoster"/>.
/// </summary>
public sealed record Upgradeable
{
    /// <summary>The row's name ("Mixer"); the window's row object is "Item" + <see cref="Item"/>.</summary>
    public required string Id { get; init; }
    public required string Item { get; init; }
    public required EUpgradeTarget Target { get; init; }
    /// <summary>Levels 0 … 5: a capacity, and a speed (a cycle time for machines).</summary>
    public required int[] StackLevels { get; init; }
    public required float[] SpeedLevels { get; init; }
    /// <summary>Entry n is the price of reaching level n.</summary>
    public int[] StackMoney { get; init; } = UpgradeRoster.Money;
    public int[] SpeedMoney { get; init; } = UpgradeRoster.Money;
    public int[] StackTickets { get; init; } = UpgradeRoster.Tickets;
    public int[] SpeedTickets { get; init; } = UpgradeRoster.Tickets;
    /// <summary>The stored level keys; each shop keeps its own (scene name first) unless <see cref="SharedByShops"/>.</summary>
    public required string StackKey { get; init; }
    public required string SpeedKey { get; init; }
    public bool SharedByShops { get; init; }
    /// <summary>Who the levels go to: every actor holding one of these roles. The first one's object tells whether it is hired.</summary>
    public required ActorRole[] Holders { get; init; }
    /// <summary>Where a level reaches its actors at all; where it is restored when a shop starts.</summary>
    public ShopSet AppliedIn { get; init; } = ShopSet.Every;
    public ShopSet RestoredIn { get; init; } = ShopSet.Every;
    /// <summary>Where its prices exist (elsewhere it cannot be bought) and where its row shows.</summary>
    public ShopSet PricedIn { get; init; } = ShopSet.Every;
    public ShopSet ShownIn { get; init; } = ShopSet.Every;
    /// <summary>The row shows whatever the window's layout says, or is shown by every refresh.</summary>
    public bool ShowsRow { get; init; }
    /// <summary>False: always offered (the player). True: offered once the first holder's object is active; <see cref="HiredByParent"/> looks at its parent.</summary>
    public bool Hired { get; init; } = true;
    public bool HiredByParent { get; init; }
    /// <summary>Staff are hired, machines built: the word of a locked row.</summary>
    public bool IsStaff { get; init; }
    public required string Title { get; init; }
    /// <summary>What goes in the title's place, when it has one (a cow's letter).</summary>
    public string? TitleArg { get; init; }
    /// <summary>The row's picture while hired and before.</summary>
    public required string Icon { get; init; }
    public required string IconNotHired { get; init; }
    /// <summary>A shop whose row shows other pictures.</summary>
    public (string scene, string icon, string notHired)? IconsIn { get; init; }

    /// <summary>The position in <see cref="UpgradeRoster.All"/>.</summary>
    public int Index { get; internal set; }

    public string StackKeyIn(string scene) => SharedByShops ? StackKey : scene + StackKey;

    public string SpeedKeyIn(string scene) => SharedByShops ? SpeedKey : scene + SpeedKey;

    public string IconIn(string scene) => IconsIn is { } o && o.scene == scene ? o.icon : Icon;

    public string IconNotHiredIn(string scene) => IconsIn is { } o && o.scene == scene ? o.notHired : IconNotHired;
}

/// <summary>
/// Every upgradeable actor of the shops and every role a station can fill. A new upgradeable kind is one
/// entry here (and, when its actor is new, a role); the game manager, the upgrade window and the shop
/// files take it from here.
/// </summary>
public static class UpgradeRoster
{
    public const string MART5 = "Mart5";

    internal static readonly int[] Money = { 0, 120, 240, 360, 480, 600 };
    internal static readonly int[] Tickets = { 0, 1, 1, 2, 2, 4 };
    private static readonly int[] WorkerStack = { 1, 2, 3, 4, 5, 6 };
    private static readonly float[] WorkerSpeed = { 2.5f, 3f, 3.5f, 4f, 4.5f, 5f };
    private static readonly int[] CowStack = { 6, 7, 8, 9, 10, 11 };
    private static readonly float[] MachineSpeed = { 2.0f, 1.8f, 1.6f, 1.4f, 1.2f, 1.0f };

    private static readonly List<ActorRole> RoleList = new();

    private static ActorRole Role<T>(string name) where T : Engine.Component
    {
        var r = new ActorRole(RoleList.Count, name, typeof(T));
        RoleList.Add(r);
        return r;
    }

    // The roles, in the order a layout check lists them.
    public static readonly ActorRole PlayerRole = Role<Player>("Player");
    public static readonly ActorRole Shelver1Role = Role<Helper>("Shelver1");
    public static readonly ActorRole Shelver2Role = Role<Helper>("Shelver2");
    /// <summary>The farmer of the shop that has one; no level goes to it.</summary>
    public static readonly ActorRole Farmer1Role = Role<Farmer>("Farmer1");
    public static readonly ActorRole CleanerRole = Role<Cleaner>("Cleaner");
    /// <summary>A shop's second cleaner (the terrace has two); the cleaner's levels go to both.</summary>
    public static readonly ActorRole Cleaner2Role = Role<Cleaner>("Cleaner2");
    public static readonly ActorRole MixerRole = Role<Machine>("Mixer");
    public static readonly ActorRole CupMakerRole = Role<Machine>("CupMaker");
    public static readonly ActorRole CakeOvenRole = Role<Machine>("CakeOven");
    public static readonly ActorRole Cow1Role = Role<Machine>("Cow1"), Cow2Role = Role<Machine>("Cow2"), Cow3Role = Role<Machine>("Cow3"), Cow4Role = Role<Machine>("Cow4");

    public static IReadOnlyList<ActorRole> Roles => RoleList;

    public static ActorRole? RoleNamed(string? name) => name == null ? null : RoleList.Find(r => r.Name == name);

    // The upgradeable actors, in the window's order.
    public static readonly Upgradeable Player = new()
    {
        Id = "Player",
        Item = "Player",
        Target = EUpgradeTarget.Player,
        Holders = new[] { PlayerRole },
        StackLevels = new[] { 2, 3, 4, 5, 6, 7 },
        SpeedLevels = new[] { 7f, 8f, 9f, 10f, 11f, 12f },
        StackMoney = new[] { 0, 40, 240, 360, 480, 600 },
        StackKey = Keys.PLAYER_STACK_LEVEL,
        SpeedKey = Keys.PLAYER_SPEED_LEVEL,
        SharedByShops = true,
        Hired = false,
        Title = "upgrade.row.you",
        Icon = "Sprite/player_capacity",
        IconNotHired = "Sprite/player_capacity",
    };

    public static readonly Upgradeable Shelver1 = new()
    {
        Id = "Shelver1",
        Item = "Shelver1",
        Target = EUpgradeTarget.Worker,
        Holders = new[] { Shelver1Role },
        StackLevels = WorkerStack,
        SpeedLevels = WorkerSpeed,
        StackKey = Keys.SHELVER1_STACK_LEVEL,
        SpeedKey = Keys.SHELVER1_SPEED_LEVEL,
        IsStaff = true,
        Title = "upgrade.row.staffB",
        Icon = "Sprite/helper_capacity",
        IconNotHired = "Sprite/helper_capacity1",
    };

    public static readonly Upgradeable Mixer = new()
    {
        Id = "Mixer",
        Item = "Mixer",
        Target = EUpgradeTarget.Machine,
        Holders = new[] { MixerRole },
        StackLevels = new[] { 6, 10, 14, 18, 22, 26 },
        SpeedLevels = MachineSpeed,
        StackKey = Keys.MIXER_STACK_LEVEL,
        SpeedKey = Keys.MIXER_SPEED_LEVEL,
        Title = "upgrade.row.mixer",
        Icon = "Sprite/mixer",
        IconNotHired = "Sprite/mixer1",
        IconsIn = ("Scene1", "Sprite/zaw", "Sprite/zaw1"),
    };

    /// <summary>The second shelver, whose levels are stored as the farmer's; the last shop has none.</summary>
    public static readonly Upgradeable Farmer = new()
    {
        Id = "Farmer",
        Item = "Farmer1",
        Target = EUpgradeTarget.Worker,
        Holders = new[] { Shelver2Role },
        StackLevels = WorkerStack,
        SpeedLevels = WorkerSpeed,
        StackKey = Keys.FARMER_STACK_LEVEL,
        SpeedKey = Keys.FARMER_SPEED_LEVEL,
        AppliedIn = ShopSet.NotIn(MART5),
        RestoredIn = ShopSet.NotIn(MART5),
        ShownIn = ShopSet.NotIn(MART5),
        IsStaff = true,
        Title = "upgrade.row.staffA",
        Icon = "Sprite/helper_capacity",
        IconNotHired = "Sprite/helper_capacity1",
    };

    public static readonly Upgradeable CakeOven = new()
    {
        Id = "CakeOven",
        Item = "CakeOven",
        Target = EUpgradeTarget.Machine,
        Holders = new[] { CakeOvenRole },
        StackLevels = new[] { 6, 12, 18, 24, 30, 36 },
        SpeedLevels = new[] { 6.0f, 5.5f, 5.0f, 4.5f, 4.0f, 3.5f },
        StackKey = Keys.CAKE_OVEN_STACK_LEVEL,
        SpeedKey = Keys.CAKE_OVEN_SPEED_LEVEL,
        RestoredIn = ShopSet.NotIn(MART5),
        PricedIn = ShopSet.NotIn(MART5),
        ShownIn = ShopSet.NotIn(MART5),
        Title = "upgrade.row.cakeOven",
        Icon = "Sprite/cakeOven",
        IconNotHired = "Sprite/cakeOven1",
    };

    /// <summary>The cows keep the capacity and cycle their shop gives them: their levels are never restored and their rows never show.</summary>
    public static readonly Upgradeable Cow1 = Cow(1, Cow1Role), Cow2 = Cow(2, Cow2Role), Cow3 = Cow(3, Cow3Role), Cow4 = Cow(4, Cow4Role);

    private static Upgradeable Cow(int n, ActorRole role) => new()
    {
        Id = "Cow" + n,
        Item = "Cow" + n,
        Target = EUpgradeTarget.Machine,
        Holders = new[] { role },
        StackLevels = CowStack,
        SpeedLevels = MachineSpeed,
        StackKey = "Cow" + n + "StackLevel",
        SpeedKey = "Cow" + n + "SpeedLevel",
        RestoredIn = ShopSet.None,
        PricedIn = ShopSet.In(MART5),
        ShownIn = ShopSet.None,
        Title = "upgrade.row.cow",
        TitleArg = ((char)('A' + n - 1)).ToString(),
        Icon = "Sprite/cow",
        IconNotHired = "Sprite/cow1",
    };

    public static readonly Upgradeable Cleaner = new()
    {
        Id = "Cleaner",
        Item = "Cleaner",
        Target = EUpgradeTarget.Worker,
        Holders = new[] { CleanerRole, Cleaner2Role },
        StackLevels = WorkerStack,
        SpeedLevels = WorkerSpeed,
        StackKey = Keys.CLEANER_STACK_LEVEL,
        SpeedKey = Keys.CLEANER_SPEED_LEVEL,
        ShowsRow = true,
        IsStaff = true,
        Title = "upgrade.row.staffC",
        Icon = "Sprite/cleaner_capacity",
        IconNotHired = "Sprite/cleaner_capacity1",
    };

    /// <summary>The cup maker's own object is a part of its station: the station's object tells whether it is built.</summary>
    public static readonly Upgradeable CupMaker = new()
    {
        Id = "CupMaker",
        Item = "CupMaker",
        Target = EUpgradeTarget.Machine,
        Holders = new[] { CupMakerRole },
        StackLevels = new[] { 18, 22, 26, 30, 34, 38 },
        SpeedLevels = MachineSpeed,
        StackKey = Keys.CUP_MAKER_STACK_LEVEL,
        SpeedKey = Keys.CUP_MAKER_SPEED_LEVEL,
        ShowsRow = true,
        HiredByParent = true,
        Title = "upgrade.row.tubMachine",
        Icon = "Sprite/cup_maker",
        IconNotHired = "Sprite/cup_maker1",
        IconsIn = (MART5, "Sprite/cup_maker3_0", "Sprite/cup_maker3_1"),
    };

    public static readonly IReadOnlyList<Upgradeable> All = Numbered(Player, Shelver1, Mixer, Farmer, CakeOven, Cow1, Cow2, Cow3, Cow4, Cleaner, CupMaker);

    private static Upgradeable[] Numbered(params Upgradeable[] all)
    {
        for (int i = 0; i < all.Length; i++) all[i].Index = i;
        return all;
    }

    public static Upgradeable? Named(string id)
    {
        foreach (var u in All)
            if (u.Id == id) return u;
        return null;
    }
}

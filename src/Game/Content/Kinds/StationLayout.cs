using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Serialization;
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>Names the kind of station a layout record stands for, as the shop files spell it in <c>"kind"</c>.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class StationKindAttribute : Attribute
{
    public StationKindAttribute(string name) { Name = name; }

    public string Name { get; }
}

/// <summary>
/// One station of a shop file. Each kind is a subclass in its own file under Content/Kinds, marked with
/// <see cref="StationKindAttribute"/>: its fields are the record the file holds, <see cref="Check"/> its
/// rules, <see cref="Build"/> the scene object it makes and <see cref="Wire"/> the references it takes
/// once every station stands.
/// </summary>
public abstract class StationLayout
{
    // The reader fills the fields a kind cannot do without (the name here, a few more in the kinds): a
    // record that lacks one is left out, with its message, before anything builds it.
    [Doc("The station's name, unique in the shop; build areas unlock it by this name.")]
    public string name = null!;
    [Doc("Where it stands on the floor, [x, z] in units.")]
    public Vector2 position;
    [Doc("Which way it faces, in degrees about the vertical (0 faces +z).")]
    public float yaw;
    /// <summary>Which GameManager reference the station fills ("Mixer", "Shelver1", "Cow1" …), if any.</summary>
    [Doc("The game manager's reference it fills, so its upgrades reach it.")]
    public string? role;

    /// <summary>The kind's name as the file spells it ("desk").</summary>
    [JsonIgnore]
    public string kind => StationKinds.NameOf(GetType());

    /// <summary>False for the pieces of the shell that place themselves (no position needed).</summary>
    [JsonIgnore]
    public virtual bool IsPlaced => true;

    /// <summary>The component a role of this kind points the game manager at; none when the kind takes no role.</summary>
    [JsonIgnore]
    public virtual Type? RoleComponent => null;

    /// <summary>
    /// The picture ("Sprite/IceCream") a build area that unlocks this station shows on its pad: what the
    /// station is or sells. None when the station is not what an area is bought for (a door, a showcase):
    /// then the next station the area unlocks tells.
    /// </summary>
    public virtual string? PadIcon(ShopLayout shop) => null;

    /// <summary>
    /// Whether a build area that puts the station up shows a faint copy of it where it will stand. Machines,
    /// counters and tables do; staff, shells and helpers of the layout do not.
    /// </summary>
    [JsonIgnore]
    public virtual bool ShowsGhost => false;

    /// <summary>The kind's own rules; references to other stations and goods are checked here too.</summary>
    public virtual void Check(LayoutChecks c) { }

    public abstract SceneObject Build(ShopContext ctx);

    /// <summary>References to other stations, after every station is built.</summary>
    public virtual void Wire(ShopContext ctx, SceneObject built) { }

    /// <summary>The station as the intro's backdrop shows it: its look without its work. Nothing by default.</summary>
    public virtual void Backdrop(ShopContext ctx, SceneObject holder) { }

    public override string ToString() => $"{kind} '{name}'";
}

/// <summary>Every station kind, found once by its attribute: adding a kind is adding its file.</summary>
public static class StationKinds
{
    private static readonly Dictionary<string, Type> ByName = Find();
    private static readonly Dictionary<Type, string> ByType = ByName.ToDictionary(p => p.Value, p => p.Key);

    public static IReadOnlyDictionary<string, Type> All => ByName;

    public static IEnumerable<string> Names => ByName.Keys.Order(StringComparer.Ordinal);

    public static string NameOf(Type t) => ByType.TryGetValue(t, out var n) ? n : t.Name;

    public static bool TryGet(string name, [NotNullWhen(true)] out Type? type) => ByName.TryGetValue(name, out type);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "the game's own assemblies are not trimmed, and every kind is rooted by ContentJson")]
    private static Dictionary<string, Type> Find()
    {
        var found = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var t in typeof(StationLayout).Assembly.GetTypes())
        {
            var a = t.GetCustomAttribute<StationKindAttribute>();
            if (a == null || t.IsAbstract || !typeof(StationLayout).IsAssignableFrom(t)) continue;
            found.Add(a.Name, t);
        }
        return found;
    }
}

/// <summary>
/// A role names an actor the game manager holds ("Mixer", "Cow1" …), one of <see cref="UpgradeRoster.Roles"/>;
/// the station's component of the role's type goes there. New roles are new entries of the roster, not new code here.
/// </summary>
public static class StationRoles
{
    public static ActorRole? Find(string? role) => UpgradeRoster.RoleNamed(role);

    /// <summary>The roles a component type can fill.</summary>
    public static IEnumerable<string> For(Type component) =>
        UpgradeRoster.Roles.Where(r => r.Component == component).Select(r => r.Name);

    public static void Assign(GameManager? manager, StationLayout s, SceneObject built)
    {
        var role = Find(s.role);
        if (manager == null || role == null || s.RoleComponent == null || role.Component != s.RoleComponent) return;
        var components = new List<Component>();
        built.GetComponents(components);
        var component = components.Find(c => c.GetType() == s.RoleComponent);
        if (component != null) manager.SetActor(role, component);
    }
}

using DessertShop.Engine;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>What the templates of one shop share while it is built: its templates, points and the stations built so far.</summary>
public sealed class ShopContext
{
    public ShopContext(Scene scene, ShopLayout layout, SceneObject staging, GameManager? manager = null)
    {
        Scene = scene;
        Layout = layout;
        Staging = staging;
        Manager = manager;
        Goods = new GoodTemplates(Models, layout.goods);
        CustomerTag = HudTemplates.CustomerTagTemplate();
        Customer = AgentTemplates.CustomerTemplate(Models, CustomerTag);
    }

    public Scene Scene { get; }
    /// <summary>The run's models, which every template of the shop draws with.</summary>
    public ModelCache Models => Scene.Runtime.Models;
    public ShopLayout Layout { get; }
    /// <summary>The inactive holder everything is built under, so nothing starts before it is wired.</summary>
    public SceneObject Staging { get; }
    public GoodTemplates Goods { get; }
    public SceneObject CustomerTag { get; }
    public SceneObject Customer { get; }
    /// <summary>Where customers come in and where they leave; the shop builder places them before the stations (the intro's backdrop has none).</summary>
    public SceneNode? CustomerStart, CustomerExit;
    /// <summary>The shop's game manager, for the stations whose role or power it points at; none for the intro's backdrop.</summary>
    public GameManager? Manager { get; }

    /// <summary>Built stations and build areas by their layout name.</summary>
    public readonly Dictionary<string, SceneObject> Objects = new();

    public T? Component<T>(string? name) where T : class =>
        name != null && Objects.TryGetValue(name, out var o) ? o.GetComponent<T>() : null;

    /// <summary>A new top-level object of the shop (under the staging holder until the build ends).</summary>
    public SceneObject Root(string name, System.Numerics.Vector2 position = default, float yaw = 0f) =>
        Make.Child(Staging, name, Make.At(position), yaw);
}

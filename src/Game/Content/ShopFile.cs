using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace DessertShop.Game.Content;

/// <summary>
/// The top level of a shop file as it is read. Each section and each item of a list is an object read as its
/// own record (<see cref="ShellLayout"/>, <see cref="BuildAreaLayout"/> …, a station as the kind its "kind"
/// names), so that a bad field costs only itself. <see cref="ShopLayoutLoader"/> checks them into a <see cref="ShopLayout"/>.
/// </summary>
internal sealed class ShopFile
{
    /// <summary>Where an editor finds the file's schema; the game passes over it.</summary>
    [JsonPropertyName(ShopLayoutLoader.SchemaField)]
    public JsonElement? schema;
    public string? scene;
    public string? name;
    public JsonElement? shell;
    public JsonElement? camera;
    public JsonElement? player;
    public JsonElement? gold;
    public List<JsonElement>? goods;
    public JsonElement? customers;
    public List<JsonElement>? stations;
    public List<JsonElement>? buildAreas;
    public List<JsonElement>? props;
}

/// <summary>Where the player starts, and which way it faces.</summary>
internal sealed class PlayerStart
{
    public Vector2 position;
    public float yaw;
}

/// <summary>One entry of a shop's "goods": its price for a good of the goods table.</summary>
internal sealed class GoodPrice
{
    public string? goodName;
    public int price = 1;
}

/// <summary>Where customers appear and where they leave.</summary>
internal sealed class CustomerPaths
{
    public Vector2 start, exit;
}

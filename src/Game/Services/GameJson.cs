using System.Text.Json.Serialization;

namespace DessertShop.Game;

/// <summary>One line of an analytics file.</summary>
public sealed record AnalyticsLine(string time, double gameTime, string kind, string name, IReadOnlyDictionary<string, string> @params);

/// <summary>The files the game writes, serialized from metadata made at build time (no reflection).</summary>
[JsonSerializable(typeof(AnalyticsLine))]
[JsonSerializable(typeof(AdCounts))]
internal sealed partial class GameJson : JsonSerializerContext;

using System.Text.Json.Serialization;

namespace DessertShop;

/// <summary>What the executable prints as JSON, serialized from metadata made at build time.</summary>
[JsonSerializable(typeof(RunSummary))]
internal sealed partial class CommandLineJson : JsonSerializerContext;

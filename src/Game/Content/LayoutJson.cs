/*
 * Turns content JSON into typed records and turns failures into short messages for people.
 * ReadText fetches the text, and Read converts one parsed element through the shared Options,
 * whose contracts carry the station kinds, the null checks and the vector converters. When the
 * serializer throws, Explain rebuilds the message from the exception's path and wording, looking
 * up the offending value again in the same element. ReadText and Read add exactly one entry to the
 * caller's error list whenever they return null, so a caller can carry on and collect several
 * problems.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>
/// How the content files are read with System.Text.Json: comments and trailing commas allowed, public
/// fields, unknown fields refused, positions as [x, z] and offsets as [x, y, z], and a station read as the
/// kind its <c>"kind"</c> names. A record that does not read becomes one message naming the file and field.
/// </summary>
public static partial class LayoutJson
{
    /// <summary>
    /// Read is handed an element that is already parsed, so comments and trailing commas have to be
    /// accepted here, at the document stage, as well as in Options.
    /// </summary>
    public static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// One shared instance, so that each contract is built once and then reused from its cache.
    /// </summary>
    public static readonly JsonSerializerOptions Options = NewOptions();

    /// <summary>No content file is anywhere near this big; a bigger one is refused before it is read.</summary>
    public const int MaxFileBytes = 8 << 20;

    /// <summary>A content file's text; null, with one message naming the file, when it cannot be read or is too big.</summary>
    public static string? ReadText(string path, List<string> errors)
    {
        // A null text without a problem is reported as a missing file. The message carries the
        // bare file name, not the directory.
        var text = SafeFile.ReadText(path, MaxFileBytes, out var problem, "content file");
        if (text == null) errors.Add($"{Path.GetFileName(path)}: {problem ?? "cannot be read: it is missing"}");
        return text;
    }

    private static JsonSerializerOptions NewOptions()
    {
        // Both modifiers run on each type's contract as it is first built, so a new record type
        // gets the null checks without further work here.
        var resolver = ContentJson.Default.WithAddedModifier(StationPolymorphism).WithAddedModifier(NoNullLists);
        var o = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            AllowOutOfOrderMetadataProperties = true,
            NumberHandling = JsonNumberHandling.Strict,
        };
        // Without these converters a vector would be read as an object with X and Y fields,
        // because IncludeFields is on.
        o.Converters.Add(new Vec2Converter());
        o.Converters.Add(new Vec3Converter());
        // Freezing the options also makes GetTypeInfo return cached contracts. Converters must be
        // added before this, as later changes throw.
        o.MakeReadOnly();
        return o;
    }

    /// <summary>Every kind the registry found is a derived type of <see cref="StationLayout"/>, keyed by its name.</summary>
    private static void StationPolymorphism(JsonTypeInfo info)
    {
        // The modifier is called for every type, but the table of kinds belongs on the base
        // contract only.
        if (info.Type != typeof(StationLayout)) return;
        info.PolymorphismOptions = new JsonPolymorphismOptions
        {
            TypeDiscriminatorPropertyName = "kind",
            UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization,
        };
        // AllowOutOfOrderMetadataProperties lets "kind" stand anywhere in the object; otherwise it
        // would have to come before the ordinary fields.
        foreach (var (name, type) in StationKinds.All) info.PolymorphismOptions.DerivedTypes.Add(new JsonDerivedType(type, name));
    }

    /// <summary>A list or nested record given as null is refused, so the kinds never meet a missing list.</summary>
    private static void NoNullLists(JsonTypeInfo info)
    {
        // Lists and types read by a converter have no properties of their own to wrap.
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (var property in info.Properties)
        {
            // Strings and value types, nullable ones included, are left alone, and a property
            // without a setter cannot be wrapped. The pattern keeps the old setter in a local for
            // the wrapper to call.
            if (property.PropertyType == typeof(string) || property.PropertyType.IsValueType || property.Set is not { } set) continue;
            // A string is enumerable too, so this test relies on strings having been skipped
            // above.
            string what = typeof(System.Collections.IEnumerable).IsAssignableFrom(property.PropertyType) ? "a list" : "an object";
            property.Set = (target, value) =>
            {
                // The serializer adds the path to this exception, and Explain then prefixes it to
                // the message. A field left out never calls the setter, so its initial value
                // stands.
                if (value == null) throw new JsonException($"must be {what}, not null");
                set(target, value);
            };
        }
    }

    /// <summary>Reads one record; null, with one message, when a field is unknown or of the wrong type.</summary>
    public static T? Read<T>(JsonElement element, string file, string path, List<string> errors) where T : class
    {
        // A JSON null would deserialize to null without throwing, leaving the caller with null and
        // no message.
        if (element.ValueKind != JsonValueKind.Object)
        {
            errors.Add($"{file}: {path}: must be an object, not {Describe(element)}");
            return null;
        }
        try
        {
            // The contract has to come from Options to carry the modifiers. For StationLayout the
            // result is an instance of the derived kind.
            return element.Deserialize((JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T)));
        }
        catch (JsonException e)
        {
            errors.Add($"{file}: {Explain(e, element, path)}");
            return null;
        }
    }

    /// <summary>
    /// This and the next pattern depend on the wording of System.Text.Json's messages. When neither
    /// matches, Explain falls back to the message's first sentence.
    /// </summary>
    [GeneratedRegex("The JSON property '([^']*)' could not be mapped")]
    private static partial Regex UnmappedProperty();

    /// <summary>
    /// The character class includes the dot, so "System.Int32. Path: ..." is captured as
    /// "System.Int32." and the caller trims the end.
    /// </summary>
    [GeneratedRegex(@"could not be converted to ([\w.`\[\]]+)")]
    private static partial Regex TargetType();

    /// <summary>"stations[5].interval: must be a number, not "fast"" out of what the serializer threw.</summary>
    private static string Explain(JsonException e, JsonElement element, string path)
    {
        // "$.interval" becomes ".interval", which joins onto "stations[5]". A bare "$" or no path
        // gives an empty field, meaning the record itself.
        string field = e.Path is { Length: > 1 } p && p.StartsWith('$') ? p[1..] : "";
        string where = path + field;
        var unmapped = UnmappedProperty().Match(e.Message);
        if (unmapped.Success)
        {
            string name = unmapped.Groups[1].Value;
            // The path may or may not already end in the unknown name, so it is appended only when
            // absent; names with special characters appear as ['name'].
            return field.EndsWith("." + name, StringComparison.Ordinal) || field.EndsWith($"['{name}']", StringComparison.Ordinal)
                ? $"{where}: unknown field"
                : $"{where}.{name}: unknown field";
        }
        var value = Find(element, field);
        string got = value is JsonElement v ? $", not {Describe(v)}" : "";
        // The converters' messages already say what was expected, so only the value found is
        // added.
        if (e.Message.StartsWith(PositionMessage, StringComparison.Ordinal) || e.Message.StartsWith(OffsetMessage, StringComparison.Ordinal))
            return $"{where}: {FirstSentence(e.Message)}{got}";
        var type = TargetType().Match(e.Message);
        if (type.Success) return $"{where}: must be {Expected(type.Groups[1].Value.TrimEnd('.'))}{got}";
        // The null message from NoNullLists ends up here and already names what was found, so
        // nothing is appended.
        return $"{where}: {FirstSentence(e.Message)}";
    }

    private static string FirstSentence(string m)
    {
        // Needs the space after the dot, so that dots inside type names do not end the sentence.
        int i = m.IndexOf(". ", StringComparison.Ordinal);
        return (i < 0 ? m : m[..i]).TrimEnd('.');
    }

    private static string Expected(string type) => type switch
    {
        "System.Single" or "System.Double" => "a number",
        "System.Int32" => "a whole number",
        "System.Boolean" => "true or false",
        "System.String" => "a text",
        _ when type.StartsWith("System.Collections.Generic.List", StringComparison.Ordinal) => "a list",
        _ => "an object",
    };

    /// <summary>The element a serializer path ("." names, "[i]" items) leads to, if it is there.</summary>
    private static JsonElement? Find(JsonElement root, string path)
    {
        // An empty path matches nothing below and returns the root. For ".items[2].x" the steps
        // are the property items, its third element, then x.
        var at = root;
        foreach (Match m in Regex.Matches(path, @"\.(\w+)|\['([^']*)'\]|\[(\d+)\]"))
        {
            if (m.Groups[3].Success)
            {
                int i = int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture);
                if (at.ValueKind != JsonValueKind.Array || i >= at.GetArrayLength()) return null;
                at = at[i];
            }
            else
            {
                string name = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
                // A failed lookup overwrites the current element, which is harmless only because
                // the method returns at once.
                if (at.ValueKind != JsonValueKind.Object || !at.TryGetProperty(name, out at)) return null;
            }
        }
        return at;
    }

    public static string NotJson(JsonException e)
    {
        string m = e.Message;
        int i = m.IndexOf('\n');
        if (i >= 0) m = m[..i].TrimEnd();
        i = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (i >= 0) m = m[..i].TrimEnd();
        return $"not valid JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {m}";
    }

    /// <summary>
    /// Strings keep quotes, so "5" and 5 look different in a message, and numbers appear exactly as
    /// written in the file. JSON null falls to the last arm and gives "null".
    /// </summary>
    public static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => v.ValueKind.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// Explain recognises converter failures by these prefixes, so the converters must throw with
    /// these constants.
    /// </summary>
    private const string PositionMessage = "must be a position [x, z]", OffsetMessage = "must be an offset [x, y, z]";

    /// <summary>
    /// Reads exactly count numbers, starting on the opening bracket and ending on the closing one,
    /// as a converter must leave the reader on its value's last token.
    /// </summary>
    private static float[] Numbers(ref Utf8JsonReader reader, int count, string message)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException(message);
        var v = new float[count];
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count is checked before the store, so a third number in a position is refused
            // and never written past the array. Values beyond a million either way are refused,
            // and so is a nested list, since its token is no number.
            if (reader.TokenType != JsonTokenType.Number || n >= count || !reader.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > 1e6)
                throw new JsonException(message);
            v[n++] = (float)d;
        }
        // Catches lists that are too short: [1] leaves n at 1 where 2 are needed.
        if (n != count) throw new JsonException(message);
        return v;
    }

    /// <summary>
    /// The vector's Y holds the z of the file: [3, -2] gives X = 3 and Y = -2.
    /// </summary>
    private sealed class Vec2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = Numbers(ref reader, 2, PositionMessage);
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteEndArray();
        }
    }

    private sealed class Vec3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = Numbers(ref reader, 3, OffsetMessage);
            return new Vector3(v[0], v[1], v[2]);
        }

        /// <summary>
        /// Writes the same order Read expects, so a written offset reads back.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }
}

using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace VrelStunts.Engine.Serialization;

/// <summary>
/// The engine's JSON serializer for plain records, on generated (reflection-free) metadata so
/// that trimmed and ahead-of-time compiled builds read and write the same files: public
/// instance fields (and public read-write properties) in declared order, static members never;
/// indented text with four spaces. A record's JsonSerializerContext is made with
/// <see cref="NewOptions"/>. <see cref="Overwrite{T}"/> fills an existing object from text,
/// replacing only the members whose keys are present (lists whole) and ignoring unknown keys.
/// </summary>
public static class JsonRecords
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 64,
    };

    /// <summary>The options of the record form (fields included, indented by four, text kept readable) for a generated context's constructor.</summary>
    public static JsonSerializerOptions NewOptions(bool indented = true) => new()
    {
        IncludeFields = true,
        WriteIndented = indented,
        IndentSize = 4,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The record as JSON text, in the form its generated metadata <paramref name="info"/> gives.</summary>
    public static string ToJson<T>(T record, JsonTypeInfo<T> info)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(info);
        return JsonSerializer.Serialize(record, info);
    }

    /// <summary>A new record read from JSON text; throws <see cref="JsonException"/> on bad text.</summary>
    public static T FromJson<T>(string json, JsonTypeInfo<T> info) => JsonSerializer.Deserialize(json, info)
        ?? throw new JsonException("The text holds null, not an object.");

    /// <summary>
    /// Reads JSON text into <paramref name="target"/>: each key naming a public field or
    /// property replaces it; missing keys keep the current values; unknown keys are ignored.
    /// Throws <see cref="JsonException"/> when the text is not a JSON object or a value has the
    /// wrong type; in that case <paramref name="target"/> is left unchanged. Returns how many
    /// keys named a member (0: the text held none of the record's keys, and nothing changed).
    /// </summary>
    public static int Overwrite<T>(string json, T target, JsonTypeInfo<T> info) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(info);
        using var document = JsonDocument.Parse(json, DocumentOptions);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException($"Expected a JSON object but found {root.ValueKind}.");

        // Read every value first so that a bad one leaves the target untouched.
        var assignments = new List<(JsonPropertyInfo Member, object? Value)>();
        foreach (var property in root.EnumerateObject())
        {
            var member = FindMember(info, property.Name);
            if (member is null)
                continue;
            var memberType = member.PropertyType;
            object? value;
            try
            {
                value = property.Value.Deserialize(info.Options.GetTypeInfo(memberType));
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or ArgumentException)
            {
                throw new JsonException($"Key \"{property.Name}\" does not hold a {memberType.Name}: {e.Message}", e);
            }
            if (value is null && memberType.IsValueType && Nullable.GetUnderlyingType(memberType) is null)
                throw new JsonException($"Key \"{property.Name}\" is null but must hold a {memberType.Name}.");
            assignments.Add((member, value));
        }
        foreach (var (member, value) in assignments)
            member.Set!(target, value);
        return assignments.Count;
    }

    private static JsonPropertyInfo? FindMember(JsonTypeInfo info, string name)
    {
        foreach (var property in info.Properties)
        {
            if (property.Set is not null && string.Equals(property.Name, name, StringComparison.Ordinal))
                return property;
        }
        return null;
    }
}

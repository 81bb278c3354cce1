using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace VrelStunts.Engine.Serialization;

/// <summary>
/// The engine's JSON serializer for plain records: public instance fields (and public
/// read-write properties) in declared order, static members never; indented text with four
/// spaces. <see cref="Overwrite"/> fills an existing object from text, replacing only the
/// members whose keys are present (lists whole) and ignoring unknown keys.
/// </summary>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions Indented = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        IndentSize = 4,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonSerializerOptions Compact = new(Indented) { WriteIndented = false };

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 64,
    };

    /// <summary>The record as JSON text (indented unless <paramref name="indented"/> is false).</summary>
    public static string ToJson(object record, bool indented = true)
    {
        ArgumentNullException.ThrowIfNull(record);
        return JsonSerializer.Serialize(record, record.GetType(), indented ? Indented : Compact);
    }

    /// <summary>A new record of type T read from JSON text; throws <see cref="JsonException"/> on bad text.</summary>
    public static T FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, Indented)
        ?? throw new JsonException("The text holds null, not an object.");

    /// <summary>
    /// Reads JSON text into <paramref name="target"/>: each key naming a public field or
    /// property replaces it; missing keys keep the current values; unknown keys are ignored.
    /// Throws <see cref="JsonException"/> when the text is not a JSON object or a value has the
    /// wrong type; in that case <paramref name="target"/> is left unchanged. Returns how many
    /// keys named a member (0: the text held none of the record's keys, and nothing changed).
    /// </summary>
    public static int Overwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        using var document = JsonDocument.Parse(json, DocumentOptions);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException($"Expected a JSON object but found {root.ValueKind}.");

        // Read every value first so that a bad one leaves the target untouched.
        var type = target.GetType();
        var assignments = new List<(MemberInfo Member, object? Value)>();
        foreach (var property in root.EnumerateObject())
        {
            var member = FindMember(type, property.Name);
            if (member is null)
                continue;
            var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            object? value;
            try
            {
                value = property.Value.Deserialize(memberType, Indented);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
            {
                throw new JsonException($"Key \"{property.Name}\" does not hold a {memberType.Name}: {e.Message}", e);
            }
            if (value is null && memberType.IsValueType && Nullable.GetUnderlyingType(memberType) is null)
                throw new JsonException($"Key \"{property.Name}\" is null but must hold a {memberType.Name}.");
            assignments.Add((member, value));
        }
        foreach (var (member, value) in assignments)
        {
            if (member is FieldInfo field)
                field.SetValue(target, value);
            else
                ((PropertyInfo)member).SetValue(target, value);
        }
        return assignments.Count;
    }

    private static MemberInfo? FindMember(Type type, string name)
    {
        var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        if (field is not null && !field.IsInitOnly && !field.IsLiteral)
            return field;
        var property = type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
        if (property is not null && property.CanWrite && property.GetIndexParameters().Length == 0)
            return property;
        return null;
    }
}

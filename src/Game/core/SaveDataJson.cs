using System.Text.Json.Serialization;
using VrelStunts.Engine.Serialization;

namespace VrelStunts.Game.core;

/// <summary>
/// The generated (reflection-free) JSON form of the save file: the fields of
/// <see cref="SaveData"/> and <see cref="PlayerProps"/> by their own names, in declared order,
/// indented by four spaces, as the game has always written it.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true, IndentSize = 4)]
[JsonSerializable(typeof(SaveData))]
public sealed partial class SaveDataJson : JsonSerializerContext
{
    private static SaveDataJson? s_records;

    /// <summary>The context with the engine's record options (readable text escapes).</summary>
    public static SaveDataJson Records => s_records ??= new SaveDataJson(JsonRecords.NewOptions());
}

using System.Text.Json.Serialization;

namespace VrelStunts.Engine.Platform;

/// <summary>The generated (reflection-free) JSON form of "prefs.json": three objects of keys, indented by four spaces.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, IndentSize = 4)]
[JsonSerializable(typeof(Preferences.PrefsFile))]
internal sealed partial class PrefsJsonContext : JsonSerializerContext
{
}

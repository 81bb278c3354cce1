using System.Text.Json;
using System.Text.Json.Serialization;

namespace VrelStunts.Game.content;

/// <summary>
/// The level file's JSON reading, made when the game is compiled rather than worked out by
/// reflection at the first read: a start that plays one level does not wait for it.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(LevelFile))]
internal sealed partial class LevelFileJson : JsonSerializerContext
{
}

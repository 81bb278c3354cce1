using System.Text.Json;
using System.Text.Json.Serialization;
using VrelStunts.Game.content;

namespace VrelStunts.Game.editor;

/// <summary>
/// A course being made in the editor: the level file's own records (name, theme, spawn, pieces
/// with their save points and hurdles, opponents), written and checked exactly as a shipped level.
/// </summary>
public sealed class CourseDraft
{
    private static readonly LevelFileJson s_writer = new(new JsonSerializerOptions
    {
        IncludeFields = true,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    });

    private CourseDraft(LevelFile data) => Data = data;

    /// <summary>The course's records; edits change them through <see cref="DraftEditor"/>.</summary>
    public LevelFile Data { get; }

    /// <summary>The pieces, from the spawn to the finish.</summary>
    public List<PieceEntry> Pieces => Data.pieces!;

    /// <summary>A new course: a straight to start on and the finish.</summary>
    public static CourseDraft NewCourse(string name)
    {
        var data = new LevelFile
        {
            version = LevelReader.CurrentVersion,
            name = name,
            winReward = 0,
            loseReward = 0,
            survivalChances = 4,
            roadWidth = 12f,
            theme = new ThemeEntry { scenery = "desert" },
            spawn = new SpawnEntry { position = [0f, 30f, 0f], heading = 0f },
            pieces = [CourseRecords.NewPiece(PieceKind.straight), CourseRecords.NewPiece(PieceKind.finish)],
        };
        data.pieces[0].length = 60f;
        return new CourseDraft(data);
    }

    /// <summary>A draft holding a copy of <paramref name="data"/> (a shipped level, an own course): editing it leaves the original as it was.</summary>
    public static CourseDraft CopyOf(LevelFile data) => new(CourseRecords.Clone(data));

    /// <summary>A copy of this draft.</summary>
    public CourseDraft Copy() => CopyOf(Data);

    /// <summary>The course as a level file's text. Own courses earn no coins: the rewards are written as nothing.</summary>
    public string ToJson()
    {
        var data = CourseRecords.Clone(Data);
        data.winReward = 0;
        data.loseReward = 0;
        data.timeReward = 0;
        data.unlockCoins = 0;
        return JsonSerializer.Serialize(data, s_writer.LevelFile);
    }

    /// <summary>Reads the draft back through the level reader: the course as it would load, or the reader's fault naming the piece and the field.</summary>
    public LevelDefinition Check(string fileName) => LevelReader.Parse(fileName, ToJson());

    /// <summary>Like <see cref="Check"/>, without throwing.</summary>
    public bool TryCheck(string fileName, out LevelDefinition? level, out LevelLoadException? fault)
    {
        try
        {
            level = Check(fileName);
            fault = null;
            return true;
        }
        catch (LevelLoadException e)
        {
            level = null;
            fault = e;
            return false;
        }
    }
}

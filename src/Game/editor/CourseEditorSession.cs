using System.Runtime.CompilerServices;
using VrelStunts.Engine.Hosting;

namespace VrelStunts.Game.editor;

/// <summary>
/// The course being edited in a host, kept while the editor is left for a test drive so that it
/// comes back as it was: the draft, its undo history, the piece selected and the camera.
/// </summary>
public sealed class CourseEditorSession
{
    private static readonly ConditionalWeakTable<GameHost, CourseEditorSession> s_ofHost = new();

    /// <summary>The session of <paramref name="host"/>, begun with a new course the first time it is asked for.</summary>
    public static CourseEditorSession Of(GameHost host) => s_ofHost.GetValue(host, _ => new CourseEditorSession(CourseDraft.NewCourse("My Course")));

    /// <summary>Starts editing <paramref name="draft"/> in <paramref name="host"/> (a new course, an own course, a copy of a shipped level).</summary>
    public static CourseEditorSession Begin(GameHost host, CourseDraft draft, string? savedAs = null)
    {
        var session = new CourseEditorSession(draft) { SavedAs = savedAs, PublishedVersion = draft.Data.medals is null ? -1 : 0 };
        s_ofHost.AddOrUpdate(host, session);
        return session;
    }

    private CourseEditorSession(CourseDraft draft) => Editor = new DraftEditor(draft);

    /// <summary>The draft and its history.</summary>
    public DraftEditor Editor { get; }

    /// <summary>The piece selected, from 0.</summary>
    public int Selected { get; set; }

    /// <summary>The field of the selected piece the keyboard changes (Left and Right), from 0 in the order the panel shows them.</summary>
    public int Field { get; set; }

    /// <summary>The orbit camera's heading and pitch (degrees) and distance (metres).</summary>
    public (float Yaw, float Pitch, float Distance) Camera { get; set; } = (35f, 32f, 90f);

    /// <summary>The file the course was last saved as ("sunday-drive.json"), or null.</summary>
    public string? SavedAs { get; set; }

    /// <summary>The draft's version when it was last proven by the drives (-1: never): a later edit makes it a draft again.</summary>
    public int PublishedVersion { get; set; } = -1;

    /// <summary>What the editor last told the player (saved, refused, published), shown when it comes back.</summary>
    public string? Notice { get; set; }
}

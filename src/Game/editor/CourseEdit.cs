using VrelStunts.Game.content;

namespace VrelStunts.Game.editor;

/// <summary>One edit of a draft that can be made, taken back and made again.</summary>
public abstract class CourseEdit
{
    /// <summary>What the edit does, as the editor's history shows it ("Delete piece 3").</summary>
    public abstract string Label { get; }

    /// <summary>Makes the edit.</summary>
    internal abstract void Apply(LevelFile course);

    /// <summary>Takes the edit back, leaving the course as it was before <see cref="Apply"/>.</summary>
    internal abstract void Revert(LevelFile course);
}

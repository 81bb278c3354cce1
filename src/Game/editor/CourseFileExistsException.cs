namespace VrelStunts.Game.editor;

/// <summary>An exported course would replace a file of the same name: the player is asked first, and nothing was written.</summary>
public sealed class CourseFileExistsException : Exception
{
    /// <summary>The file at <paramref name="path"/> is there already.</summary>
    public CourseFileExistsException(string path)
        : base($"'{Path.GetFileName(path)}' is there already")
    {
        FilePath = path;
    }

    /// <summary>The file that is there.</summary>
    public string FilePath { get; } = "";

    /// <inheritdoc/>
    public CourseFileExistsException()
    {
    }

    /// <inheritdoc/>
    public CourseFileExistsException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

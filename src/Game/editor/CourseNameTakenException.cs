namespace VrelStunts.Game.editor;

/// <summary>A course was to be saved under a name whose file already holds another of the player's courses; nothing was written.</summary>
public sealed class CourseNameTakenException : Exception
{
    /// <summary>The course named <paramref name="name"/> would take the file <paramref name="fileName"/>, which holds another course.</summary>
    public CourseNameTakenException(string name, string fileName)
        : base($"Another of your courses is kept as {CourseStore.FolderName}/{fileName}: the name '{name}' is taken.")
    {
        Name = name;
        FileName = fileName;
    }

    /// <summary>The name asked for.</summary>
    public string Name { get; } = "";

    /// <summary>The file that name takes ("sunday-drive.json").</summary>
    public string FileName { get; } = "";

    /// <inheritdoc/>
    public CourseNameTakenException()
    {
    }

    /// <inheritdoc/>
    public CourseNameTakenException(string message)
        : base(message)
    {
    }

    /// <inheritdoc/>
    public CourseNameTakenException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

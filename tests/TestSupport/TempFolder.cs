namespace VrelStunts.Tests.Support;

/// <summary>
/// A fresh folder under the system's temporary folder, made at once and deleted with everything
/// in it when disposed (a file still open at that moment is left to the system's clean-up).
/// </summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>A new folder; <paramref name="prefix"/> names what made it, to find a left-over one.</summary>
    public TempFolder(string prefix = "vrelstunts-tests")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    /// <summary>The folder's full path.</summary>
    public string Path { get; }

    /// <summary>A path inside the folder.</summary>
    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>The path of a file directly in the folder.</summary>
    public string File(string name) => Combine(name);

    /// <inheritdoc />
    public override string ToString() => Path;

    /// <summary>Deletes the folder and what it holds.</summary>
    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path))
                Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
            // A test that took away the folder's rights leaves it behind.
        }
    }
}

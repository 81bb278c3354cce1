/*
 * Gives a test its own directory under the system's temp path, with a new GUID in the name so that
 * tests running side by side do not collide.
 */
namespace VrelStunts.Window.Tests;

/// <summary>A fresh directory for one test (data directory, screenshots), removed afterwards.</summary>
public sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vrelstunts-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A file still held open leaves the directory behind instead of failing a test that has
        // passed.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

using VrelStunts.Engine.Hosting;

namespace VrelStunts.Engine.Tests;

/// <summary>A headless host on a fresh temporary data directory, removed again on dispose.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(string? dataDirectory = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "vrelstunts-engine-tests", Guid.NewGuid().ToString("N"));
        OwnsDirectory = dataDirectory is null;
        Host = new HeadlessHost(DataDirectory);
    }

    public HeadlessHost Host { get; }

    public string DataDirectory { get; }

    private bool OwnsDirectory { get; }

    /// <summary>Registers a scene built by <paramref name="build"/> and switches to it at once.</summary>
    public VrelStunts.Engine.Scenes.Scene Load(string name, Action<VrelStunts.Engine.Scenes.Scene> build)
    {
        Host.Scenes.Register(name, build);
        Host.Scenes.LoadNow(name);
        return Host.ActiveScene!;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (OwnsDirectory)
        {
            try { Directory.Delete(DataDirectory, recursive: true); }
            catch (IOException) { }
        }
    }
}

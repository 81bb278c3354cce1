using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace VrelStunts.Window.Tests;

/// <summary>Runs the built game executable as a child process and collects what it prints.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    /// <summary>
    /// Guards _output, because StringBuilder is not thread-safe and the two streams' handlers can
    /// run at the same time as a reader.
    /// </summary>
    private readonly object _gate = new();

    private readonly PrivateScreen _screen;

    private GameProcess(Process process, PrivateScreen screen)
    {
        _process = process;
        _screen = screen;
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>
    /// The environment variable naming a game executable (a published release, such as the
    /// Native AOT one) to start instead of the build output's assembly under dotnet.
    /// </summary>
    public const string ExecutableVariable = "VRELSTUNTS_TEST_GAME";

    /// <summary>The game's main assembly, as recorded at build time.</summary>
    public static string GameAssembly
    {
        get
        {
            // The path comes from an assembly metadata attribute with the key GameAssembly; First
            // throws if there is none.
            var path = typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .First(a => a.Key == "GameAssembly").Value;
            Assert.False(string.IsNullOrEmpty(path), "The test project did not record where the game was built.");
            Assert.True(File.Exists(path), $"The game is not built at '{path}'.");
            return path!;
        }
    }

    /// <summary>Everything printed so far (stdout and stderr).</summary>
    public string Output
    {
        get
        {
            lock (_gate)
                return _output.ToString();
        }
    }

    public bool HasExited => _process.HasExited;

    /// <summary>
    /// Process throws if this is read before the exit, so wait for the exit first.
    /// </summary>
    public int ExitCode => _process.ExitCode;

    /// <summary>
    /// Starts the game with arguments; <paramref name="environment"/> entries with a null value are
    /// removed. The game gets a virtual screen of its own unless the environment names the display
    /// or <paramref name="sharedScreen"/> asks for the test's screen (where real input is sent to it).
    /// </summary>
    public static GameProcess Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null, bool sharedScreen = false)
    {
        var named = Environment.GetEnvironmentVariable(ExecutableVariable);
        var info = new ProcessStartInfo(string.IsNullOrEmpty(named) ? "dotnet" : Path.GetFullPath(named))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (string.IsNullOrEmpty(named))
            info.ArgumentList.Add(GameAssembly);
        else
            Assert.True(File.Exists(named), $"{ExecutableVariable} names '{named}', which does not exist.");
        foreach (var a in args)
            info.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                if (value is null)
                    info.Environment.Remove(key);
                else
                    info.Environment[key] = value;
            }
        }
        bool namesDisplay = environment is not null && (environment.ContainsKey("DISPLAY") || environment.ContainsKey("WAYLAND_DISPLAY"));
        var screen = PrivateScreen.Take(sharedScreen || namesDisplay || !TestMachine.HasDisplay);
        try
        {
            if (screen.Display is not null)
            {
                info.Environment["DISPLAY"] = screen.Display;
                info.Environment.Remove("WAYLAND_DISPLAY");
            }
            return new GameProcess(Process.Start(info)!, screen);
        }
        catch
        {
            screen.Dispose();
            throw;
        }
    }

    /// <summary>Runs the game to its end (at most <paramref name="timeout"/>) and returns its exit code.</summary>
    public static (int ExitCode, string Output) Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        // On a timeout the assertion throws, and the using then kills the game still running.
        using var game = Start(args, environment);
        Assert.True(game.WaitForExit(timeout ?? TimeSpan.FromSeconds(60)), "The game did not exit in time. Output:\n" + game.Output);
        return (game.ExitCode, game.Output);
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
            return false;
        // The wait with a timeout can return before the last redirected lines are handled. This
        // second wait, without one, lasts until both streams have ended, so Output is complete.
        _process.WaitForExit();
        return true;
    }

    /// <summary>Waits until the output contains <paramref name="text"/>.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            // Searches everything printed since the start, so a text that appeared before the call
            // matches at once.
            if (Output.Contains(text, StringComparison.Ordinal))
                return true;
            if (_process.HasExited)
            {
                // The game has ended, so the remaining output is drained and searched one last
                // time; its final line could otherwise be missed.
                _process.WaitForExit();
                return Output.Contains(text, StringComparison.Ordinal);
            }
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>Whether a command-line tool can be found on the PATH.</summary>
    public static bool ToolExists(string tool)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool)))
                return true;
        return false;
    }

    /// <summary>Runs a tool to its end and returns what it printed.</summary>
    public static string RunTool(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both streams are read while the tool runs; waiting first could deadlock once a pipe
        // filled up.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(15_000), $"{tool} {string.Join(' ', args)} did not finish.");
        return stdout.Result + stderr.Result;
    }

    private void Append(string? line)
    {
        // A null line marks the end of a stream and carries no text.
        if (line is null)
            return;
        lock (_gate)
            _output.AppendLine(line);
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
        _screen.Dispose();
    }
}

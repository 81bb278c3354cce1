using VrelStunts.Engine.Desktop;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.Scenes;
using VrelStunts.Game;
using VrelStunts.Game.scenes;

namespace VrelStunts.Scripting;

/// <summary>How a scripted run ended: the exit code, the lines "print" wrote, the failure message and notes, and the game's log.</summary>
/// <param name="ExitCode">0 at the end of the script, 4 when an action failed, 2 when the script could not be read or the start scene is unknown.</param>
/// <param name="Printed">The "NAME: text" lines of the print actions, in order.</param>
/// <param name="Errors">The message of the failure (or of the unreadable script) and any notes, in order.</param>
/// <param name="Log">Every line the game logged during the run, oldest first.</param>
public sealed record ScriptResult(int ExitCode, IReadOnlyList<string> Printed, IReadOnlyList<string> Errors, IReadOnlyList<string> Log);

/// <summary>
/// Scripted runs of the real game (the --script option). Tests call <see cref="Headless"/> to play
/// a script in this process, headless on the 1/60 s manual clock, against a data directory of
/// their own: <c>var run = ScriptedRun.Headless("click YesButton\nuntil-scene MyMainMenu", dir);</c>
/// then check <c>run.ExitCode</c>, <c>run.Printed</c> and the files in <c>dir</c>. Each call is a
/// fresh "process": a host of its own, with its own game records, so calls may run side by side.
/// </summary>
public static class ScriptedRun
{
    /// <summary>Exit code of a script that ran to its end.</summary>
    public const int Finished = 0;

    /// <summary>Exit code of a script whose click found no button, whose expectation failed or whose wait ran out.</summary>
    public const int Failed = 4;

    /// <summary>Exit code of a script that could not be read (also an unknown start scene).</summary>
    public const int Unreadable = CommandLine.UsageError;

    /// <summary>Registers the scenes a scripted run can reach: the game's and the demos.</summary>
    public static void RegisterScenes(SceneManager scenes)
    {
        GameSetup.RegisterScenes(scenes);
        Demos.DemoScenes.Register(scenes);
        Demos.Showcases.ShowcaseScenes.Register(scenes);
    }

    /// <summary>
    /// Plays <paramref name="scriptText"/> headless in this process, starting in
    /// <paramref name="startScene"/> (null: the consent scene, as the game starts), with the save
    /// file, preferences and log in <paramref name="dataDirectory"/>. <paramref name="prepare"/>, if
    /// given, runs on the host after the start scene is loaded and before its first frame.
    /// </summary>
    public static ScriptResult Headless(string scriptText, string dataDirectory, string? startScene = null, Action<HeadlessHost>? prepare = null)
    {
        ArgumentNullException.ThrowIfNull(scriptText);
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        var script = ScriptParser.Parse(scriptText, "script", out var error);
        if (script is null)
            return new ScriptResult(Unreadable, [], [error!], []);
        using var host = new HeadlessHost(dataDirectory);
        RegisterScenes(host.Scenes);
        var start = startScene ?? GameSetup.FirstScene;
        if (!host.Scenes.LoadNow(start))
            return new ScriptResult(Unreadable, [], [$"The game has no scene '{start}'."], LogOf(host));
        prepare?.Invoke(host);
        var runner = new ScriptRunner(script, new HeadlessFrames(host), output: null, errorOutput: null);
        int code = runner.Run();
        return new ScriptResult(code, runner.Printed.ToArray(), runner.Errors.ToArray(), LogOf(host));
    }

    /// <summary>The --script option: reads the file and plays it headless or in the window; returns the exit code.</summary>
    internal static int FromCommandLine(CommandLine options, string startScene, GameRunOptions run)
    {
        var script = ScriptParser.ReadFile(options.ScriptPath!, out var error);
        if (script is null)
        {
            Console.Error.WriteLine(error);
            return Unreadable;
        }
        run.AutopilotDemo = false;
        void Register(SceneManager scenes)
        {
            run.Use(scenes.Host);
            RegisterScenes(scenes);
        }
        if (options.Headless)
        {
            using var host = new HeadlessHost(options.DataDirectory, logToConsole: false, appFolder: GameSetup.AppFolder);
            // Standard output carries the printed lines; the log's warnings go to standard error.
            host.Log.Written += WarningsToStandardError;
            Register(host.Scenes);
            if (!host.Scenes.LoadNow(startScene))
            {
                Console.Error.WriteLine($"The game has no scene '{startScene}'.");
                return Unreadable;
            }
            return new ScriptRunner(script, new HeadlessFrames(host), Console.Out, Console.Error).Run();
        }

        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }
        GameWindow opened;
        try
        {
            opened = new GameWindow(new DesktopOptions
            {
                DataDirectory = options.DataDirectory,
                AppFolder = GameSetup.AppFolder,
                StartScene = startScene,
                FallbackScene = GameSetup.FirstScene,
                RegisterScenes = Register,
                LogToConsole = false,
                FixedFrameTime = options.FixedClock ? 1.0 / 60.0 : null,
            });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using var window = opened;
        window.Host.Log.Written += WarningsToStandardError;
        if (window.Host.ActiveScene?.Name != startScene)
        {
            Console.Error.WriteLine($"The game has no scene '{startScene}'.");
            return Unreadable;
        }
        return new ScriptRunner(script, new WindowFrames(window), Console.Out, Console.Error).Run();
    }

    private static void WarningsToStandardError(LogLine line)
    {
        if (line.Level == LogLevel.Warning)
            Console.Error.WriteLine("[warning] " + line.Message);
        else if (line.Level == LogLevel.Error)
            Console.Error.WriteLine("[error] " + line.Message);
    }

    private static string[] LogOf(GameHost host)
    {
        var lines = host.Log.Lines;
        var list = new string[lines.Count];
        for (int i = 0; i < lines.Count; i++)
            list[i] = lines[i].Message;
        return list;
    }

    private sealed class HeadlessFrames(HeadlessHost host) : IScriptFrames
    {
        public GameHost Host => host;

        public bool HasWindow => false;

        public bool Closed => host.QuitRequested;

        public bool RunFrame(string? screenshotPath)
        {
            host.RunFrames(1);
            return true;
        }
    }

    private sealed class WindowFrames(GameWindow window) : IScriptFrames
    {
        public GameHost Host => window.Host;

        public bool HasWindow => true;

        public bool Closed => window.ShouldClose;

        public bool RunFrame(string? screenshotPath) => window.RunFrame(screenshotPath);
    }
}

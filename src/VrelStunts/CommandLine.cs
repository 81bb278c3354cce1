using System.Globalization;

namespace VrelStunts;

/// <summary>The options of the executable, parsed from its arguments.</summary>
public sealed class CommandLine
{
    /// <summary>Exit code for a usage error.</summary>
    public const int UsageError = 2;

    /// <summary>Exit code of a headless autopilot run whose level was not completed.</summary>
    public const int NotCompleted = 3;

    /// <summary>Run without a window.</summary>
    public bool Headless { get; private set; }

    /// <summary>Exit after this many frames (null: run until quit).</summary>
    public int? Frames { get; private set; }

    /// <summary>The scene to start in (null: the game's first scene).</summary>
    public string? Scene { get; private set; }

    /// <summary>The data directory override.</summary>
    public string? DataDirectory { get; private set; }

    /// <summary>Write a screenshot here and exit (window only).</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>The frame at which the screenshot is taken.</summary>
    public int AtFrame { get; private set; } = 60;

    /// <summary>The level to start directly, counted from 1.</summary>
    public int? Level { get; private set; }

    /// <summary>The vehicle to start with, counted from 1.</summary>
    public int? Vehicle { get; private set; }

    /// <summary>The paint to start with, counted from 1.</summary>
    public int? Paint { get; private set; }

    /// <summary>Let the autopilot drive.</summary>
    public bool Autopilot { get; private set; }

    /// <summary>Soak the game headless for this many seconds and report (null: no soak).</summary>
    public int? SoakSeconds { get; private set; }

    /// <summary>The script to play (null: the game runs as usual).</summary>
    public string? ScriptPath { get; private set; }

    /// <summary>In the window, every frame advances the game by 1/60 s, as fast as the machine draws (for scripted runs in tests).</summary>
    public bool FixedClock { get; private set; }

    /// <summary>The language of the run ("en", "de", "es", "fr"; null: the player's choice), not stored.</summary>
    public string? Language { get; private set; }

    /// <summary>A course file to add to the own courses (null: none).</summary>
    public string? ImportPath { get; private set; }

    /// <summary>Show the usage and exit.</summary>
    public bool Help { get; private set; }

    /// <summary>Show the game's version and exit.</summary>
    public bool Version { get; private set; }

    /// <summary>The usage text: every option.</summary>
    public const string Usage = """
        Usage: VrelStunts [options]

          --headless          run without a window (with --frames, exits after N frames)
          --frames N          exit after N frames
          --scene NAME        start in the scene NAME instead of the consent scene
          --data-dir DIR      keep the save file, preferences and log in DIR
                              (also: environment variable VRELSTUNTS_DATA_DIR)
          --screenshot PATH   write a PNG of the window at --at-frame and exit
          --at-frame N        frame of the screenshot (default 60)
          --level N           start level N (from 1; the special events follow the
                              last normal level: with 25 levels they are 26 to 28)
          --vehicle N         with --level: drive vehicle N (from 1)
          --paint N           with --level: paint N of that vehicle (from 1)
          --autopilot         let the autopilot drive; with --headless it drives the level
                              to its end, prints the outcome and exits 0 (completed)
                              or 3 (failed)
          --soak SECONDS      headless: go round every scene and every level with the
                              autopilot and random presses for SECONDS, then report
                              exceptions, scene loads and memory; exits 0 without exceptions
          --script FILE       play the script FILE against the game, headless (on a 1/60 s
                              clock, as fast as it goes) or in the window; exits 0 at its end,
                              4 when an action fails, 2 when the script cannot be read
          --fixed-clock       in the window: each frame moves the game 1/60 s on, as fast
                              as the machine draws (a script's seconds are the game's)
          --language LANG     show the game in en, de, es or fr for this run
          --version           print the game's name and version and exit
          --import FILE       check the course file FILE like a level file and add it
                              to your own courses; exits 0 (added) or 1 (refused, with why)
          -h, --help          show this text

        A headless run needs something to do and an end: --level N (with --autopilot
        it drives the level to its end), --scene NAME with --frames N, --frames N,
        --script FILE or --soak SECONDS.

        Exit codes: 0 done; 1 no window could be opened, a screenshot was not written or
        a soak met exceptions; 2 a command-line mistake, or a script or start scene that
        cannot be used; 3 a headless autopilot run did not complete its level; 4 a script
        action failed. A crash ends with the system's own code, its trace in log.txt.
        Standard output carries only what was asked for (results, a script's print lines,
        --help, --version); the log goes to standard error and to log.txt in the data folder.

        Script actions, one a line; '#' starts a comment; a NAME or TEXT holding spaces
        goes in double quotes. NAME is an object's name or a path PARENT/CHILD of names.
          click NAME              press the first shown, interactable button NAME
          click-if NAME           press it only if there is one (an advert that may show)
          focus NAME              give the input field NAME the typing focus
          type TEXT               type TEXT into the focused input field
          key KEY [SECONDS]       press KEY (A-Z, 0-9, Space, Enter, Escape, Left, ...),
                                  or hold it down for SECONDS
          pad BUTTON [SECONDS]    press a gamepad button (A, B, X, Y, LB, RB, Start, Back,
                                  Up, Down, Left, Right) or lean the stick (StickUp, ...)
          wait SECONDS            let SECONDS pass
          until-scene NAME [S]    wait until the scene NAME is the active one (default 30 s)
          until NAME [S]          wait until an object NAME is shown (default 30 s)
          expect NAME TEXT        fail unless the widget NAME shows exactly TEXT
          expect-focus NAME       fail unless the focused button is NAME ("none": none)
          print NAME              print "NAME: <text shown by the widget>"
          autopilot on|off        let the autopilot drive, or stop it
          screenshot PATH         write a PNG of the window to PATH (skipped headless)
        Seconds are those of the clock the frames run on (real time in the window, the
        1/60 s clock headless), whatever the game's time scale: a script can wait while
        the game is paused.
        """;

    /// <summary>
    /// Parses the arguments; on a fault returns null and sets <paramref name="error"/>. Without
    /// --data-dir the data folder comes from the game's environment variable when it is set
    /// (<paramref name="environment"/> reads it; null: the process's environment).
    /// </summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error, Func<string, string?>? environment = null)
    {
        var result = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "-h":
                case "--help":
                    result.Help = true;
                    break;
                case "--headless":
                    result.Headless = true;
                    break;
                case "--version":
                    result.Version = true;
                    break;
                case "--autopilot":
                    result.Autopilot = true;
                    break;
                case "--fixed-clock":
                    result.FixedClock = true;
                    break;
                case "--frames":
                    if (!TakeCount(args, ref i, arg, 1, out var frames, out error)) return null;
                    result.Frames = frames;
                    break;
                case "--at-frame":
                    if (!TakeCount(args, ref i, arg, 1, out var at, out error)) return null;
                    result.AtFrame = at;
                    break;
                case "--level":
                    if (!TakeCount(args, ref i, arg, 1, out var level, out error)) return null;
                    result.Level = level;
                    break;
                case "--vehicle":
                    if (!TakeCount(args, ref i, arg, 1, out var vehicle, out error)) return null;
                    result.Vehicle = vehicle;
                    break;
                case "--paint":
                    if (!TakeCount(args, ref i, arg, 1, out var paint, out error)) return null;
                    result.Paint = paint;
                    break;
                case "--soak":
                    if (!TakeCount(args, ref i, arg, 1, out var soak, out error)) return null;
                    result.SoakSeconds = soak;
                    break;
                case "--scene":
                    if (!TakeText(args, ref i, arg, out var scene, out error)) return null;
                    result.Scene = scene;
                    break;
                case "--data-dir":
                    if (!TakeText(args, ref i, arg, out var dir, out error)) return null;
                    result.DataDirectory = dir;
                    break;
                case "--screenshot":
                    if (!TakeText(args, ref i, arg, out var shot, out error)) return null;
                    result.ScreenshotPath = shot;
                    break;
                case "--script":
                    if (!TakeText(args, ref i, arg, out var script, out error)) return null;
                    result.ScriptPath = script;
                    break;
                case "--language":
                    if (!TakeText(args, ref i, arg, out var language, out error)) return null;
                    if (language is not ("en" or "de" or "es" or "fr"))
                    {
                        error = $"Option '--language' needs en, de, es or fr, not '{language}'.";
                        return null;
                    }
                    result.Language = language;
                    break;
                case "--import":
                    if (!TakeText(args, ref i, arg, out var import, out error)) return null;
                    result.ImportPath = import;
                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }
        if (result.DataDirectory is null && (environment ?? Environment.GetEnvironmentVariable)(VrelStunts.Game.GameSetup.DataDirectoryVariable) is { } fromEnvironment
            && !string.IsNullOrWhiteSpace(fromEnvironment))
            result.DataDirectory = fromEnvironment;
        if (result.Help || result.Version)
            return result;
        if (result.Headless && result.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless.";
            return null;
        }
        if (result.ScriptPath is not null && (result.Frames is not null || result.ScreenshotPath is not null))
        {
            error = "--script runs until its last line; it cannot be combined with --frames or --screenshot (use the script's screenshot action).";
            return null;
        }
        if (result.Headless && result.Level is null && result.Scene is null && result.ScriptPath is null && result.Frames is null && result.SoakSeconds is null)
        {
            error = "--headless needs something to run: add --level N (with --autopilot to drive it), --scene NAME with --frames N, or --script FILE.";
            return null;
        }
        return result;
    }

    /// <summary>
    /// Checks <see cref="Level"/>, <see cref="Vehicle"/> and <see cref="Paint"/> against what the
    /// game has: <paramref name="levels"/> level numbers in all (the first <paramref name="normalLevels"/>
    /// normal, then the special events), <paramref name="vehicles"/> vehicles, and
    /// <paramref name="paintsOf"/> paints for vehicle N (from 1). Returns the fault, or null when they fit.
    /// </summary>
    public string? CheckRanges(int levels, int normalLevels, int vehicles, Func<int, int> paintsOf)
    {
        ArgumentNullException.ThrowIfNull(paintsOf);
        // A level that was not given skips the test. The limit itself is valid: with 28 levels, 28
        // passes and 29 is refused.
        if (Level is { } level && level > levels)
        {
            // The longer wording is used only when special events exist. With 28 levels of which
            // 25 are normal it reads "1 to 28: levels 1 to 25, then the special events 26 to 28".
            var which = levels > normalLevels
                ? $"1 to {levels}: levels 1 to {normalLevels}, then the special events {normalLevels + 1} to {levels}"
                : $"1 to {levels}";
            // With no levels at all the range would read "1 to 0", so that case gets its own
            // message.
            return levels == 0
                ? $"Option '--level': the game has no levels to start (level {level} asked for)."
                : $"Option '--level' needs a level from {which}, not {level}.";
        }
        if (Vehicle is { } vehicle && vehicle > vehicles)
            return $"Option '--vehicle' needs a vehicle from 1 to {vehicles}, not {vehicle}.";
        if (Paint is { } paint)
        {
            // Paints are counted per vehicle, so a paint given without a vehicle is checked
            // against vehicle 1.
            int of = Vehicle ?? 1;
            // A given vehicle has already passed its own check above, so the zero branch is
            // reached only when vehicle 1 is assumed and there are no vehicles. It keeps paintsOf
            // from being called with a number outside its range, and any paint is then refused.
            int paints = of <= vehicles ? paintsOf(of) : 0;
            if (paint > paints)
                return $"Option '--paint' needs a paint from 1 to {paints} for vehicle {of}, not {paint}.";
        }
        return null;
    }

    /// <summary>
    /// Takes the argument after the option as its value and leaves i on it. On failure i stays
    /// where it was and error holds the message; on success error is null.
    /// </summary>
    private static bool TakeText(IReadOnlyList<string> args, ref int i, string option, out string value, out string? error)
    {
        value = "";
        error = null;
        // A following "--" word counts as the next option, not as a value, so "--scene --headless"
        // reports a missing value instead of swallowing the flag. A single dash is let through:
        // "--frames -5" fails later, in TakeCount, with the message about whole numbers.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"Option '{option}' needs a value.";
            return false;
        }
        // The increment comes first, so i ends on the value just read and the caller's loop then
        // steps past it.
        value = args[++i];
        return true;
    }

    /// <summary>
    /// Builds on TakeText, which reports a missing value and moves i, and then adds the number
    /// check.
    /// </summary>
    private static bool TakeCount(IReadOnlyList<string> args, ref int i, string option, int minimum, out int value, out string? error)
    {
        value = 0;
        if (!TakeText(args, ref i, option, out var text, out error))
            return false;
        // NumberStyles.None admits digits only, so signs, spaces, decimal points and thousands
        // separators are refused, as is a number too large for an int. "0" parses but falls below
        // a minimum of 1 and gets the same message.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < minimum)
        {
            error = $"Option '{option}' needs a whole number of at least {minimum}, not '{text}'.";
            return false;
        }
        return true;
    }
}

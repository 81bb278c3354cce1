/*
 * Turns the text of a test script into a checked list of actions, or into one message about the
 * first fault, before anything is run. ReadFile loads and decodes a file and hands the text to
 * Parse, which cuts it into lines; Split breaks each line into words and Read turns the words into
 * one ScriptAction. Read leans on small checkers for word count, names, seconds, keys and pad
 * buttons, which follow one pattern: return false and set an error, or return true with the value.
 * Split and Read word only the fault itself, and Parse puts the source name and line number in
 * front. No state is kept between calls, as the lists are local to Parse.
 */
using System.Globalization;
using System.Text;
using VrelStunts.Engine.Input;

namespace VrelStunts.Scripting;

/// <summary>
/// Reads a script: one action a line, words split by spaces, a NAME or TEXT holding spaces in
/// double quotes, '#' at the start of a word (outside quotes) begins a comment. A script is outside
/// input, so its size, line count, line length, numbers and words are all checked; the first fault
/// is reported with the line it is on and nothing runs.
/// </summary>
public static class ScriptParser
{
    /// <summary>The largest script file read, in bytes.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The most lines a script may have.</summary>
    public const int MaxLines = 10_000;

    /// <summary>The longest line, in characters.</summary>
    public const int MaxLineLength = 1_000;

    /// <summary>The longest wait, hold or time limit, in seconds.</summary>
    public const double MaxSeconds = 3600;

    /// <summary>How long "until" and "until-scene" wait when no limit is given, in seconds.</summary>
    public const double DefaultUntilSeconds = 30;

    /// <summary>The action words, as the usage lists them.</summary>
    public static readonly IReadOnlyList<string> Verbs =
        ["click", "click-if", "type", "focus", "key", "pad", "wait", "until-scene", "until", "expect", "expect-focus", "print", "autopilot", "screenshot"];

    /// <summary>Reads and checks a script file; on a fault returns null and sets <paramref name="error"/> (naming the file and the line).</summary>
    public static Script? ReadFile(string path, out string? error)
    {
        ArgumentNullException.ThrowIfNull(path);
        string name = Path.GetFileName(path);
        string text;
        // The one safe reader: a regular file only (a pipe or a device would hang or flood the run).
        if (!VrelStunts.Engine.Platform.SafeFile.TryReadBytes(path, MaxBytes, out var bytes, out var fault, out var kind))
        {
            // The arms are tried in order, so the test on the wording of the fault is reached only
            // for kinds other than Missing and Regular. It depends on the reader's message
            // starting with exactly "it holds more"; with other wording, the same case would be
            // reported as not a regular file.
            error = kind switch
            {
                VrelStunts.Engine.Platform.FileKind.Missing => $"The script '{path}' does not exist.",
                VrelStunts.Engine.Platform.FileKind.Regular => $"The script '{path}' cannot be read: {fault}.",
                _ when fault.StartsWith("it holds more", StringComparison.Ordinal) => $"The script '{path}' is larger than {MaxBytes} bytes; a script may have at most {MaxBytes} bytes.",
                _ => $"The script '{path}' is not a regular file: {fault}.",
            };
            return null;
        }
        try
        {
            ReadOnlySpan<byte> body = bytes;
            if (body.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
                body = body[3..];
            // The strict decoder throws on malformed bytes. The default one would put replacement
            // characters in their place, and a damaged NAME or TEXT would only show up later as a
            // failed action.
            text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(body);
        }
        catch (DecoderFallbackException)
        {
            error = $"The script '{path}' is not UTF-8 text.";
            return null;
        }
        return Parse(text, name, out error);
    }

    /// <summary>Checks a script's text; on a fault returns null and sets <paramref name="error"/> as "SOURCE line N: what is wrong".</summary>
    public static Script? Parse(string text, string sourceName, out string? error)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(sourceName);
        error = null;
        // The byte limit serves here as a limit on UTF-16 characters, for callers that pass text
        // without going through ReadFile. UTF-8 never decodes to more characters than it has
        // bytes, so a file that passed the size check passes this one too.
        if (text.Length > MaxBytes)
        {
            error = $"{sourceName}: a script may have at most {MaxBytes} characters.";
            return null;
        }
        // A leading byte order mark is neither a blank nor a control character to Split, so if it
        // stayed it would become part of the first word and "click" would be an unknown action.
        if (text.Length > 0 && text[0] == '\uFEFF')
            text = text[1..];

        var actions = new List<ScriptAction>();
        // One list is reused for every line: Split clears and refills it, and Read copies strings
        // out of it, so no action may keep a reference to the list itself.
        var words = new List<(string Text, bool Quoted)>();
        int lineNumber = 0;
        int start = 0;
        // A last line ending in a line break is the last line: nothing follows it.
        while (start < text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0)
                end = text.Length;
            // Blank and comment lines are counted as well, so reported numbers match those in an
            // editor, and such lines also use up the MaxLines allowance.
            lineNumber++;
            if (lineNumber > MaxLines)
            {
                error = $"{sourceName} line {lineNumber}: a script may have at most {MaxLines} lines.";
                return null;
            }
            var line = text.AsSpan(start, end - start);
            // Drops the carriage return of a Windows line break before the length is measured.
            // Just one is removed; any other outside a comment reaches Split and is refused as a
            // control character.
            if (line.EndsWith("\r"))
                line = line[..^1];
            // Moves on before the checks below, because the "continue" for an empty line would
            // otherwise read the same line forever. For a last line without a break, end is
            // text.Length, so start passes the end and the loop stops.
            start = end + 1;
            if (line.Length > MaxLineLength)
            {
                error = $"{sourceName} line {lineNumber}: the line has {line.Length} characters; a line may have at most {MaxLineLength}.";
                return null;
            }
            if (!Split(line, words, out var splitError, out var source))
            {
                error = $"{sourceName} line {lineNumber}: {splitError}";
                return null;
            }
            // No words means a blank line or only a comment; skipping it here also guarantees Read
            // a first word. A script made up of such lines is valid and yields an empty action
            // list.
            if (words.Count == 0)
                continue;
            var action = Read(lineNumber, source, words, out var readError);
            if (action is null)
            {
                error = $"{sourceName} line {lineNumber}: {readError}";
                return null;
            }
            actions.Add(action);
        }
        return new Script(sourceName, actions);
    }

    /// <summary>Splits a line into words; quoted words keep their spaces and may be empty.</summary>
    private static bool Split(ReadOnlySpan<char> line, List<(string, bool)> words, out string? error, out string source)
    {
        words.Clear();
        error = null;
        source = "";
        int i = 0;
        // Marks the end of the last word taken, so that source can leave out the comment. For:
        // expect Title "Game over" # check, the words are expect, Title and Game over, and source
        // ends at the closing quote.
        int sourceEnd = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (c == ' ' || c == '\t')
            {
                i++;
                continue;
            }
            if (char.IsControl(c))
            {
                error = $"the line holds a control character (U+{(int)c:X4}).";
                return false;
            }
            // Looked at only where a word begins, so "a#b" stays one word. The rest of the line is
            // not examined, which means a comment may hold quotes and control characters.
            if (c == '#')
                break;
            if (c == '"')
            {
                // The position is relative to the character after the opening quote, and there is
                // no escape: the next double quote closes the word, so a quoted word cannot
                // contain one.
                int close = line[(i + 1)..].IndexOf('"');
                if (close < 0)
                {
                    error = "a double quote is not closed.";
                    return false;
                }
                var inner = line.Slice(i + 1, close);
                foreach (var ch in inner)
                {
                    // A tab is let through inside quotes, where it is part of the text; outside
                    // them it separates words.
                    if (char.IsControl(ch) && ch != '\t')
                    {
                        error = $"the line holds a control character (U+{(int)ch:X4}).";
                        return false;
                    }
                }
                words.Add((inner.ToString(), true));
                // Steps over both quotes and the text between them. With the opening quote at 5
                // and "ab" inside, close is 2 and i becomes 9, the first character after the
                // closing quote.
                i += close + 2;
                if (i < line.Length && line[i] != ' ' && line[i] != '\t')
                {
                    error = "a closing double quote must be followed by a space or the end of the line.";
                    return false;
                }
                sourceEnd = i;
                continue;
            }
            int wordStart = i;
            while (i < line.Length && line[i] != ' ' && line[i] != '\t')
            {
                if (line[i] == '"')
                {
                    error = "a double quote inside a word; put the whole NAME or TEXT in double quotes.";
                    return false;
                }
                if (char.IsControl(line[i]))
                {
                    error = $"the line holds a control character (U+{(int)line[i]:X4}).";
                    return false;
                }
                i++;
            }
            words.Add((line[wordStart..i].ToString(), false));
            sourceEnd = i;
        }
        source = line[..sourceEnd].Trim().ToString();
        return true;
    }

    /// <summary>
    /// Builds the action for one line from its words, of which there must be at least one. Each
    /// case checks the word count first, and the || stops there on a fault, so the index into words
    /// that follows is always in range.
    /// </summary>
    private static ScriptAction? Read(int line, string source, List<(string Text, bool Quoted)> words, out string? error)
    {
        error = null;
        var (verbText, verbQuoted) = words[0];
        // A quoted first word becomes "", which matches no case, so an action word in quotes ends
        // up as an unknown action. Unquoted, it is accepted in any letter case.
        string verb = verbQuoted ? "" : verbText.ToLowerInvariant();
        int args = words.Count - 1;
        switch (verb)
        {
            case "click":
            case "click-if":
            case "focus":
            case "print":
            case "expect-focus":
                if (!Arity(verb, args, 1, 1, "NAME", out error) || !NameAt(words, 1, out var name, out error))
                    return null;
                var kind = verb switch { "click" => ScriptVerb.Click, "click-if" => ScriptVerb.ClickIf, "focus" => ScriptVerb.Focus, "expect-focus" => ScriptVerb.ExpectFocus, _ => ScriptVerb.Print };
                return new ScriptAction(line, kind, source, Name: name);
            case "type":
                if (!Arity(verb, args, 1, 1, "TEXT", out error))
                    return null;
                // Unlike a NAME, a TEXT may be empty, written as "" in the script; the same holds
                // for the TEXT of "expect".
                return new ScriptAction(line, ScriptVerb.Type, source, Text: words[1].Text);
            case "expect":
                if (!Arity(verb, args, 2, 2, "NAME TEXT", out error) || !NameAt(words, 1, out var expected, out error))
                    return null;
                return new ScriptAction(line, ScriptVerb.Expect, source, Name: expected, Text: words[2].Text);
            case "wait":
                if (!Arity(verb, args, 1, 1, "SECONDS", out error) || !SecondsAt(words, 1, allowZero: true, out var wait, out error))
                    return null;
                return new ScriptAction(line, ScriptVerb.Wait, source, Seconds: wait);
            case "until":
            case "until-scene":
            {
                if (!Arity(verb, args, 1, 2, "NAME [SECONDS]", out error) || !NameAt(words, 1, out var target, out error))
                    return null;
                // Stands when no limit is written: "until Menu" waits up to 30 s, "until Menu 5"
                // up to 5 s, and "until Menu 0" is refused.
                double limit = DefaultUntilSeconds;
                if (args == 2 && !SecondsAt(words, 2, allowZero: false, out limit, out error))
                    return null;
                return new ScriptAction(line, verb == "until" ? ScriptVerb.Until : ScriptVerb.UntilScene, source, Name: target, Seconds: limit);
            }
            case "key":
            {
                if (!Arity(verb, args, 1, 2, "KEY [SECONDS]", out error))
                    return null;
                if (!TryKey(words[1].Text, out var key))
                {
                    error = $"unknown key '{words[1].Text}' (keys: A-Z, 0-9, Left, Right, Up, Down, Space, Enter, Escape, Tab, Backspace, Delete, Home, End, F1-F12, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt).";
                    return null;
                }
                // Zero means that no time was written. An explicit 0 is refused below, so the two
                // cannot be confused; the "pad" case works the same way.
                double hold = 0;
                if (args == 2 && !SecondsAt(words, 2, allowZero: false, out hold, out error))
                    return null;
                return new ScriptAction(line, ScriptVerb.Key, source, Seconds: hold, KeyToPress: key);
            }
            case "pad":
            {
                if (!Arity(verb, args, 1, 2, "BUTTON [SECONDS]", out error))
                    return null;
                if (!TryPad(words[1].Text, out var button, out var stick))
                {
                    error = $"unknown gamepad button '{words[1].Text}' (buttons: A, B, X, Y, LB, RB, Start, Back, Up, Down, Left, Right; the stick: StickUp, StickDown, StickLeft, StickRight).";
                    return null;
                }
                double hold = 0;
                if (args == 2 && !SecondsAt(words, 2, allowZero: false, out hold, out error))
                    return null;
                return new ScriptAction(line, ScriptVerb.Pad, source, Seconds: hold, PadToPress: button, Stick: stick);
            }
            case "autopilot":
            {
                if (!Arity(verb, args, 1, 1, "on|off", out error))
                    return null;
                var value = words[1].Text.ToLowerInvariant();
                if (value != "on" && value != "off")
                {
                    error = $"autopilot takes 'on' or 'off', not '{words[1].Text}'.";
                    return null;
                }
                return new ScriptAction(line, ScriptVerb.Autopilot, source, On: value == "on");
            }
            case "screenshot":
            {
                if (!Arity(verb, args, 1, 1, "PATH", out error))
                    return null;
                var path = words[1].Text;
                // The ending is matched in any letter case, and a length of 4 means the path is
                // nothing but ".png", without a name in front.
                if (path.Length == 0 || !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || path.Length == 4)
                {
                    error = $"screenshot needs the path of a .png file, not '{path}'.";
                    return null;
                }
                // The set of forbidden characters comes from the platform, so a path refused on
                // Windows may pass on Linux. Only the spelling is checked here; the file system is
                // not touched.
                if (path.AsSpan().IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                {
                    error = $"the screenshot path '{path}' holds characters a path cannot have.";
                    return null;
                }
                return new ScriptAction(line, ScriptVerb.Screenshot, source, Name: path);
            }
            default:
                error = $"unknown action '{verbText}' (actions: {string.Join(", ", Verbs)}).";
                return null;
        }
    }

    /// <summary>
    /// Checks the number of words after the verb, both bounds included. "click Start game" has 2
    /// where 1 is allowed, so the message for too many words suggests quotes, the likely remedy for
    /// a name with a space.
    /// </summary>
    private static bool Arity(string verb, int args, int least, int most, string form, out string? error)
    {
        error = null;
        if (args >= least && args <= most)
            return true;
        error = args < least
            ? $"{verb} needs {form}."
            : $"{verb} takes {form}, but the line has {args} words after it (put a NAME or TEXT holding spaces in double quotes).";
        return false;
    }

    /// <summary>
    /// Takes the word at index as a NAME; the caller must have checked the count. Only a quoted
    /// word can be empty, so this refuses "" and nothing else.
    /// </summary>
    private static bool NameAt(List<(string Text, bool Quoted)> words, int index, out string name, out string? error)
    {
        name = words[index].Text;
        error = null;
        if (name.Length > 0)
            return true;
        error = $"{words[0].Text} needs a NAME that is not empty.";
        return false;
    }

    private static bool SecondsAt(List<(string Text, bool Quoted)> words, int index, bool allowZero, out double seconds, out string? error)
    {
        var text = words[index].Text;
        error = null;
        // AllowDecimalPoint alone permits digits and one point: "1.5" passes, while "-1", "1e3"
        // and "1,5" do not, whatever the machine's culture. IsFinite is needed because NaN makes
        // both comparisons after it false and would slip through. Exactly MaxSeconds is still
        // allowed.
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds)
            || !double.IsFinite(seconds) || seconds > MaxSeconds || (!allowZero && seconds <= 0))
        {
            error = $"{words[0].Text} needs SECONDS as a number {(allowZero ? "from 0" : "above 0")} up to {MaxSeconds}, not '{text}'.";
            return false;
        }
        return true;
    }

    /// <summary>A gamepad button by the name on the pad (any case: A, B, X, Y, LB, RB, Start, Back, Up, Down, Left, Right), or a lean of the stick (StickUp, ...).</summary>
    public static bool TryPad(string text, out PadButton? button, out System.Numerics.Vector2 stick)
    {
        stick = default;
        button = (text ?? "").ToLowerInvariant() switch
        {
            "a" => PadButton.South,
            "b" => PadButton.East,
            "x" => PadButton.West,
            "y" => PadButton.North,
            "lb" => PadButton.LeftShoulder,
            "rb" => PadButton.RightShoulder,
            "start" => PadButton.Start,
            "back" => PadButton.Back,
            "up" => PadButton.DPadUp,
            "down" => PadButton.DPadDown,
            "left" => PadButton.DPadLeft,
            "right" => PadButton.DPadRight,
            _ => null,
        };
        // A button leaves stick at zero, and a stick direction leaves button null, so a caller can
        // tell the two apart by whether button is null.
        if (button is not null)
            return true;
        // Up is negative Y here, so "StickUp" gives (0, -1).
        stick = (text ?? "").ToLowerInvariant() switch
        {
            "stickup" => new System.Numerics.Vector2(0, -1),
            "stickdown" => new System.Numerics.Vector2(0, 1),
            "stickleft" => new System.Numerics.Vector2(-1, 0),
            "stickright" => new System.Numerics.Vector2(1, 0),
            _ => default,
        };
        // The zero vector stands for an unknown name, which works because none of the four
        // directions is zero.
        return stick != default;
    }

    /// <summary>A key by its name (any case): the names of <see cref="Key"/>, a single digit, or Esc / Return.</summary>
    public static bool TryKey(string text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrEmpty(text))
            return false;
        if (text.Length == 1 && char.IsAsciiDigit(text[0]))
        {
            // Counts up from Digit0, so "7" gives Digit0 + 7; this needs the ten digit keys to
            // have consecutive values in Key.
            key = Key.Digit0 + (text[0] - '0');
            return true;
        }
        switch (text.ToLowerInvariant())
        {
            case "esc":
                key = Key.Escape;
                return true;
            case "return":
                key = Key.Enter;
                return true;
        }
        // Names only: Enum.TryParse would also take numbers.
        if (!char.IsAsciiLetter(text[0]))
            return false;
        // Compares against the enum's own names, so a key added to Key is accepted without a
        // change here, though the list of keys in Read's error message must be extended by hand.
        // None is left out because it means no key.
        foreach (var value in Enum.GetValues<Key>())
        {
            if (value != Key.None && string.Equals(value.ToString(), text, StringComparison.OrdinalIgnoreCase))
            {
                key = value;
                return true;
            }
        }
        return false;
    }
}

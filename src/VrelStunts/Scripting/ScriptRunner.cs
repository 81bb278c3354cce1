using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.UI;
using VrelStunts.Game.scenes;

namespace VrelStunts.Scripting;

/// <summary>What a script runs its frames on: the headless host or the window.</summary>
internal interface IScriptFrames
{
    /// <summary>The host of the game.</summary>
    GameHost Host { get; }

    /// <summary>Whether there is a window to take screenshots of.</summary>
    bool HasWindow { get; }

    /// <summary>Whether the game quit or the window was closed.</summary>
    bool Closed { get; }

    /// <summary>Runs one frame; with a path the frame is also written there as a PNG. Returns false when that file could not be written.</summary>
    bool RunFrame(string? screenshotPath);
}

/// <summary>
/// Plays a script's actions against the running game, one after another, running frames where an
/// action needs time. Seconds are those of the clock the frames run on (the host's real time),
/// so waits go on while the game is paused. Ends with 0 at the end of the script or 4 at the
/// first action that fails, with a message naming the line and what was found. The start scene
/// runs one frame before the first action, so the script meets it as the player first sees it.
/// </summary>
internal sealed class ScriptRunner
{
    private const double Tolerance = 1e-6;
    private readonly Script _script;
    private readonly IScriptFrames _frames;
    private readonly List<string> _printed = [];
    private readonly List<string> _errors = [];
    private readonly TextWriter? _output;
    private readonly TextWriter? _errorOutput;

    public ScriptRunner(Script script, IScriptFrames frames, TextWriter? output, TextWriter? errorOutput)
    {
        _script = script;
        _frames = frames;
        _output = output;
        _errorOutput = errorOutput;
    }

    /// <summary>The lines "print" wrote, in order.</summary>
    public IReadOnlyList<string> Printed => _printed;

    /// <summary>The failure message and the notes (a screenshot skipped headless), in order.</summary>
    public IReadOnlyList<string> Errors => _errors;

    private GameHost Host => _frames.Host;

    private double Now => Host.Time.RealTime;

    /// <summary>Runs the script to its end or its first failure; returns the exit code.</summary>
    public int Run()
    {
        // A script decides what happens after a level: the window's demo loop stays out of its way.
        GameplayScene.AutopilotDemo = false;
        // The first frame starts the scene, as the player first sees it: its dialogs are up.
        if (!_frames.Closed)
            _frames.RunFrame(null);
        foreach (var action in _script.Actions)
        {
            if (_frames.Closed)
                return Fail(action, "the game had already quit.");
            string? failure;
            try
            {
                failure = Do(action);
            }
            catch (Exception e)
            {
                // The game itself failed: say where in the script, then let the fault go on as it would.
                Fail(action, $"the game threw {e.GetType().Name}: {e.Message}");
                throw;
            }
            if (failure is not null)
                return Fail(action, failure);
        }
        Host.Log.Info($"The script '{_script.SourceName}' ran to its end ({_script.Actions.Count} actions).");
        return ScriptedRun.Finished;
    }

    private int Fail(ScriptAction action, string message)
    {
        var line = $"{_script.SourceName} line {action.Line} ({action.Source}): {message}";
        _errors.Add(line);
        _errorOutput?.WriteLine(line);
        // Standard error has it already; the log file keeps it beside the game's own lines.
        Host.Log.Info("Script failed: " + line);
        return ScriptedRun.Failed;
    }

    private void Note(ScriptAction action, string message)
    {
        var line = $"{_script.SourceName} line {action.Line} ({action.Source}): {message}";
        _errors.Add(line);
        _errorOutput?.WriteLine(line);
    }

    /// <summary>Carries out one action; returns null when it succeeded, else what was found.</summary>
    private string? Do(ScriptAction action)
    {
        switch (action.Verb)
        {
            case ScriptVerb.Click:
            case ScriptVerb.ClickIf:
            {
                var button = Host.UI.FindPressable(action.Name);
                if (button is null)
                    return action.Verb == ScriptVerb.Click ? $"no shown, interactable button '{action.Name}'; {DescribeButtons(action.Name)}" : null;
                // As with the mouse, a click outside the field being edited ends the edit.
                if (Host.UI.FocusedField is { } field && button.SceneObject.GetComponentInParent<InputField>() != field)
                    Host.UI.FocusField(null);
                button.Click();
                _frames.RunFrame(null);
                return null;
            }
            case ScriptVerb.Focus:
                return Focus(action.Name);
            case ScriptVerb.Type:
            {
                if (Host.UI.FocusedField is null)
                    return $"no input field has the focus in scene '{SceneName}' (use focus NAME first).";
                Host.Input.Type(action.Text);
                _frames.RunFrame(null);
                return null;
            }
            case ScriptVerb.Key:
                return PressKey(action);
            case ScriptVerb.Pad:
                return PressPad(action);
            case ScriptVerb.Wait:
                return RunFor(action.Seconds);
            case ScriptVerb.UntilScene:
            {
                var reached = RunUntil(() => Host.ActiveScene?.Name == action.Name, action.Seconds, out var quit);
                if (quit is not null)
                    return quit;
                if (reached)
                    return null;
                var known = Host.Scenes.IsRegistered(action.Name) ? "" : $" (the game has no scene '{action.Name}')";
                return $"still in scene '{SceneName}' after {action.Seconds:0.###} s{known}.";
            }
            case ScriptVerb.Until:
            {
                var reached = RunUntil(() => Host.UI.FindShown(action.Name) is not null, action.Seconds, out var quit);
                if (quit is not null)
                    return quit;
                if (reached)
                    return null;
                var hidden = Host.UI.FindObjects(action.Name).Count > 0 ? "it is there but hidden" : "there is no such object";
                return $"'{action.Name}' was not shown after {action.Seconds:0.###} s in scene '{SceneName}' ({hidden}).";
            }
            case ScriptVerb.Expect:
            {
                var read = ReadText(action.Name, out var text);
                if (read is not null)
                    return read;
                return text == action.Text ? null : $"'{action.Name}' shows \"{text}\", expected \"{action.Text}\".";
            }
            case ScriptVerb.ExpectFocus:
            {
                var focused = Host.UI.Focused;
                if (focused is null)
                    return action.Name == "none" ? null : $"no button has the focus in scene '{SceneName}', expected '{action.Name}'.";
                return UISystem.Answers(focused.SceneObject, action.Name) ? null : $"the focus is on '{focused.SceneObject.Name}', expected '{action.Name}'.";
            }
            case ScriptVerb.Print:
            {
                var read = ReadText(action.Name, out var text);
                if (read is not null)
                    return read;
                var line = $"{action.Name}: {text}";
                _printed.Add(line);
                _output?.WriteLine(line);
                return null;
            }
            case ScriptVerb.Autopilot:
                GameplayScene.SwitchAutopilot(Host, action.On);
                return null;
            case ScriptVerb.Screenshot:
            {
                if (!_frames.HasWindow)
                {
                    Note(action, "skipped: a headless run has no window to take a picture of.");
                    return null;
                }
                var full = Path.GetFullPath(action.Name);
                if (!_frames.RunFrame(full))
                    return $"the screenshot '{full}' could not be written.";
                return _frames.Closed ? "the game quit." : null;
            }
            default:
                return $"'{action.Verb}' is not an action.";
        }
    }

    private string SceneName => Host.ActiveScene?.Name ?? "(none)";

    private string? RunFor(double seconds)
    {
        double end = Now + seconds - Tolerance;
        while (Now < end)
        {
            if (_frames.Closed)
                return $"the game quit {seconds - (end - Now):0.###} s into the wait.";
            _frames.RunFrame(null);
        }
        return null;
    }

    /// <summary>Runs frames until the condition holds (checked before each frame) or the time runs out.</summary>
    private bool RunUntil(Func<bool> condition, double seconds, out string? quit)
    {
        quit = null;
        double end = Now + seconds - Tolerance;
        while (true)
        {
            if (condition())
                return true;
            if (Now >= end)
                return false;
            if (_frames.Closed)
            {
                quit = $"the game quit in scene '{SceneName}' before it happened.";
                return false;
            }
            _frames.RunFrame(null);
        }
    }

    private string? PressKey(ScriptAction action)
    {
        var input = Host.Input;
        input.Hold(action.KeyToPress);
        try
        {
            // A press lasts one frame; a hold lasts its seconds.
            if (action.Seconds <= 0)
                _frames.RunFrame(null);
            else
                return RunFor(action.Seconds);
            return null;
        }
        finally
        {
            input.Release(action.KeyToPress);
        }
    }

    private string? PressPad(ScriptAction action)
    {
        var input = Host.Input;
        if (action.PadToPress is { } button)
            input.HoldPad(button);
        else
            input.HoldStick(action.Stick);
        try
        {
            // A press lasts one frame; a hold lasts its seconds.
            if (action.Seconds <= 0)
                _frames.RunFrame(null);
            else
                return RunFor(action.Seconds);
            return null;
        }
        finally
        {
            if (action.PadToPress is { } held)
                input.ReleasePad(held);
            else
                input.HoldStick(System.Numerics.Vector2.Zero);
        }
    }

    private string? Focus(string name)
    {
        var objects = Host.UI.FindObjects(name);
        foreach (var obj in objects)
        {
            if (!UISystem.IsShown(obj))
                continue;
            var field = obj.GetComponent<InputField>() ?? obj.GetComponentInChildren<InputField>();
            if (field is not null && field.Interactable && field.IsActiveAndEnabled)
            {
                Host.UI.FocusField(field);
                return null;
            }
            var button = obj.GetComponent<Button>();
            if (button is not null && button.Interactable && button.IsActiveAndEnabled)
            {
                Host.UI.FocusField(null);
                Host.UI.Focus(button);
                return null;
            }
        }
        return objects.Count == 0
            ? $"there is no object '{name}' in scene '{SceneName}'."
            : $"'{name}' is not a shown, interactable input field or button in scene '{SceneName}'.";
    }

    /// <summary>The text a widget shows: a shown one first, else a hidden one; a message when there is none.</summary>
    private string? ReadText(string name, out string text)
    {
        text = "";
        var objects = Host.UI.FindObjects(name);
        if (objects.Count == 0)
            return $"there is no object '{name}' in scene '{SceneName}'.";
        string? hiddenText = null;
        foreach (var obj in objects)
        {
            var shown = UISystem.TextOf(obj);
            if (shown is null)
                continue;
            if (UISystem.IsShown(obj))
            {
                text = shown;
                return null;
            }
            hiddenText ??= shown;
        }
        if (hiddenText is null)
            return $"'{name}' shows no text (it has no text widget or input field).";
        text = hiddenText;
        return null;
    }

    /// <summary>Why no button answered, and the buttons that could be pressed instead.</summary>
    private string DescribeButtons(string name)
    {
        var objects = Host.UI.FindObjects(name);
        string found = "";
        foreach (var obj in objects)
        {
            var button = obj.GetComponent<Button>();
            found = button is null ? $"'{name}' is there but is not a button"
                : !UISystem.IsShown(obj) || !button.IsActiveAndEnabled ? $"'{name}' is there but hidden"
                : $"'{name}' is there but not interactable";
            break;
        }
        var pressable = new List<string>();
        foreach (var button in Host.FindObjectsOfType<Button>())
        {
            if (button.Interactable && UISystem.IsShown(button.SceneObject) && !pressable.Contains(button.SceneObject.Name))
                pressable.Add(button.SceneObject.Name);
        }
        const int Listed = 20;
        var list = pressable.Count == 0 ? "none" : string.Join(", ", pressable.Take(Listed)) + (pressable.Count > Listed ? $", and {pressable.Count - Listed} more" : "");
        return (found.Length > 0 ? found + "; " : "") + $"in scene '{SceneName}' these can be pressed: {list}.";
    }
}

using VrelStunts.Engine.Input;

namespace VrelStunts.Scripting;

/// <summary>What one line of a script does.</summary>
public enum ScriptVerb
{
    /// <summary>"click NAME": press the first shown, interactable button answering to NAME; fail when there is none.</summary>
    Click,
    /// <summary>"click-if NAME": press it only when there is one.</summary>
    ClickIf,
    /// <summary>"type TEXT": type into the focused input field.</summary>
    Type,
    /// <summary>"focus NAME": give an input field (or a button) the focus.</summary>
    Focus,
    /// <summary>"key KEY [SECONDS]": press a key, or hold it for SECONDS.</summary>
    Key,
    /// <summary>"pad BUTTON [SECONDS]": press a gamepad button (or lean its stick), or hold it for SECONDS.</summary>
    Pad,
    /// <summary>"wait SECONDS": let SECONDS pass.</summary>
    Wait,
    /// <summary>"until-scene NAME [SECONDS]": wait until NAME is the active scene.</summary>
    UntilScene,
    /// <summary>"until NAME [SECONDS]": wait until an object answering to NAME is shown.</summary>
    Until,
    /// <summary>"expect NAME TEXT": the widget NAME shows exactly TEXT.</summary>
    Expect,
    /// <summary>"expect-focus NAME": the button with the keyboard and gamepad focus answers to NAME ("none": no button has it).</summary>
    ExpectFocus,
    /// <summary>"print NAME": write "NAME: text" to the output.</summary>
    Print,
    /// <summary>"autopilot on|off": the autopilot drives, or stops driving.</summary>
    Autopilot,
    /// <summary>"screenshot PATH": write a PNG of the window (skipped headless).</summary>
    Screenshot,
}

/// <summary>One parsed line of a script.</summary>
/// <param name="Line">The line's number in the script, counted from 1.</param>
/// <param name="Verb">What it does.</param>
/// <param name="Source">The line as written, without its comment (for messages).</param>
/// <param name="Name">The object, scene, or screenshot path it names ("" when none).</param>
/// <param name="Text">The text to type or expect ("" when none).</param>
/// <param name="Seconds">The time to wait, hold or give up after (0 when none).</param>
/// <param name="KeyToPress">The key of a "key" line.</param>
/// <param name="On">Whether "autopilot" turns it on.</param>
/// <param name="PadToPress">The gamepad button of a "pad" line, or null for a lean of the stick.</param>
/// <param name="Stick">The stick's lean of a "pad" line that names a stick direction.</param>
public sealed record ScriptAction(int Line, ScriptVerb Verb, string Source, string Name = "", string Text = "", double Seconds = 0, Key KeyToPress = Key.None, bool On = false,
    PadButton? PadToPress = null, System.Numerics.Vector2 Stick = default);

/// <summary>A script read and checked: its actions in order and the name it is reported under.</summary>
/// <param name="SourceName">The file name (or "script") used in messages.</param>
/// <param name="Actions">The actions, in order.</param>
public sealed record Script(string SourceName, IReadOnlyList<ScriptAction> Actions);

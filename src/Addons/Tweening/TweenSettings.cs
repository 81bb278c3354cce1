/*
 * Turns the loosely typed parameter table of a tween into typed values, so that the tween itself
 * never meets a missing or mistyped entry. Tweener calls Read before it stops the old tween and
 * attaches the new one, then Tween.Begin copies the general values and hands the whole struct to
 * Capture for the target. Read walks the table and gives each known name to a reader, which gets
 * the matching field by reference and writes it only when the value is accepted. A refused value
 * therefore leaves the default standing and costs a warning, not an exception.
 */
using System.Globalization;
using System.Numerics;

namespace VrelStunts.Addons.Tweening;

/// <summary>A tween's parameters once read from a <see cref="TweenArgs"/> table and checked.</summary>
internal struct TweenSettings
{
    /// <summary>Seconds of a pass when the table gives no time.</summary>
    public const float DefaultTime = 1f;

    /// <summary>
    /// A component counts only while its Has flag is true; otherwise it stays 0 and Capture uses
    /// the object's own value for that axis.
    /// </summary>
    public Vector3 Target;
    public bool HasX;
    public bool HasY;
    public bool HasZ;
    /// <summary>
    /// Finite and never negative once Read returns; 0 makes each pass instant.
    /// </summary>
    public float Time;
    public EaseCurve Curve;
    public LoopMode Loop;
    public bool IsLocal;
    public bool IgnoreTimeScale;

    /// <summary>
    /// Reads the table. Unknown names and values of the wrong type are reported through
    /// <paramref name="warn"/>, naming the parameter, and left out: the tween runs with the rest.
    /// </summary>
    public static TweenSettings Read(TweenArgs? args, TweenKind kind, string objectName, Action<string> warn)
    {
        // Only the time needs setting here: the zero values of the other fields already mean
        // linear, no loop, world space and scaled time.
        var s = new TweenSettings { Time = DefaultTime };
        if (args is null)
            return s;
        // The order of entries does not matter, since each name fills its own field and the table
        // cannot hold two names that differ only in case.
        foreach (var (name, value) in args)
        {
            // The labels below must be all lower case, or they could never match.
            switch (name.ToLowerInvariant())
            {
                case "x":
                    s.HasX = ReadNumber(name, value, kind, objectName, warn, ref s.Target.X);
                    break;
                case "y":
                    s.HasY = ReadNumber(name, value, kind, objectName, warn, ref s.Target.Y);
                    break;
                case "z":
                    s.HasZ = ReadNumber(name, value, kind, objectName, warn, ref s.Target.Z);
                    break;
                case "time":
                    // The number is already stored when its sign is tested, so -2 is first written
                    // and then replaced by 0, while a refused value skips the test and leaves the
                    // default.
                    if (ReadNumber(name, value, kind, objectName, warn, ref s.Time) && s.Time < 0f)
                    {
                        warn(Prefix(kind, objectName) + $"parameter '{name}' is negative ({Show(value)}); 0 used.");
                        s.Time = 0f;
                    }
                    break;
                case "easetype":
                    ReadCurve(name, value, kind, objectName, warn, ref s.Curve);
                    break;
                case "looptype":
                    ReadLoop(name, value, kind, objectName, warn, ref s.Loop);
                    break;
                case "islocal":
                    ReadBool(name, value, kind, objectName, warn, ref s.IsLocal);
                    break;
                case "ignoretimescale":
                    ReadBool(name, value, kind, objectName, warn, ref s.IgnoreTimeScale);
                    break;
                default:
                    warn(Prefix(kind, objectName) + $"unknown parameter '{name}' ignored.");
                    break;
            }
        }
        return s;
    }

    private static string Prefix(TweenKind kind, string objectName) => $"{kind} tween on '{objectName}': ";

    /// <summary>
    /// Formats with the invariant culture, so a float of one half reads "Single 0.5" on every
    /// system; a bool is not IFormattable and shows only its type name.
    /// </summary>
    private static string Show(object? value) => value switch
    {
        null => "nothing",
        string text => $"the text \"{text}\"",
        IFormattable f => $"{value.GetType().Name} {f.ToString(null, CultureInfo.InvariantCulture)}",
        _ => value.GetType().Name,
    };

    private static bool ReadNumber(string name, object? value, TweenKind kind, string objectName, Action<string> warn, ref float into)
    {
        // A boxed value matches only its exact type, so a uint or the text "2" ends up as null and
        // is refused.
        float? number = value switch
        {
            float f => f,
            double d => (float)d,
            int i => i,
            long l => l,
            short h => h,
            byte b => b,
            decimal m => (float)m,
            _ => null,
        };
        if (number is null)
        {
            warn(Prefix(kind, objectName) + $"parameter '{name}' needs a number, not {Show(value)}; ignored.");
            return false;
        }
        // Also catches narrowing: a double of 1e300 becomes infinity as a float, and the warning
        // still shows the value as given.
        if (!float.IsFinite(number.Value))
        {
            warn(Prefix(kind, objectName) + $"parameter '{name}' is not a finite number ({Show(value)}); ignored.");
            return false;
        }
        into = number.Value;
        return true;
    }

    private static void ReadBool(string name, object? value, TweenKind kind, string objectName, Action<string> warn, ref bool into)
    {
        // No conversion is tried: 1 or the text "true" is refused and the flag stays false.
        if (value is bool b)
            into = b;
        else
            warn(Prefix(kind, objectName) + $"parameter '{name}' needs true or false, not {Show(value)}; ignored.");
    }

    private static void ReadCurve(string name, object? value, TweenKind kind, string objectName, Action<string> warn, ref EaseCurve into)
    {
        switch (value)
        {
            // An undefined value such as (EaseCurve)99 fails the guard and falls to the next case,
            // where its text "99" matches no curve name and is reported.
            case EaseCurve curve when Enum.IsDefined(curve):
                into = curve;
                return;
            // A member of another enum type is accepted too, if its name matches a curve name.
            case string or Enum:
                var text = value.ToString();
                if (Easing.TryParse(text, out var parsed))
                    into = parsed;
                else
                    warn(Prefix(kind, objectName) + $"parameter '{name}' names no easing curve ({Show(value)}); linear used.");
                return;
            default:
                warn(Prefix(kind, objectName) + $"parameter '{name}' needs a curve name, not {Show(value)}; linear used.");
                return;
        }
    }

    private static void ReadLoop(string name, object? value, TweenKind kind, string objectName, Action<string> warn, ref LoopMode into)
    {
        switch (value)
        {
            case LoopMode mode when Enum.IsDefined(mode):
                into = mode;
                return;
            // Text is compared with the three names only, so a numeric string such as "1" is
            // refused, and so is an undefined LoopMode, whose text is its number.
            case string or Enum:
                var text = value.ToString();
                if (string.Equals(text, "none", StringComparison.OrdinalIgnoreCase))
                    into = LoopMode.None;
                else if (string.Equals(text, "loop", StringComparison.OrdinalIgnoreCase))
                    into = LoopMode.Loop;
                else if (string.Equals(text, "pingPong", StringComparison.OrdinalIgnoreCase))
                    into = LoopMode.PingPong;
                else
                    warn(Prefix(kind, objectName) + $"parameter '{name}' names no loop mode ({Show(value)}); none used.");
                return;
            default:
                warn(Prefix(kind, objectName) + $"parameter '{name}' needs a loop mode name, not {Show(value)}; none used.");
                return;
        }
    }
}

using System.Reflection;
using System.Runtime.InteropServices;

namespace VrelStunts.Engine.Platform;

/// <summary>
/// The game's name and version, as the build set them (one version for every assembly of the
/// game): shown by the version option, in the window's title and on the log's first line.
/// </summary>
public static class GameVersion
{
    /// <summary>The game's name.</summary>
    public const string Name = "VrelStunts";

    /// <summary>The version number ("1.0.0"); "0.0.0" when the build gave none.</summary>
    public static string Number { get; } = Read();

    /// <summary>The name and the version ("VrelStunts 1.0.0").</summary>
    public static string Title => Name + " " + Number;

    /// <summary>The name, the version and what it runs on ("VrelStunts 1.0.0 (linux-x64, .NET 10.0.1)").</summary>
    public static string Describe() => $"{Title} ({RuntimeInformation.RuntimeIdentifier}, {RuntimeInformation.FrameworkDescription})";

    private static string Read()
    {
        var text = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(text))
            return "0.0.0";
        // A build may append "+commit"; the player sees the number.
        int plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus > 0 ? text[..plus] : text;
    }
}

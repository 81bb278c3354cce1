using System.Runtime.InteropServices;

namespace VrelStunts;

/// <summary>
/// The Windows build is a windowed program, which starts with no console: run from a command
/// prompt, its output (--help, --version, a headless run's result) goes to the prompt's console.
/// Output sent to a file or a pipe is left as it is.
/// </summary>
internal static class WindowsConsole
{
    private const int StandardOutput = -11;
    private const int ParentProcess = -1;

    /// <summary>
    /// Attaches to the console of the program that started the game, when it has one and output
    /// goes nowhere else; output sent to a file or a pipe is written as UTF-8 (as on the other
    /// systems), so a script's printed names keep their letters.
    /// </summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows())
            return;
        if (GetStdHandle(StandardOutput) == 0)
            _ = AttachConsole(ParentProcess);
        var utf8 = new System.Text.UTF8Encoding(false);
        if (Console.IsOutputRedirected)
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput(), utf8) { AutoFlush = true });
        if (Console.IsErrorRedirected)
            Console.SetError(new StreamWriter(Console.OpenStandardError(), utf8) { AutoFlush = true });
    }

    // Plain numbers in and out: no marshalling code is needed, trimmed or compiled ahead of time.
    [DllImport("kernel32.dll")]
    private static extern nint GetStdHandle(int handle);

    [DllImport("kernel32.dll")]
    private static extern int AttachConsole(int processId);
}

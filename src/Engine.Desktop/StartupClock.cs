using System.Diagnostics;

namespace VrelStunts.Engine.Desktop;

/// <summary>Time since this process started, as the system counts it (for start-up figures).</summary>
public static class StartupClock
{
    /// <summary>The time since the process started (zero when the system does not say).</summary>
    public static TimeSpan SinceProcessStart()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            var elapsed = DateTime.Now - process.StartTime;
            return elapsed > TimeSpan.Zero ? elapsed : TimeSpan.Zero;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return TimeSpan.Zero;
        }
    }
}

using System.Collections;

namespace VrelStunts.Engine.Routines;

/// <summary>The routine behind <see cref="Core.Component.InvokeRepeating"/>: first call after a delay, then every interval (scaled seconds).</summary>
internal static class RepeatingTimer
{
    public static IEnumerator Run(Action action, float delay, float interval)
    {
        yield return new WaitSeconds(delay);
        action();
        if (interval <= 0f)
            yield break;
        var wait = new WaitSeconds(interval);
        while (true)
        {
            yield return wait;
            action();
        }
    }
}

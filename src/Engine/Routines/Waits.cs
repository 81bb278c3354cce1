namespace VrelStunts.Engine.Routines;

/// <summary>
/// What a routine can yield: <c>null</c> or <see cref="NextFrame"/> waits one frame;
/// <see cref="WaitSeconds"/> waits scaled seconds (frozen at time scale 0);
/// <see cref="WaitRealSeconds"/> waits real seconds; <see cref="WaitUntil"/> waits for a
/// condition; another <see cref="System.Collections.IEnumerator"/> or <see cref="Routine"/>
/// waits for that to finish; an <see cref="IWaitable"/> waits until it is done.
/// Wait objects hold no progress, so one instance can be yielded again and again.
/// </summary>
public static class Wait
{
    /// <summary>Waits one frame.</summary>
    public static readonly object? NextFrame;

    /// <summary>A wait of scaled seconds.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>A wait of real seconds.</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

    /// <summary>A wait until the condition holds (checked once per frame).</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

/// <summary>Waits <see cref="Seconds"/> of scaled time (does not advance at time scale 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    /// <summary>The length of the wait in scaled seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits <see cref="Seconds"/> of real time (runs on at time scale 0).</summary>
public sealed class WaitRealSeconds(float seconds)
{
    /// <summary>The length of the wait in real seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until <see cref="Condition"/> returns true.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition checked each frame.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Something a routine can wait on, such as an asynchronous scene load.</summary>
public interface IWaitable
{
    /// <summary>Whether the wait is over.</summary>
    bool IsDone { get; }
}

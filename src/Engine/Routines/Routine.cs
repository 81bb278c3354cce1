using System.Collections;

namespace VrelStunts.Engine.Routines;

/// <summary>A running timed routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Routine : IWaitable
{
    private enum WaitKind { None, Frame, Scaled, Real, Condition, Waitable }

    private readonly Stack<IEnumerator> _stack = new();
    private WaitKind _wait;
    private double _until;
    private long _resumeFrame;
    private Func<bool>? _condition;
    private IWaitable? _waitable;

    internal Routine(IEnumerator body) => _stack.Push(body);

    /// <summary>Whether the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Whether the routine was stopped before its end.</summary>
    public bool IsStopped { get; private set; }

    internal void Stop()
    {
        if (IsDone)
            return;
        IsDone = true;
        IsStopped = true;
        _stack.Clear();
    }

    /// <summary>Runs the routine until its next wait or its end.</summary>
    internal void Step(Time.TimeState time)
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    IsDone = true;
                    return;
                }
                continue;
            }
            if (SetWait(top.Current, time))
                return;
        }
    }

    /// <summary>Returns true when the yielded value means "stop here for now".</summary>
    private bool SetWait(object? yielded, Time.TimeState time)
    {
        switch (yielded)
        {
            case null:
                _wait = WaitKind.Frame;
                _resumeFrame = time.FrameCount + 1;
                return true;
            case WaitSeconds w:
                _wait = WaitKind.Scaled;
                _until = time.Time + w.Seconds;
                return true;
            case WaitRealSeconds w:
                _wait = WaitKind.Real;
                _until = time.RealTime + w.Seconds;
                return true;
            case WaitUntil w:
                if (w.Condition())
                    return false;
                _wait = WaitKind.Condition;
                _condition = w.Condition;
                return true;
            case IEnumerator nested:
                _stack.Push(nested);
                return false;
            case IWaitable waitable:
                if (waitable.IsDone)
                    return false;
                _wait = WaitKind.Waitable;
                _waitable = waitable;
                return true;
            default:
                // Any other value waits one frame, as null does.
                _wait = WaitKind.Frame;
                _resumeFrame = time.FrameCount + 1;
                return true;
        }
    }

    /// <summary>Whether the current wait is over at this moment.</summary>
    internal bool IsReady(Time.TimeState time)
    {
        const double epsilon = 1e-7;
        return _wait switch
        {
            WaitKind.None => true,
            WaitKind.Frame => time.FrameCount >= _resumeFrame,
            WaitKind.Scaled => time.Time + epsilon >= _until,
            WaitKind.Real => time.RealTime + epsilon >= _until,
            WaitKind.Condition => _condition!(),
            WaitKind.Waitable => _waitable!.IsDone,
            _ => true,
        };
    }

    internal void ClearWait()
    {
        _wait = WaitKind.None;
        _condition = null;
        _waitable = null;
    }
}

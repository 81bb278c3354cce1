using System.Collections;
using VrelStunts.Engine.Core;

namespace VrelStunts.Engine.Routines;

/// <summary>The routines of one component; the host resumes them once per frame after the frame callbacks.</summary>
internal sealed class RoutineRunner
{
    private readonly Component _owner;
    private readonly List<Routine> _routines = [];
    private bool _registered;

    public RoutineRunner(Component owner) => _owner = owner;

    public bool HasRoutines => _routines.Count > 0;

    public Routine Start(IEnumerator body)
    {
        var routine = new Routine(body);
        var host = _owner.Host;
        if (host is null || !_owner.SceneObject.ActiveInHierarchy || _owner.IsDestroyed)
        {
            host?.Log.Warning($"Routine not started: '{_owner.SceneObject.Name}' is inactive or not in a running scene.");
            routine.Stop();
            return routine;
        }
        _routines.Add(routine);
        if (!_registered)
        {
            host.Routines.Register(this);
            _registered = true;
        }
        routine.Step(host.Time);
        return routine;
    }

    public void Stop(Routine routine) => routine.Stop();

    public void StopAll()
    {
        for (int i = 0; i < _routines.Count; i++)
            _routines[i].Stop();
    }

    /// <summary>Resumes every routine whose wait is over; returns false when the runner has nothing left.</summary>
    public bool Resume(Time.TimeState time)
    {
        // Routines started during this pass join at the end and are not resumed until next frame.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || !r.IsReady(time))
                continue;
            r.ClearWait();
            r.Step(time);
        }
        _routines.RemoveAll(r => r.IsDone);
        if (_routines.Count == 0)
        {
            _registered = false;
            return false;
        }
        return true;
    }
}

namespace VrelStunts.Engine.Routines;

/// <summary>The host's list of components with routines, resumed once per frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<RoutineRunner> _runners = [];

    public void Register(RoutineRunner runner) => _runners.Add(runner);

    public void ResumeAll(Time.TimeState time)
    {
        int count = _runners.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var runner = _runners[i];
            if (runner.Resume(time))
                _runners[write++] = runner;
        }
        // Runners registered during this pass sit after `count`; keep them.
        for (int i = count; i < _runners.Count; i++)
            _runners[write++] = _runners[i];
        _runners.RemoveRange(write, _runners.Count - write);
    }
}

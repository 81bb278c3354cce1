namespace VrelStunts.Engine.Core;

/// <summary>
/// A count of the changes to one hierarchy (a scene's objects, or the objects outside any scene):
/// an object keeps what it worked out from its ancestors (whether it is active) until the count of
/// its own hierarchy moves, so a change in one scene, or another host's, leaves the rest as they are.
/// </summary>
internal sealed class HierarchyVersion
{
    private int _value;

    /// <summary>The count of the objects that are in no scene (being built, or taken out), for the whole process.</summary>
    public static readonly HierarchyVersion Detached = new();

    /// <summary>The count now.</summary>
    public int Value => Volatile.Read(ref _value);

    /// <summary>Counts one change (an object shown, hidden, moved or destroyed).</summary>
    public void Changed() => Interlocked.Increment(ref _value);
}

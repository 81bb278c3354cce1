/*
 * Turns callbacks into text that tests can compare: each override hands its word to Note, which
 * puts the label in front or, if that is empty, the name. Recorders sharing a list show their
 * calls in order.
 */
using VrelStunts.Engine.Core;

namespace VrelStunts.Engine.Tests.Core;

/// <summary>Writes every callback it receives into a shared journal as "name:callback".</summary>
public sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "";

    /// <summary>
    /// False mutes only physics, frame and late, so the journal does not grow with each frame.
    /// </summary>
    public bool RecordPerFrame { get; set; } = true;

    private void Note(string what) => Journal.Add($"{(Label.Length > 0 ? Label : Name)}:{what}");

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnShown() => Note("shown");
    protected internal override void OnStarted() => Note("started");
    protected internal override void OnPhysicsStep() { if (RecordPerFrame) Note("physics"); }
    protected internal override void OnFrame() { if (RecordPerFrame) Note("frame"); }
    protected internal override void OnLateFrame() { if (RecordPerFrame) Note("late"); }
    protected internal override void OnHidden() => Note("hidden");
    protected internal override void OnDestroyed() => Note("destroyed");
}

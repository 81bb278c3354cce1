using System.Collections;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Physics;
using VrelStunts.Engine.Routines;

namespace VrelStunts.Engine.Core;

/// <summary>
/// A piece of behaviour attached to a <see cref="SceneObject"/>.
/// <para>
/// Callback order, the one place where it is written down:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the component comes into being on an object that is
/// active in the hierarchy (or later, the first time the object becomes active). When a scene
/// loads, every object of the scene is created (and shown) before any component is started.</item>
/// <item><see cref="OnShown"/> right after <see cref="OnCreated"/>, and again each time the
/// component is enabled or its object becomes active in the hierarchy.</item>
/// <item><see cref="OnStarted"/> once, at the start of the first frame in which the component is
/// enabled and active, before any physics step or frame callback of that frame.</item>
/// <item>Each frame, in this order: pending starts; then zero or more fixed physics steps, each of
/// which calls <see cref="OnPhysicsStep"/> on every component, steps the physics world and then
/// reports <see cref="OnTriggerEntered"/> and <see cref="OnCollisionStarted"/>; then
/// <see cref="OnFrame"/> on every component; then timed routines are resumed; then
/// <see cref="OnLateFrame"/>; then objects destroyed during the frame end.</item>
/// <item><see cref="OnHidden"/> when the component is disabled or its object leaves the
/// active hierarchy, and before <see cref="OnDestroyed"/> if it was shown.</item>
/// <item><see cref="OnDestroyed"/> once, when the component or its object is destroyed, or its
/// scene unloads; only components that were created receive it.</item>
/// </list>
/// Components added or removed in the middle of a frame join or leave the per-frame lists at
/// the start of the next frame. Hiding the object or destroying the component stops its
/// routines; disabling the component alone does not.
/// </para>
/// </summary>
// The scene finds which per-frame methods a component type overrides by reflection: every
// component type keeps its methods in a trimmed build.
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool _enabled = true;
    private RoutineRunner? _routines;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>Shortcut to the object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The host that runs this component's scene, or null while detached.</summary>
    public GameHost? Host => SceneObject.Scene?.Host;

    /// <summary>The running host; throws when the component is not in a running scene.</summary>
    protected GameHost RequireHost => Host ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' is not in a running scene.");

    /// <summary>Whether this component takes part in callbacks (together with its object's activity).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (!IsCreated || IsDestroyed || !SceneObject.ActiveInHierarchy)
                return;
            if (value)
                SceneObject.Scene?.Lifecycle.Show(this);
            else
                SceneObject.Scene?.Lifecycle.Hide(this);
        }
    }

    /// <summary>True while enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Whether <see cref="OnCreated"/> has run.</summary>
    public bool IsCreated { get; internal set; }

    /// <summary>Whether <see cref="OnStarted"/> has run.</summary>
    public bool IsStarted { get; internal set; }

    /// <summary>Whether the destroyed callback has run.</summary>
    internal bool IsEnded { get; set; }

    /// <summary>Whether the component is currently shown (between shown and hidden).</summary>
    internal bool IsShown { get; set; }

    /// <summary>Whether the component or its object has been destroyed (or is marked for it).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>Comes into being (see the class summary for the order).</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Enabled, or the object became active.</summary>
    protected internal virtual void OnShown() { }

    /// <summary>First frame in which the component is active.</summary>
    protected internal virtual void OnStarted() { }

    /// <summary>Every frame, with <see cref="Time.TimeState.DeltaTime"/> seconds of scaled time.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every fixed physics step (0.02 s of scaled time).</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Every frame, after the frame callbacks and routines.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Disabled, or the object left the active hierarchy.</summary>
    protected internal virtual void OnHidden() { }

    /// <summary>The component or its object ends.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>A body entered a trigger volume: called on the trigger's object and on the body's object, with the other collider.</summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }

    /// <summary>Two solid colliders touched for the first time since they were last apart.</summary>
    protected internal virtual void OnCollisionStarted(Collision collision) { }

    /// <summary>Starts a timed routine; it runs to its first wait at once and is resumed after the frame callbacks.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        _routines ??= new RoutineRunner(this);
        return _routines.Start(routine);
    }

    /// <summary>Stops one routine started by this component.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
            _routines?.Stop(routine);
    }

    /// <summary>Stops every routine and repeating timer of this component.</summary>
    public void StopAllRoutines() => _routines?.StopAll();

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds, then every <paramref name="interval"/> seconds (interval 0: once).</summary>
    public Routine InvokeRepeating(Action action, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(action);
        return StartRoutine(RepeatingTimer.Run(action, delay, interval));
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> scaled seconds.</summary>
    public Routine Invoke(Action action, float delay) => InvokeRepeating(action, delay, 0f);

    internal RoutineRunner? Routines => _routines;

    /// <summary>Gets a component of type T on the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Gets a component of type T on the same object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => SceneObject.DestroyComponent(this);

    /// <inheritdoc />
    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";
}

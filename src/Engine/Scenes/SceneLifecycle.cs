using System.Diagnostics.CodeAnalysis;
using VrelStunts.Engine.Core;

namespace VrelStunts.Engine.Scenes;

/// <summary>
/// Runs the component callbacks in the order documented on <see cref="Component"/>: keeps the
/// per-frame list, the components waiting to start, and the objects waiting to be destroyed.
/// </summary>
internal sealed class SceneLifecycle
{
    private readonly List<Component> _live = [];
    // The live components whose type has each per-frame callback of its own, in the order of
    // _live: most components (a track piece, a collider, a picture) have none, and the loops of
    // every physics step and frame need not call their empty ones.
    private readonly List<Component> _stepping = [];
    private readonly List<Component> _framing = [];
    private readonly List<Component> _lateFraming = [];
    private readonly List<Component> _joining = [];
    private readonly List<Component> _unstarted = [];
    private readonly List<SceneObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    private bool _anyRemoved;

    /// <summary>Components that take part in per-frame callbacks (stable during a frame).</summary>
    public List<Component> Live => _live;

    /// <summary>The live components with a physics-step callback of their own, in <see cref="Live"/>'s order.</summary>
    public List<Component> Stepping => _stepping;

    /// <summary>The live components with a frame callback of their own, in <see cref="Live"/>'s order.</summary>
    public List<Component> Framing => _framing;

    /// <summary>The live components with a late-frame callback of their own, in <see cref="Live"/>'s order.</summary>
    public List<Component> LateFraming => _lateFraming;

    /// <summary>Creates and shows every component of an object tree that just became active.</summary>
    public void Activate(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Creating one object may hide it again; stop as soon as it is.
            if (!obj.ActiveInHierarchy)
                return;
            var c = components[i];
            if (!c.IsCreated)
                Awaken(c);
            else if (c.Enabled && !c.IsShown && !c.IsDestroyed)
                Show(c);
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf)
                Activate(children[i]);
    }

    /// <summary>Hides every shown component of an object tree that just left the active hierarchy, and stops its routines.</summary>
    public void Deactivate(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            c.Routines?.StopAll();
            if (c.IsShown)
                Hide(c);
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf)
                Deactivate(children[i]);
    }

    /// <summary>A component comes into being on an active object of an awake scene.</summary>
    public void Awaken(Component c)
    {
        if (c.IsCreated || c.IsDestroyed)
            return;
        c.IsCreated = true;
        _joining.Add(c);
        _unstarted.Add(c);
        c.OnCreated();
        if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy && !c.IsShown)
            Show(c);
    }

    public void Show(Component c)
    {
        c.IsShown = true;
        c.OnShown();
    }

    public void Hide(Component c)
    {
        c.IsShown = false;
        c.OnHidden();
    }

    /// <summary>Start of a frame: new components join the per-frame list, then pending starts run.</summary>
    public void BeginFrame()
    {
        if (_joining.Count > 0)
        {
            _live.AddRange(_joining);
            for (int i = 0; i < _joining.Count; i++)
            {
                var c = _joining[i];
                var callbacks = FrameCallbacks.Of(c.GetType());
                if ((callbacks & FrameCallbacks.Kind.Step) != 0)
                    _stepping.Add(c);
                if ((callbacks & FrameCallbacks.Kind.Frame) != 0)
                    _framing.Add(c);
                if ((callbacks & FrameCallbacks.Kind.LateFrame) != 0)
                    _lateFraming.Add(c);
            }
            _joining.Clear();
        }
        if (_unstarted.Count == 0)
            return;
        // Starts may create components; those start next frame.
        int count = _unstarted.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _unstarted[i];
            if (c.IsDestroyed || c.IsStarted)
                continue;
            if (!c.IsActiveAndEnabled)
                continue;
            c.IsStarted = true;
            c.OnStarted();
        }
        _unstarted.RemoveAll(c => c.IsStarted || c.IsDestroyed);
    }

    public void QueueDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        obj.MarkDestroyed();
        _destroyObjects.Add(obj);
    }

    public void QueueDestroy(Component c)
    {
        if (c.IsDestroyed)
            return;
        c.IsDestroyed = true;
        c.Routines?.StopAll();
        _destroyComponents.Add(c);
    }

    /// <summary>End of a frame: destroyed objects and components end.</summary>
    public void EndFrame()
    {
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var components = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in components)
                    EndComponent(c);
            }
            if (_destroyObjects.Count > 0)
            {
                var objects = _destroyObjects.ToArray();
                _destroyObjects.Clear();
                foreach (var obj in objects)
                    DestroyNow(obj);
            }
        }
        Compact();
    }

    /// <summary>Ends an object tree at once: hidden and destroyed callbacks, then it leaves its scene.</summary>
    public void DestroyNow(SceneObject obj)
    {
        obj.MarkDestroyed();
        EndTree(obj);
        var scene = obj.Scene;
        if (obj.Parent is not null)
            obj.DetachFromParent();
        else
            scene?.RemoveRoot(obj);
        Compact();
    }

    private void EndTree(SceneObject obj)
    {
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            EndTree(children[i]);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            EndCallbacks(components[i]);
    }

    private void EndComponent(Component c)
    {
        EndCallbacks(c);
        c.SceneObject.RemoveComponentEntry(c);
    }

    private void EndCallbacks(Component c)
    {
        c.IsDestroyed = true;
        c.Routines?.StopAll();
        if (c.IsShown)
            Hide(c);
        if (c.IsCreated && !c.IsEnded)
        {
            c.IsEnded = true;
            c.OnDestroyed();
        }
        _anyRemoved = true;
    }

    private void Compact()
    {
        if (!_anyRemoved)
            return;
        _anyRemoved = false;
        _live.RemoveAll(c => c.IsDestroyed);
        _stepping.RemoveAll(c => c.IsDestroyed);
        _framing.RemoveAll(c => c.IsDestroyed);
        _lateFraming.RemoveAll(c => c.IsDestroyed);
        _joining.RemoveAll(c => c.IsDestroyed);
        _unstarted.RemoveAll(c => c.IsDestroyed);
    }
}

/// <summary>Which per-frame callbacks a component type overrides, found once per type.</summary>
internal static class FrameCallbacks
{
    [Flags]
    public enum Kind
    {
        None = 0,
        Step = 1,
        Frame = 2,
        LateFrame = 4,
    }

    // Boxed in a class: a table of reference types runs on the runtime's shared, precompiled
    // code, where one of an enum would be compiled while the first frame waits.
    private sealed class Entry(Kind kind)
    {
        public Kind Kind { get; } = kind;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Entry> Known = new();

    // The methods looked at are kept by the trimmer: a component's type carries them (see Component).
    public static Kind Of([DynamicallyAccessedMembers(Looked)] Type type)
    {
        if (Known.TryGetValue(type, out var known))
            return known.Kind;
        var entry = new Entry(
            (Overrides(type, nameof(Component.OnPhysicsStep)) ? Kind.Step : Kind.None)
            | (Overrides(type, nameof(Component.OnFrame)) ? Kind.Frame : Kind.None)
            | (Overrides(type, nameof(Component.OnLateFrame)) ? Kind.LateFrame : Kind.None));
        return Known.GetOrAdd(type, entry).Kind;
    }

    private const DynamicallyAccessedMemberTypes Looked = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static bool Overrides([DynamicallyAccessedMembers(Looked)] Type type, string name)
    {
        var method = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return method is null || method.DeclaringType != typeof(Component);
    }
}

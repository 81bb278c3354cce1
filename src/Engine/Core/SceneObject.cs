using System.Numerics;
using VrelStunts.Engine.Scenes;

namespace VrelStunts.Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a place in the hierarchy,
/// a <see cref="Core.Transform"/> and a list of components. An object made with
/// <c>new SceneObject(name)</c> is detached: its components wait for their callbacks
/// until the object joins a running scene.
/// </summary>
public sealed class SceneObject
{
    /// <summary>The tag of an object that was given none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private Scene? _rootScene;

    /// <summary>Makes a detached, active object.</summary>
    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The object's name (used by lookups and by tests that press buttons by name).</summary>
    public string Name { get; set; }

    /// <summary>The object's tag, e.g. "Finish" or "SavePoint".</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>The object's layer, 0 to 31, used by ray-cast masks.</summary>
    public int Layer { get; set; }

    /// <summary>The object's place in space.</summary>
    public Transform Transform { get; }

    /// <summary>The parent object, or null for a root.</summary>
    public SceneObject? Parent
    {
        get => _parent;
        private set
        {
            _parent = value;
            HierarchyChanged();
            JoinHierarchy(value?._hierarchy ?? _rootScene?.Hierarchy ?? HierarchyVersion.Detached);
        }
    }

    private SceneObject? _parent;

    /// <summary>The children in order (drawing order for UI).</summary>
    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this object belongs to (through its root), or null while detached.</summary>
    public Scene? Scene => Parent is null ? _rootScene : Parent.Scene;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Asked for every component several times a frame: the answer is kept until an object
            // of the same scene is shown, hidden, moved to another parent or destroyed.
            int version = _hierarchy.Value;
            if (_activeVersion == version)
                return _activeCached;
            bool active = _activeSelf && !IsDestroyed && (_parent?.ActiveInHierarchy ?? true);
            _activeCached = active;
            _activeVersion = version;
            return active;
        }
    }

    private HierarchyVersion _hierarchy = HierarchyVersion.Detached;
    private int _activeVersion = -1;
    private bool _activeCached;

    private void HierarchyChanged() => _hierarchy.Changed();

    /// <summary>The count of changes of the hierarchy this object's kept answers follow (its scene's, or that of the objects in none).</summary>
    internal int HierarchyChanges => _hierarchy.Value;

    // The object and its subtree now count their changes with another hierarchy (a parent's, a
    // scene's, none): what they kept from the old one is forgotten, and both hierarchies changed.
    private void JoinHierarchy(HierarchyVersion hierarchy)
    {
        if (_hierarchy == hierarchy)
            return;
        var old = _hierarchy;
        SetHierarchy(hierarchy);
        old.Changed();
        hierarchy.Changed();
    }

    private void SetHierarchy(HierarchyVersion hierarchy)
    {
        _hierarchy = hierarchy;
        _activeVersion = -1;
        for (int i = 0; i < _children.Count; i++)
            _children[i].SetHierarchy(hierarchy);
    }

    /// <summary>Whether the object has been destroyed (or is marked for it at the end of the frame).</summary>
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            _destroyed = value;
            HierarchyChanged();
        }
    }

    private bool _destroyed;

    /// <summary>The root of this object's hierarchy.</summary>
    public SceneObject Root => Parent?.Root ?? this;

    /// <summary>Shows or hides the object and its subtree; components receive shown or hidden.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        HierarchyChanged();
        bool isActive = ActiveInHierarchy;
        if (wasActive == isActive)
            return;
        var scene = Scene;
        if (scene is null || !scene.IsAwake)
            return;
        if (isActive)
            scene.Lifecycle.Activate(this);
        else
            scene.Lifecycle.Deactivate(this);
    }

    /// <summary>Adds a component of type T.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component made by the caller (fields may be set before it is added).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.SceneObject is not null && component.SceneObject != this)
            throw new InvalidOperationException("The component already belongs to another object.");
        component.SceneObject = this;
        _components.Add(component);
        var scene = Scene;
        if (scene is not null && scene.IsAwake && ActiveInHierarchy)
            scene.Lifecycle.Awaken(component);
        return component;
    }

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed)
                return t;
        return null;
    }

    /// <summary>Every component of type T on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed)
                list.Add(t);
        return list;
    }

    /// <summary>The first component of type T on this object or below it (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and below it (depth first).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    private void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
            return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed)
                list.Add(t);
        for (int i = 0; i < _children.Count; i++)
            _children[i].CollectComponents(list, includeInactive);
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => GetComponent<T>() ?? Parent?.GetComponentInParent<T>();

    /// <summary>A descendant by path of names separated by '/', e.g. "Body/Wheel_FL", or null.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        // Walked a name at a time without splitting the path, so that a look-up during play allocates nothing.
        var rest = path.AsSpan();
        while (!rest.IsEmpty)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            if (part.IsEmpty)
                continue;
            SceneObject? next = null;
            for (int i = 0; i < current._children.Count; i++)
            {
                if (part.SequenceEqual(current._children[i].Name) && !current._children[i].IsDestroyed)
                {
                    next = current._children[i];
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant (depth first, any depth) with this name, or null.</summary>
    public SceneObject? FindDeep(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (child.IsDestroyed)
                continue;
            if (child.Name == name)
                return child;
            var found = child.FindDeep(name);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Makes a child object at the origin of this one.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name);
        child.SetParent(this, worldPositionStays: false);
        return child;
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: a root of the same scene).
    /// With <paramref name="worldPositionStays"/> the world pose is kept.
    /// </summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");

        var oldScene = Scene;
        bool wasActive = ActiveInHierarchy;
        Vector3 worldPosition = Transform.Position;
        Quaternion worldRotation = Transform.Rotation;

        if (Parent is not null)
            Parent._children.Remove(this);
        else
            oldScene?.RemoveRoot(this);

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            _rootScene = null;
        }
        else
        {
            oldScene?.AddRoot(this);
        }

        if (worldPositionStays)
        {
            Transform.Position = worldPosition;
            Transform.Rotation = worldRotation;
        }

        var newScene = Scene;
        if (newScene is not null && newScene != oldScene)
            newScene.Adopt(this);
        if (newScene is not null && newScene.IsAwake)
        {
            bool isActive = ActiveInHierarchy;
            if (isActive && (!wasActive || oldScene != newScene))
                newScene.Lifecycle.Activate(this);
            else if (!isActive && wasActive)
                newScene.Lifecycle.Deactivate(this);
        }
    }

    /// <summary>Destroys this object and its subtree at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        var scene = Scene;
        if (scene is null)
        {
            MarkDestroyed();
            Parent?._children.Remove(this);
            Parent = null;
            return;
        }
        scene.Lifecycle.QueueDestroy(this);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    internal void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
            return;
        var scene = Scene;
        if (scene is null)
        {
            component.IsDestroyed = true;
            _components.Remove(component);
            return;
        }
        scene.Lifecycle.QueueDestroy(component);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        for (int i = 0; i < _components.Count; i++)
            _components[i].IsDestroyed = true;
        for (int i = 0; i < _children.Count; i++)
            _children[i].MarkDestroyed();
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    internal void DetachFromParent()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
    }

    internal void SetRootScene(Scene? scene)
    {
        _rootScene = scene;
        JoinHierarchy(scene?.Hierarchy ?? HierarchyVersion.Detached);
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}

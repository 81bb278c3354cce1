using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Physics;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Engine.Scenes;

/// <summary>
/// One loaded scene: its root objects, its physics world and its look (sky, fog, light).
/// While a scene is being built it is not awake: objects made in it get no callbacks until
/// the switch, when every object is created and shown before any is started.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    private PhysicsWorld? _physics;

    internal Scene(string name, GameHost host)
    {
        Name = name;
        Host = host;
    }

    /// <summary>The name the scene was loaded by.</summary>
    public string Name { get; }

    /// <summary>The host running the scene.</summary>
    public GameHost Host { get; }

    /// <summary>Whether the scene runs callbacks (false while it is still being built).</summary>
    public bool IsAwake { get; private set; }

    /// <summary>Whether the scene has been unloaded.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The scene's physics world, made on first use.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    internal bool HasPhysics => _physics is not null;

    /// <summary>Sky colour, fog and ambient light of the scene.</summary>
    public RenderSettings Render { get; } = new();

    internal SceneLifecycle Lifecycle => Host.Lifecycle;

    /// <summary>The count of changes to this scene's objects, which their kept answers follow.</summary>
    internal HierarchyVersion Hierarchy { get; } = new();

    /// <summary>Makes a root object (or a child of <paramref name="parent"/>) in this scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
            obj.SetParent(parent, worldPositionStays: false);
        else
            Add(obj);
        return obj;
    }

    /// <summary>Adds a detached object tree as a root of this scene.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.Parent is not null || root.Scene is not null)
            throw new InvalidOperationException($"'{root.Name}' already belongs to a scene or a parent.");
        AddRoot(root);
        Adopt(root);
        if (IsAwake && root.ActiveInHierarchy)
            Lifecycle.Activate(root);
        return root;
    }

    /// <summary>Builds a fresh object tree from a template and adds it to the scene.</summary>
    public SceneObject Instantiate(Template template, Vector3? position = null, Quaternion? rotation = null, SceneObject? parent = null)
    {
        var obj = template.Build();
        if (position.HasValue)
            obj.Transform.LocalPosition = position.Value;
        if (rotation.HasValue)
            obj.Transform.LocalRotation = rotation.Value;
        if (parent is not null)
        {
            if (parent.Scene != this)
                throw new InvalidOperationException($"Parent '{parent.Name}' is not in scene '{Name}'.");
            obj.SetParent(parent, worldPositionStays: true);
        }
        else
        {
            Add(obj);
        }
        return obj;
    }

    /// <summary>The first active root or descendant with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root.IsDestroyed)
                continue;
            if (root.Name == name)
                return root;
            var found = root.FindDeep(name);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every component of type T in the scene, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _roots.Count; i++)
            list.AddRange(_roots[i].GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>The first component of type T in the scene, or null.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    internal void AddRoot(SceneObject root)
    {
        _roots.Add(root);
        root.SetRootScene(this);
    }

    internal void RemoveRoot(SceneObject root)
    {
        _roots.Remove(root);
        root.SetRootScene(null);
    }

    /// <summary>Called when an object tree joins this scene from nowhere or from another scene.</summary>
    internal void Adopt(SceneObject root)
    {
        // Bodies arriving from another scene need this scene's world to move into.
        if (_physics is null && PhysicsWorld.HasRegisteredParts(root))
            _ = Physics;
        ObjectAdopted?.Invoke(root);
    }

    /// <summary>Raised when an object tree joins this scene (physics moves its bodies here).</summary>
    internal event Action<SceneObject>? ObjectAdopted;

    internal void Awake()
    {
        IsAwake = true;
        // A snapshot: objects made while creating others are awakened as they are added.
        var roots = _roots.ToArray();
        for (int i = 0; i < roots.Length; i++)
            if (roots[i].ActiveInHierarchy)
                Lifecycle.Activate(roots[i]);
    }

    internal void Unload()
    {
        if (IsUnloaded)
            return;
        IsUnloaded = true;
        var roots = _roots.ToArray();
        for (int i = 0; i < roots.Length; i++)
            Lifecycle.DestroyNow(roots[i]);
        _roots.Clear();
        _physics?.Dispose();
        _physics = null;
        IsAwake = false;
    }
}

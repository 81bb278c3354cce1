using VrelStunts.Engine.Core;

namespace VrelStunts.Engine.Scenes;

/// <summary>
/// A recipe for an object tree ("prefab"): each <see cref="Build"/> makes a fresh, detached
/// tree. A destroyed template is "missing": game code tests <see cref="IsMissing(Template?)"/>
/// before using a template that may be unassigned or gone.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _builder;

    /// <summary>A template named <paramref name="name"/> built by <paramref name="builder"/>.</summary>
    public Template(string name, Func<SceneObject> builder)
    {
        Name = name;
        _builder = builder;
    }

    /// <summary>The template's name (the built root takes it).</summary>
    public string Name { get; }

    /// <summary>Whether the template was destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Makes a fresh tree; throws for a destroyed template.</summary>
    public SceneObject Build()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Template '{Name}' has been destroyed.");
        var root = _builder();
        return root;
    }

    /// <summary>Makes the template missing.</summary>
    public void Destroy() => IsDestroyed = true;

    /// <summary>True for an unassigned or destroyed template.</summary>
    public static bool IsMissing(Template? template) => template is null || template.IsDestroyed;

    /// <inheritdoc />
    public override string ToString() => Name;
}

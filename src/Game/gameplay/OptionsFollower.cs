using VrelStunts.Engine.Core;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// A component that puts some of the player's options on its object when it comes into being and again
/// whenever one of <see cref="Follows"/> changes, until it is destroyed.
/// </summary>
public abstract class OptionsFollower : Component
{
    /// <summary>The player's options, once the component has come into being on a host.</summary>
    protected PlayerOptions? Options { get; private set; }

    /// <summary>Whether a change of <paramref name="option"/> calls for <see cref="Apply"/>.</summary>
    protected abstract bool Follows(OptionSpec option);

    /// <summary>Puts the options on the object.</summary>
    public abstract void Apply();

    /// <summary>Finds what the options act on (before the first <see cref="Apply"/>).</summary>
    protected virtual void Prepare() { }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        Prepare();
        Options = Host?.Options;
        if (Options is not null)
            Options.Changed += OnChanged;
        Apply();
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (Options is not null)
            Options.Changed -= OnChanged;
    }

    private void OnChanged(OptionSpec option)
    {
        if (Follows(option))
            Apply();
    }
}

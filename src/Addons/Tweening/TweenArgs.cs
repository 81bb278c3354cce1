using System.Collections;

namespace VrelStunts.Addons.Tweening;

/// <summary>
/// The named parameters of a tween, e.g. x, y, z (target), time (seconds), easetype (curve
/// name), looptype ("none", "loop", "pingPong"), islocal and ignoretimescale. Names are matched
/// without regard to case ("easeType" and "easetype" are the same parameter). Build one with a
/// collection initializer, <c>new TweenArgs { { "x", 1f }, { "time", 0.5f } }</c>, or with
/// <see cref="Of"/>. Made when a tween starts, never per frame.
/// </summary>
public sealed class TweenArgs : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly Dictionary<string, object?> _values = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Parameters from alternating names and values: <c>TweenArgs.Of("x", 2f, "time", 1f)</c>.</summary>
    /// <exception cref="ArgumentException">An odd count, or a name that is not a non-empty string.</exception>
    public static TweenArgs Of(params object?[] namesAndValues)
    {
        ArgumentNullException.ThrowIfNull(namesAndValues);
        if (namesAndValues.Length % 2 != 0)
            throw new ArgumentException("Tween parameters come in name and value pairs.", nameof(namesAndValues));
        var args = new TweenArgs();
        for (int i = 0; i < namesAndValues.Length; i += 2)
        {
            if (namesAndValues[i] is not string name || name.Length == 0)
                throw new ArgumentException($"Tween parameter {i / 2 + 1} has no name.", nameof(namesAndValues));
            args.Set(name, namesAndValues[i + 1]);
        }
        return args;
    }

    /// <summary>How many parameters are set.</summary>
    public int Count => _values.Count;

    /// <summary>A parameter's value (null when absent); setting replaces it.</summary>
    public object? this[string name]
    {
        get => _values.GetValueOrDefault(name);
        set => Set(name, value);
    }

    /// <summary>Sets a parameter (replacing one of the same name) and returns this table for chaining.</summary>
    public TweenArgs Set(string name, object? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _values[name] = value;
        return this;
    }

    /// <summary>Adds a parameter; used by collection initializers (a repeated name replaces the earlier value).</summary>
    public void Add(string name, object? value) => Set(name, value);

    /// <summary>Whether a parameter of this name is set.</summary>
    public bool Contains(string name) => _values.ContainsKey(name);

    /// <summary>Removes a parameter; returns whether it was set.</summary>
    public bool Remove(string name) => _values.Remove(name);

    /// <inheritdoc />
    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => _values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

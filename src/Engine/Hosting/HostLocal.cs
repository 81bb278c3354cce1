using System.Runtime.CompilerServices;

namespace VrelStunts.Engine.Hosting;

/// <summary>
/// A static member's value held by each host for itself: code running under a host (see
/// <see cref="GameHost.Current"/>) reads and writes that host's value, which starts at the
/// initial value and goes when the host is disposed; code outside any host shares one value.
/// The game's one-of-a-kind records (the save record, the game manager, the advert settings)
/// keep their static names through it while two hosts can run side by side.
/// </summary>
public sealed class HostLocal<T>
{
    private readonly Func<T> _initial;
    private readonly Lock _lock = new();
    private StrongBox<T>? _outside;

    /// <summary>A value that starts at <paramref name="initial"/> for every host.</summary>
    public HostLocal(T initial = default!)
    {
        _initial = () => initial;
    }

    /// <summary>A value that each host makes with <paramref name="create"/> when first read (a list, a settings object).</summary>
    public HostLocal(Func<T> create)
    {
        _initial = create;
    }

    /// <summary>The value of the current host (or the shared one outside any host).</summary>
    public T Value
    {
        get => Box().Value!;
        set => Box().Value = value;
    }

    /// <summary>Puts the current host's value back to its initial value.</summary>
    public void Reset() => Box().Value = _initial();

    private StrongBox<T> Box()
    {
        var host = GameHost.Current;
        if (host is not null)
            return host.Services.GetOrAdd(this, _initial, static initial => new StrongBox<T>(initial()));
        lock (_lock)
            return _outside ??= new StrongBox<T>(_initial());
    }
}

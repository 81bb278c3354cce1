using System.Runtime.CompilerServices;

namespace VrelStunts.Engine.Hosting;

/// <summary>
/// A static member's value held by each host for itself: code running under a host (see
/// <see cref="GameHost.Current"/>) reads and writes that host's value, which starts at the
/// initial value and goes when the host is disposed. Code outside any host (before the first host,
/// on a thread whose host was disposed) is refused with a clear message: a value kept there would
/// be shared by every host and outlive them all.
/// The game's one-of-a-kind records (the save record, the game manager, the advert settings)
/// keep their static names through it while two hosts can run side by side.
/// </summary>
public sealed class HostLocal<T>
{
    private readonly Func<T> _initial;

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

    /// <summary>The value of the current host; outside any host an <see cref="InvalidOperationException"/>.</summary>
    public T Value
    {
        get => Box().Value!;
        set => Box().Value = value;
    }

    /// <summary>Puts the current host's value back to its initial value.</summary>
    public void Reset() => Box().Value = _initial();

    private StrongBox<T> Box()
    {
        var host = GameHost.Current
            ?? throw new InvalidOperationException(
                $"A value of type {typeof(T).Name} is kept per host, and this code runs under none: make a GameHost first "
                + "(or call MakeCurrent on it on this thread); a thread whose host was disposed must stop.");
        return host.Services.GetOrAdd(this, _initial, static initial => new StrongBox<T>(initial()));
    }
}

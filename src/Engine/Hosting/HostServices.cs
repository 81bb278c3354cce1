namespace VrelStunts.Engine.Hosting;

/// <summary>
/// What one host holds for the code it runs, by key: the settings of a run, the advert network,
/// the vehicle settings, the game's records. Each is made on first use and lives as long as its
/// host; disposing the host disposes them, the last made first. Two hosts in one process (tests
/// side by side) each see their own. Safe to use from worker threads. Once disposed it refuses
/// every use: a value made then would belong to no host and never be disposed.
/// </summary>
public sealed class HostServices : IDisposable
{
    private readonly Dictionary<object, object?> _items = [];
    private readonly List<object> _made = [];
    private readonly Lock _lock = new();
    private bool _disposed;

    /// <summary>The service of type <typeparamref name="T"/>, made with its parameterless constructor on first use.</summary>
    public T Get<T>() where T : class, new() => GetOrAdd(typeof(T), static () => new T());

    /// <summary>The value kept under <paramref name="key"/>, made by <paramref name="create"/> when there is none.</summary>
    public T GetOrAdd<T>(object key, Func<T> create) => GetOrAdd(key, create, static make => make());

    /// <summary>The value kept under <paramref name="key"/>, made by <paramref name="create"/> from <paramref name="state"/> when there is none.</summary>
    public T GetOrAdd<T, TState>(object key, TState state, Func<TState, T> create)
    {
        lock (_lock)
        {
            ThrowIfDisposed();
            if (_items.TryGetValue(key, out var found))
                return (T)found!;
        }
        // Made outside the lock: a constructor may itself ask for other services.
        var made = create(state);
        lock (_lock)
        {
            ThrowIfDisposed();
            if (_items.TryGetValue(key, out var raced))
                return (T)raced!;
            _items[key] = made;
            if (made is not null)
                _made.Add(made);
            return made;
        }
    }

    /// <summary>Whether a value is kept under <paramref name="key"/>, and that value.</summary>
    public bool TryGet<T>(object key, out T value)
    {
        lock (_lock)
        {
            ThrowIfDisposed();
            if (_items.TryGetValue(key, out var found) && found is T typed)
            {
                value = typed;
                return true;
            }
        }
        value = default!;
        return false;
    }

    /// <summary>Keeps <paramref name="value"/> under <paramref name="key"/>, in place of what was there (which is not disposed).</summary>
    public void Set<T>(object key, T value)
    {
        lock (_lock)
        {
            ThrowIfDisposed();
            if (_items.TryGetValue(key, out var old) && old is not null)
                _made.Remove(old);
            _items[key] = value;
            if (value is not null)
                _made.Add(value);
        }
    }

    /// <summary>Forgets the value kept under <paramref name="key"/> (it is not disposed).</summary>
    public void Remove(object key)
    {
        lock (_lock)
        {
            ThrowIfDisposed();
            if (_items.Remove(key, out var old) && old is not null)
                _made.Remove(old);
        }
    }

    private void ThrowIfDisposed()
    {
        if (_disposed)
            throw new ObjectDisposedException(nameof(HostServices), "This host was disposed with its services; code that still runs for it (a thread it started) must stop rather than make new ones.");
    }

    /// <summary>Disposes the services that can be, the last made first, and forgets them all.</summary>
    public void Dispose()
    {
        List<object> made;
        lock (_lock)
        {
            if (_disposed)
                return;
            _disposed = true;
            made = [.. _made];
            _made.Clear();
            _items.Clear();
        }
        for (int i = made.Count - 1; i >= 0; i--)
            (made[i] as IDisposable)?.Dispose();
    }
}

namespace Pelmora.Platform;

/// <summary>
/// The services of one game, by type: what its composition root makes at start-up and the
/// single-instance managers that register while they live. Belongs to one engine and is used on
/// that engine's thread.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> m_services = new();

    /// <summary>Registers <paramref name="service"/> as the <typeparamref name="T"/>, replacing any before it.</summary>
    public void Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        m_services[typeof(T)] = service;
    }

    /// <summary>The registered <typeparamref name="T"/>; throws when the game has none.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"This game has no {typeof(T).Name}; its composition root registers one at start-up.");

    /// <summary>The registered <typeparamref name="T"/>, or null.</summary>
    public T? TryGet<T>() where T : class => m_services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The registered <typeparamref name="T"/>; made by <paramref name="create"/> and
    /// registered first when there is none.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (TryGet<T>() is { } existing) return existing;
        var made = create();
        Add(made);
        return made;
    }

    public bool Contains<T>() where T : class => m_services.ContainsKey(typeof(T));

    /// <summary>Removes the <typeparamref name="T"/> only while it is <paramref name="service"/>, so
    /// a manager leaving does not unregister its successor.</summary>
    public bool Remove<T>(T service) where T : class
    {
        if (!m_services.TryGetValue(typeof(T), out var s) || !ReferenceEquals(s, service)) return false;
        return m_services.Remove(typeof(T));
    }

    /// <summary>Removes whatever <typeparamref name="T"/> is registered.</summary>
    public bool Remove<T>() where T : class => m_services.Remove(typeof(T));
}

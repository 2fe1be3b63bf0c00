namespace Paseo.Platform;

/// <summary>
/// The services of one runtime, found by their type: <c>runtime.Get&lt;T&gt;()</c>. A lookup is an
/// array index (each service type is given a slot once per process), so the hot path allocates
/// nothing. Services that do work each frame (<see cref="IEngineSystem"/>) are stepped in the
/// order they were added; the engine adds its own in <see cref="EngineServices"/>, the game its own
/// after them through <see cref="EngineConfig.GameServices"/>.
/// </summary>
public sealed class ServiceRegistry
{
    private static int slotCount;

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }

    // A slot holds the service, or the factory of a service made on first use.
    private object?[] slots = new object?[48];
    private readonly List<IEngineSystem> systems = new();
    private readonly List<Type> order = new();

    /// <summary>The service of type <typeparamref name="T"/>; throws when none was registered.</summary>
    public T Get<T>() where T : class
    {
        var i = Slot<T>.Index;
        if ((uint)i < (uint)slots.Length)
        {
            var s = slots[i];
            if (s is T service) return service;
            if (s is Func<T> make) return Make(i, make);
        }
        throw new InvalidOperationException($"No {typeof(T).Name} is registered with this runtime.");
    }

    /// <summary>The service of type <typeparamref name="T"/>, or null when none was registered.</summary>
    public T? Find<T>() where T : class
    {
        var i = Slot<T>.Index;
        if ((uint)i >= (uint)slots.Length) return null;
        var s = slots[i];
        if (s is T service) return service;
        return s is Func<T> make ? Make(i, make) : null;
    }

    /// <summary>The service if it exists already; a service made on first use is not made by asking.</summary>
    public T? IfMade<T>() where T : class
    {
        var i = Slot<T>.Index;
        return (uint)i < (uint)slots.Length ? slots[i] as T : null;
    }

    /// <summary>Registers a service; an engine system among them joins the frame after those added before it.</summary>
    public T Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        Claim<T>()[Slot<T>.Index] = service;
        order.Add(typeof(T));
        if (service is IEngineSystem system) systems.Add(system);
        return service;
    }

    /// <summary>Registers a service that is made the first time it is asked for (one that holds a thread,
    /// a file or a large world, which most tests never touch). It must not be an engine system: those
    /// keep their place in the frame from the start.</summary>
    public void AddOnFirstUse<T>(Func<T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        if (typeof(IEngineSystem).IsAssignableFrom(typeof(T)))
        {
            throw new ArgumentException($"{typeof(T).Name} runs in the frame, so it is added at once, not on first use.", nameof(make));
        }
        Claim<T>()[Slot<T>.Index] = make;
        order.Add(typeof(T));
    }

    /// <summary>The engine systems in frame order.</summary>
    public IReadOnlyList<IEngineSystem> Systems => systems;

    /// <summary>Every registered service type, in the order they were added.</summary>
    public IReadOnlyList<Type> Registered => order;

    // The frame walks this list by index.
    internal List<IEngineSystem> SystemList => systems;

    private object?[] Claim<T>()
    {
        var i = Slot<T>.Index;
        if (i >= slots.Length) Array.Resize(ref slots, Math.Max(i + 1, slots.Length * 2));
        if (slots[i] is not null) throw new InvalidOperationException($"A {typeof(T).Name} is already registered with this runtime.");
        return slots;
    }

    private T Make<T>(int i, Func<T> make) where T : class
    {
        var service = make();
        slots[i] = service;
        return service;
    }
}

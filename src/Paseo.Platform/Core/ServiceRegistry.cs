namespace Paseo.Platform;

/// <summary>
/// The services of one runtime, found by their type: <c>runtime.Get&lt;T&gt;()</c>. A lookup is an
/// array index (each service type is given a slot once per process), so the hot path allocates
/// nothing. Services that do work each frame (<see cref="IEngineSystem"/>) are stepped at each
/// stage of the frame (<see cref="FrameStage"/>) they have work in, in the order they were added;
/// the engine adds its own in <see cref="EngineServices"/>, the game its own after them through
/// <see cref="EngineConfig.GameServices"/>, or first at one stage with <see cref="AddSystem"/>.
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
    private readonly List<IEngineSystem>[] stages = [new(), new(), new(), new()];
    // Per stage, how many systems were put at its front by AddSystem (they keep their own order).
    private readonly int[] inserted = new int[4];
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

    /// <summary>Registers a service; an engine system among them joins each stage it has work in
    /// after those added before it.</summary>
    public T Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        Claim<T>()[Slot<T>.Index] = service;
        order.Add(typeof(T));
        if (service is IEngineSystem system)
        {
            systems.Add(system);
            foreach (var stage in StagesOf(system.GetType())) stages[(int)stage].Add(system);
        }
        return service;
    }

    /// <summary>Registers a system that works at one <paramref name="stage"/> only, first among
    /// that stage's systems (after those put there before it): right after the stage's callbacks,
    /// before the engine's systems of the stage.</summary>
    public T AddSystem<T>(T system, FrameStage stage) where T : class, IEngineSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        if (!StagesOf(system.GetType()).Contains(stage))
        {
            throw new ArgumentException($"{typeof(T).Name} has no work at the {stage} stage.", nameof(stage));
        }
        Claim<T>()[Slot<T>.Index] = system;
        order.Add(typeof(T));
        systems.Add(system);
        stages[(int)stage].Insert(inserted[(int)stage]++, system);
        return system;
    }

    /// <summary>The stages whose method a system's type implements (an interface default is no work).</summary>
    private static IEnumerable<FrameStage> StagesOf(Type type)
    {
        var map = type.GetInterfaceMap(typeof(IEngineSystem));
        for (var i = 0; i < map.InterfaceMethods.Length; i++)
        {
            if (map.TargetMethods[i].DeclaringType == typeof(IEngineSystem)) continue;
            yield return map.InterfaceMethods[i].Name switch
            {
                nameof(IEngineSystem.BeginFrame) => FrameStage.Begin,
                nameof(IEngineSystem.FixedStep) => FrameStage.Fixed,
                nameof(IEngineSystem.Update) => FrameStage.Update,
                _ => FrameStage.Late,
            };
        }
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

    /// <summary>The engine systems in the order they were registered.</summary>
    public IReadOnlyList<IEngineSystem> Systems => systems;

    /// <summary>The systems stepped at <paramref name="stage"/>, in their order there.</summary>
    public IReadOnlyList<IEngineSystem> At(FrameStage stage) => stages[(int)stage];

    /// <summary>Every registered service type, in the order they were added.</summary>
    public IReadOnlyList<Type> Registered => order;

    // The frame walks these lists by index.
    internal List<IEngineSystem> StageList(FrameStage stage) => stages[(int)stage];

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

namespace Paseo.Platform;

/// <summary>
/// One running game: its clocks, scenes, components, routines and services, and the frame.
/// Static facades (<see cref="Time"/>, <see cref="Prefs"/>, <see cref="Log"/>...) reach the
/// current runtime, so game code reads as plainly as the design describes it.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? current;

    /// <summary>The runtime of the calling thread: the game's main thread, or a test's.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No game runtime is running on this thread.");

    public static bool HasCurrent => current is not null;

    private readonly List<(EngineObject target, double at)> timedDestroys = new();
    private readonly List<EngineObject> destroyQueue = new();

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        current = this;
        Log = options.Log ?? new EngineLog();
        Data = options.Data ?? DataDirectory.None();
        Version = options.Version;
        Time = new GameClock();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneLoader(this);
        Cloner = new Cloner(this);
        Resources = new TextResources();
        Device = options.Device ?? new DeviceInfo();
        Input = new InputState();
        if (!Data.IsWritable && options.Data is not null && Data.Path.Length > 0)
        {
            Log.Error($"The data directory {Data.Path} can't be written ({Data.Problem}); what it holds is read, but nothing will be saved in this run.");
        }
        Preferences = new Preferences(Data.IsReadable ? Data.File(Preferences.FileName) : null, Log, Data.IsWritable);
        Config = options.Engine ?? new EngineConfig();
        Config.Input.ApplyTo(Input.Map);
        // The runtime's own parts are services too, so anything can be looked up one way.
        Services.Add(Log);
        Services.Add(Data);
        Services.Add(Time);
        Services.Add(Scenes);
        Services.Add(Resources);
        Services.Add(Device);
        Services.Add(Input);
        Services.Add(Preferences);
        EngineServices.Register(this, Config);
        beginSystems = Services.StageList(FrameStage.Begin);
        fixedSystems = Services.StageList(FrameStage.Fixed);
        updateSystems = Services.StageList(FrameStage.Update);
        lateSystems = Services.StageList(FrameStage.Late);
    }

    private readonly List<IEngineSystem> beginSystems, fixedSystems, updateSystems, lateSystems;

    public EngineLog Log { get; }

    /// <summary>What the game told the engine about itself.</summary>
    public EngineConfig Config { get; }

    public DataDirectory Data { get; }

    public string Version { get; }

    public GameClock Time { get; }

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    public SceneLoader Scenes { get; }

    internal Cloner Cloner { get; }

    public TextResources Resources { get; }

    public Preferences Preferences { get; }

    public DeviceInfo Device { get; }

    public InputState Input { get; }

    /// <summary>Every service of this runtime, by type; see <see cref="EngineServices"/> for the engine's and their order.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The service of type <typeparamref name="T"/> (a lookup in an array: nothing is allocated).</summary>
    public T Get<T>() where T : class => Services.Get<T>();

    /// <summary>Things that run each frame (UI, tweens, audio, the game's own...), in the order registered;
    /// <see cref="ServiceRegistry.At"/> gives their order at each stage.</summary>
    public IReadOnlyList<IEngineSystem> Systems => Services.Systems;

    /// <summary>Draws the frame; none on the headless host.</summary>
    public Action? Render { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Hide the cursor and read the mouse as pure motion (first-person look); the window host follows it.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>Frames per second the window host aims for; -1 leaves it to the display's refresh.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public event Action? Quitting;

    /// <summary>Raised when the runtime ends, for services that hold threads or files.</summary>
    public event Action? Disposing;

    public void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>Makes this runtime the current one on the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>While the returned scope is open, created components wait for their callbacks.</summary>
    public IDisposable Authoring() => Lifecycle.Defer();

    /// <summary>
    /// One frame, by its stages (<see cref="FrameStage"/>; each stage's systems in their order):
    /// 1. Begin: clocks advance, background loads tick, then the Begin systems;
    /// 2. Fixed: fixed steps catch up, each: fixed callbacks, then the Fixed systems (the physics
    /// world's triggers); a component gets its first fixed step only after its before-first-frame callback;
    /// 3. before-first-frame callbacks; 4. Update: each-frame callbacks, routines on frames and
    /// times, then the Update systems; 5. Late: late callbacks, then the Late systems;
    /// 6. render, then end-of-frame routines; 7. destruction and scene loads.
    /// </summary>
    public void Step(float realDelta)
    {
        current = this;
        Time.BeginFrame(realDelta);
        Scenes.TickBackground();
        Run(beginSystems, FrameStage.Begin);

        while (Time.NextFixedStep())
        {
            Time.InFixedStep = true;
            Walk(Lifecycle.Fixed, static c => c.RunEachFixedStep());
            Run(fixedSystems, FrameStage.Fixed);
            Time.InFixedStep = false;
        }

        Lifecycle.RunStarts();
        WalkFrame();
        Routines.ResumeAfterFrame();
        Run(updateSystems, FrameStage.Update);
        WalkLate();
        Run(lateSystems, FrameStage.Late);

        Render?.Invoke();
        Routines.ResumeEndOfFrame();

        ProcessDestroys();
        Scenes.ApplyPending();
    }

    private void Run(List<IEngineSystem> list, FrameStage stage)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var system = list[i];
            switch (stage)
            {
                case FrameStage.Begin: system.BeginFrame(this); break;
                case FrameStage.Fixed: system.FixedStep(this); break;
                case FrameStage.Update: system.Update(this); break;
                default: system.LateUpdate(this); break;
            }
        }
    }

    // The two hottest walks are written out so no delegate is called per component.
    private void WalkFrame()
    {
        var list = Lifecycle.Frame;
        list.BeginWalk();
        var n = list.Length;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is null || !c.started) continue;
            try { c.RunEachFrame(); }
            catch (Exception e) { Log.Exception(e, c); }
        }
        list.EndWalk();
    }

    private void WalkLate()
    {
        var list = Lifecycle.Late;
        list.BeginWalk();
        var n = list.Length;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is null || !c.started) continue;
            try { c.RunLateInFrame(); }
            catch (Exception e) { Log.Exception(e, c); }
        }
        list.EndWalk();
    }

    private void Walk(CallbackList list, Action<Component> call)
    {
        list.BeginWalk();
        var n = list.Length;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is null || !c.started) continue;
            try { call(c); }
            catch (Exception e) { Log.Exception(e, c); }
        }
        list.EndWalk();
    }

    internal void Destroy(EngineObject? o, float delay)
    {
        if (o is null || o.IsDestroyed) return;
        if (delay > 0)
        {
            timedDestroys.Add((o, Time.GameTimeD + delay));
            return;
        }
        if (o.IsDestroyPending) return;
        o.IsDestroyPending = true;
        destroyQueue.Add(o);
    }

    /// <summary>Destroys at once instead of at the end of the frame (tests and scene teardown).</summary>
    public void DestroyNow(EngineObject? o)
    {
        if (o is null || o.IsDestroyed) return;
        switch (o)
        {
            case SceneObject so: Lifecycle.DestroyObject(so); break;
            case Transform t: Lifecycle.DestroyObject(t.SceneObject); break;
            case Component c: Lifecycle.DestroyComponent(c); break;
        }
        Routines.StopInactive();
    }

    private void ProcessDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            for (var i = 0; i < timedDestroys.Count; i++)
            {
                var (target, at) = timedDestroys[i];
                if (Time.GameTimeD < at) continue;
                timedDestroys.RemoveAt(i--);
                Destroy(target, 0);
            }
        }
        if (destroyQueue.Count == 0) return;
        // Destroy callbacks may ask for more destruction; those go in the same pass.
        for (var i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    public void Dispose()
    {
        Disposing?.Invoke();
        Disposing = null;
        Log.Dispose();
        if (ReferenceEquals(current, this)) current = null;
    }
}

public sealed class RuntimeOptions
{
    public EngineLog? Log { get; init; }
    public DataDirectory? Data { get; init; }
    public DeviceInfo? Device { get; init; }
    public string Version { get; init; } = "0.1.0";
    /// <summary>The game's name, mixer, palette and input table; plain defaults when none.</summary>
    public EngineConfig? Engine { get; init; }
}

/// <summary>The named stages of the frame at which systems work, in frame order.</summary>
public enum FrameStage
{
    /// <summary>Start of the frame, after the clocks, before the fixed steps.</summary>
    Begin,
    /// <summary>Each fixed step, after the fixed callbacks.</summary>
    Fixed,
    /// <summary>After the each-frame callbacks and routines.</summary>
    Update,
    /// <summary>After the late callbacks, before rendering.</summary>
    Late,
}

/// <summary>A system stepped by the frame (tweens, UI events, physics, audio, the game's own): it
/// works at each stage whose method it implements.</summary>
public interface IEngineSystem
{
    /// <summary>Start of the frame, before the fixed steps.</summary>
    void BeginFrame(Runtime runtime) { }

    /// <summary>Each fixed step, after the fixed callbacks.</summary>
    void FixedStep(Runtime runtime) { }

    /// <summary>After the each-frame callbacks and routines.</summary>
    void Update(Runtime runtime) { }

    /// <summary>After the late callbacks, before rendering.</summary>
    void LateUpdate(Runtime runtime) { }
}

/*
 * Pins down the rules components and scene objects live by: the order of callbacks in a frame,
 * activation, destruction, copying and searching, and the order in which the runtime's systems
 * run. Each test has its own Runtime, which new objects join without being given it, and time
 * moves only through Step, Frames or a host's RunFrames. The Recorder component writes each
 * callback to a list shared with the test, which then compares the list with the expected order.
 * The last tests look at the services registered with the runtime, both a bare one and that of a
 * booted game.
 */
using Paseo.Platform;

namespace Paseo.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// Made before the test body runs, since the SceneObject constructor relies on a runtime being
    /// there.
    /// </summary>
    private readonly Runtime rt = TestRuntime.Create();

    public void Dispose() => rt.Dispose();

    private sealed class Recorder : Component
    {
        /// <summary>
        /// Must be set in AddComponent's callback: OnCreated already writes to it, and on an active
        /// object it can run before AddComponent returns.
        /// </summary>
        public List<string> log = null!;
        public string id = "";
        public bool throwInFrame;
        private int frames;

        private void Add(string what) => log.Add($"{id}.{what}");
        protected override void OnCreated() => Add("created");
        protected override void OnEnabled() => Add("enabled");
        protected override void BeforeFirstFrame()
        {
            Add("start");
            StartRoutine(Waits());
        }

        /// <summary>
        /// Started in the first frame, where it stops at once at the null. It goes on in the second
        /// frame, between EachFrame and LateInFrame, and ends after LateInFrame.
        /// </summary>
        private IEnumerator<object?> Waits()
        {
            yield return null;
            Add("routine-frame");
            yield return EndOfFrameWait.Instance;
            Add("routine-end-of-frame");
        }

        protected override void EachFixedStep() => Add("fixed");
        protected override void EachFrame()
        {
            // Logged before the throw, so the entry shows the callback was reached even when it
            // fails.
            Add("frame");
            if (throwInFrame) throw new InvalidOperationException("boom");
        }

        protected override void LateInFrame()
        {
            Add("late");
            // Ends the object in its second frame. Destruction waits for the end of that frame, so
            // the routine's last entry still comes before disabled and destroyed.
            if (++frames == 2) Destroy(SceneObject);
        }

        protected override void OnDisabled() => Add("disabled");
        protected override void OnDestroyed() => Add("destroyed");
    }

    [Fact]
    public void CallbacksRunInTheFrameOrder()
    {
        var log = new List<string>();
        // Inside this scope objects are put together without their callbacks running, which is why
        // "authored" comes before "a.created" in the log.
        using (rt.Authoring())
        {
            new SceneObject("a").AddComponent<Recorder>(r => { r.log = log; r.id = "a"; });
            log.Add("authored");
        }
        rt.Step(0.02f);
        log.Add("|");
        rt.Step(0.02f);
        // The bar parts the two frames. The first has the one-time callbacks and no fixed step;
        // the second has one fixed step, ahead of EachFrame.
        Assert.Equal(
            "authored a.created a.enabled a.start a.frame a.late | a.fixed a.frame a.routine-frame a.late a.routine-end-of-frame a.disabled a.destroyed",
            string.Join(' ', log));
    }

    [Fact]
    public void AnExceptionEndsOnlyThatCallback()
    {
        var log = new List<string>();
        var o = new SceneObject("o");
        o.AddComponent<Recorder>(r => { r.log = log; r.id = "x"; r.throwInFrame = true; });
        o.AddComponent<Recorder>(r => { r.log = log; r.id = "y"; });
        rt.Step(0.02f);
        // x.late shows that the failing component still gets its later callbacks, and y.frame that
        // its neighbour, added after it, gets its own.
        Assert.Contains("x.late", log);
        Assert.Contains("y.frame", log);
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("boom"));
    }

    [Fact]
    public void InactiveObjectsWaitForTheirCreationAndDeactivationDisables()
    {
        var log = new List<string>();
        var parent = new SceneObject("p");
        // The parent is switched off before the child joins it. The child's own flag stays on, but
        // it is not active in the hierarchy, so its component is not even created yet.
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        var rec = child.AddComponent<Recorder>(r => { r.log = log; r.id = "c"; });
        Assert.Empty(log);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["c.created", "c.enabled"], log);
        log.Clear();
        // Each change calls back at once, without a frame. Creation happened on the first
        // activation and is not repeated.
        rec.Enabled = false;
        rec.Enabled = true;
        parent.SetActive(false);
        Assert.Equal(["c.disabled", "c.enabled", "c.disabled"], log);
    }

    [Fact]
    public void DestroyedReferencesCompareAsNone()
    {
        var o = new SceneObject("gone");
        var t = o.Transform;
        EngineObject.Destroy(o);
        Assert.True(o != null); // destruction waits for the end of the frame
        rt.Step(0.02f);
        // The variable still refers to the same object; it is the engine's own == that reports it
        // as none. The transform goes with its object.
        Assert.True(o == null);
        Assert.True(t == null);
        Assert.False(EngineObject.IsAlive(o));
    }

    [Fact]
    public void DelayedDestructionWaitsForGameTime()
    {
        var o = new SceneObject("later");
        EngineObject.Destroy(o, 0.5f);
        // 29 frames of 1/60 s are 0.483 s, short of the delay; two more make 0.517 s, past it.
        rt.Frames(29, 1f / 60f);
        Assert.True(o != null);
        rt.Frames(2, 1f / 60f);
        Assert.True(o == null);
    }

    private sealed class Marker : Component { }

    /// <summary>
    /// One field for each case a copy has to handle: a child, the component itself, a list, a plain
    /// value and an object outside the template.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? other;
        public Holder? self;
        public List<SceneObject> list = new();
        public int number;
        public SceneObject? outside;
    }

    [Fact]
    public void CopiesRedirectInnerReferencesAndKeepOuterOnes()
    {
        var outside = new SceneObject("outside");
        var template = new SceneObject("template");
        template.SetActive(false);
        var inner = new SceneObject("Text");
        inner.Transform.SetParent(template.Transform);
        var h = template.AddComponent<Holder>(x => { x.other = inner; x.number = 7; x.outside = outside; x.list.Add(inner); });
        // Set afterwards, because h has no value yet while the callback runs.
        h.self = h;

        var copy = EngineObject.Instantiate(template);
        var ch = copy.GetComponent<Holder>()!;
        var copiedInner = copy.FindChild("Text");
        Assert.NotNull(copiedInner);
        Assert.NotSame(inner, copiedInner);
        Assert.Same(copiedInner, ch.other);
        Assert.Same(ch, ch.self);
        Assert.Same(outside, ch.outside);
        Assert.Same(copiedInner, Assert.Single(ch.list));
        // The list is a new one as well as its entry; a shared list would let a change to the copy
        // reach the template.
        Assert.NotSame(h.list, ch.list);
        Assert.Equal(7, ch.number);
        Assert.False(copy.ActiveSelf);
        Assert.NotEqual(template.InstanceId, copy.InstanceId);
    }

    [Fact]
    public void FindsComponentsBelowAndAboveIncludingInactiveWhenAsked()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid");
        mid.Transform.SetParent(root.Transform);
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(mid.Transform);
        var holder = leaf.AddComponent<Holder>();
        // Only the middle object is switched off, yet the leaf below it is now left out of plain
        // searches too.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Holder>());
        Assert.Same(holder, root.GetComponentInChildren<Holder>(includeInactive: true));
        var top = root.AddComponent<Marker>();
        Assert.Same(top, leaf.GetComponentInParent<Marker>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Holder>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Holder>());
    }

    /// <summary>The whole frame's systems, engine and game, stage by stage: registered when the
    /// runtime is made, never on first use.</summary>
    private const string FrameOrder =
        "Begin: VRSubsystem GizmoSystem EventSystemRunner"
        + " | Fixed: PhysicsStep"
        + " | Update: TweenSystem AnimationSystem NavCrowd BannerService"
        + " | Late: CrowdBodies EventSystemRunner NavCrowd UISystem AudioFrameSystem";

    /// <summary>
    /// Writes the registered services in the form of FrameOrder: stages in the enum's order, and
    /// within each the type names in the order they run. A system that works in two stages, such as
    /// NavCrowd, appears in both.
    /// </summary>
    private static string Frame(Runtime rt) => string.Join(" | ", Enum.GetValues<FrameStage>().Select(stage =>
        stage + ": " + string.Join(' ', rt.Services.At(stage).Select(s => s.GetType().Name))));

    [Fact]
    public void EngineSystemsAreThereFromTheStartInTheirDeclaredOrder()
    {
        Assert.Equal(FrameOrder, Frame(rt));
        // Touching services from game code adds nothing and moves nothing.
        Tween.DelayedCall(0.1f, () => { });
        Gizmos.DrawLine(default, default);
        _ = Paseo.Platform.Physics.Raycast(default, System.Numerics.Vector3.UnitY);
        rt.Frames(3);
        Assert.Equal(FrameOrder, Frame(rt));
    }

    [Fact]
    public void TheRuntimesOwnPartsAreServicesToo()
    {
        // Each property and its lookup by type must give the very same instance, so that code
        // using either shares one state.
        Assert.Same(rt.Time, rt.Get<GameClock>());
        Assert.Same(rt.Log, rt.Get<EngineLog>());
        Assert.Same(rt.Scenes, rt.Get<SceneLoader>());
        Assert.Same(rt.Input, rt.Get<InputState>());
        Assert.Same(rt.Resources, rt.Get<TextResources>());
        Assert.Same(rt.Preferences, rt.Get<Preferences>());
        Assert.Same(rt.Device, rt.Get<DeviceInfo>());
        Assert.Same(rt.Data, rt.Get<DataDirectory>());
    }

    [Fact]
    public void TheHeadlessHostRunsTheSameSystemsAndF3WorksBeforePlay()
    {
        using var game = GameUnderTest.Booted(language: null);
        var host = game.Host;
        // The host has a runtime of its own beside this class's rt, so the order is read from
        // host.Runtime. It is compared again after F3, since turning gizmos on must not add or
        // move a system.
        Assert.Equal(FrameOrder, Frame(host.Runtime));
        host.RunFrames(2);
        Assert.False(Gizmos.Enabled);
        host.Press(Key.F3);
        host.RunFrames(1);
        Assert.True(Gizmos.Enabled);
        Assert.Equal(FrameOrder, Frame(host.Runtime));
    }
}

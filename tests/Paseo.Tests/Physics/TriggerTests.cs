/*
 * Checks when trigger callbacks are sent, to whom and for which pairs of colliders. TriggerLog
 * components on both objects of a pair write down what they receive, rt.Frames runs the fixed
 * steps that send the callbacks, and the assertions then read the logs. The first two tests follow
 * one visit to a volume from entering to leaving, by walking out or by the volume going away. The
 * two table-driven tests leave a pair of boxes overlapping and ask only whether callbacks came at
 * all.
 */
using System.Numerics;
using Paseo.Platform;
using static Paseo.Tests.Physics.PhysicsScene;

namespace Paseo.Tests.Physics;

public class TriggerTests
{
    /// <summary>Writes down each trigger callback with the other collider's tag and the fixed step's time.</summary>
    private sealed class TriggerLog : Component
    {
        public readonly List<(string kind, string otherTag, double at)> Events = new();

        protected override void OnTriggerEntered(Collider other) => Add("entered", other);

        protected override void OnTriggerStayed(Collider other) => Add("stayed", other);

        protected override void OnTriggerLeft(Collider other) => Add("left", other);

        /// <summary>
        /// The time is that of the fixed step and not of the frame, so events from several steps in
        /// one frame can be told apart.
        /// </summary>
        private void Add(string kind, Collider other) => Events.Add((kind, other.Tag, Runtime.Current.Time.FixedTimeD));
    }

    /// <summary>Walks its mover at a steady velocity, one move per fixed step.</summary>
    private sealed class Walker : Component
    {
        public Vector3 velocity;

        /// <summary>
        /// For 2 m/s to come out as 0.04 m a move, DeltaTime has to read as the fixed step's 0.02 s
        /// here, even when the frame is longer.
        /// </summary>
        protected override void EachFixedStep() => GetComponent<CharacterMover>()!.Move(velocity * Time.DeltaTime);
    }

    /// <summary>
    /// Throws from its callback to show that one failing component neither ends the step nor keeps
    /// the callback from the others on its object.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected override void OnTriggerEntered(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The centre is 1 m above the given point, so with the default radius the sphere just touches
    /// the ground there and reaches up to 2 m. Both flags are set in the init callback, so there is
    /// no need to switch the collider off and on afterwards.
    /// </summary>
    private static SphereCollider Pedestrian(Vector3 at, float radius = 1f)
    {
        var o = new SceneObject("pedestrian") { Tag = "NPC" };
        o.Transform.Position = at;
        return o.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Kinematic = true;
            s.Radius = radius;
            s.Center = new Vector3(0, 1, 0);
        });
    }

    [Fact]
    public void Walking_through_a_volume_enters_once_stays_each_fixed_step_and_leaves_once_on_both_sides()
    {
        using var rt = TestRuntime.Create();
        Ground();
        var npc = Pedestrian(Vector3.Zero);
        // Added before the log, so that its exception comes from the same object whose log must
        // still hold the entered event.
        npc.SceneObject.AddComponent<Thrower>();
        var npcLog = npc.SceneObject.AddComponent<TriggerLog>();
        var player = Mover(new Vector3(0, 0.1f, -3));
        var playerLog = player.SceneObject.AddComponent<TriggerLog>();
        player.SceneObject.AddComponent<Walker>(w => w.velocity = new Vector3(0, -0.5f, 2f));

        // Frames of 0.05 s do not divide evenly into steps of 0.02 s: 80 frames hold 200 steps,
        // two or three to a frame. A callback sent once a frame would fail the checks on count and
        // spacing below.
        rt.Frames(80, 0.05f); // 4 s: from z = -3 to 5, through the volume between about -1.5 and 1.5

        foreach (var (log, otherTag) in new[] { (npcLog, "Player"), (playerLog, "NPC") })
        {
            var kinds = log.Events.Select(e => e.kind).ToArray();
            Assert.Equal("entered", kinds[0]);
            Assert.Equal("left", kinds[^1]);
            Assert.All(kinds[1..^1], k => Assert.Equal("stayed", k));
            // About 3 m at 2 m/s takes 1.5 s, or 75 steps, with the entered and left events
            // included. The range allows for the exact moments of contact.
            Assert.InRange(kinds.Length, 70, 80);
            Assert.All(log.Events, e => Assert.Equal(otherTag, e.otherTag));
            // Gaps of exactly one step mean that no step was left out and none reported twice,
            // from the first event to the last.
            for (var i = 1; i < log.Events.Count; i++) Assert.Equal(0.02, log.Events[i].at - log.Events[i - 1].at, 1e-6);
        }
        Assert.Equal(npcLog.Events.Select(e => e.at), playerLog.Events.Select(e => e.at));
        // The exception was caught and its message written to the log, not thrown out of Frames.
        Assert.Contains(rt.Lines(), l => l.Contains("boom"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_volume_switched_off_or_destroyed_while_inside_is_left(bool destroy)
    {
        using var rt = TestRuntime.Create();
        Ground();
        var npc = Pedestrian(Vector3.Zero);
        // Starts inside the volume, so entering needs no walk: the first step reports entered and
        // the next one stayed.
        var player = Mover(new Vector3(0, 0.1f, 0.5f));
        var playerLog = player.SceneObject.AddComponent<TriggerLog>();
        rt.Frames(3, 0.02f);
        Assert.Equal(["entered", "stayed"], playerLog.Events.Select(e => e.kind).Take(2));

        if (destroy) EngineObject.Destroy(npc.SceneObject);
        else npc.Enabled = false;
        rt.Frames(3, 0.02f);

        Assert.Equal("left", playerLog.Events[^1].kind);
        // Three steps ran after the volume went away, so one left event also shows that it is not
        // repeated on later steps.
        Assert.Single(playerLog.Events, e => e.kind == "left");
    }

    /// <summary>
    /// Callbacks need at least one trigger and at least one kinematic collider, and these may be
    /// the same collider or one of each. The first row lacks the kinematic one, the last lacks the
    /// trigger.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool> PairCases => new()
    {
        // A kinematic, A trigger, B kinematic, B trigger, callbacks expected
        { false, true, false, false, false },  // nothing moves
        { true, false, false, true, true },    // a moving body inside a fixed volume
        { false, true, true, false, true },    // a fixed volume around a moving body
        { true, true, true, true, true },      // two moving volumes
        { true, false, true, false, false },   // no volume at all
    };

    [Theory]
    [MemberData(nameof(PairCases))]
    public void Pairs_need_a_volume_and_something_that_moves(bool kinematicA, bool triggerA, bool kinematicB, bool triggerB, bool expected)
    {
        using var rt = TestRuntime.Create();
        var a = Box(Vector3.Zero, Vector3.One, trigger: triggerA);
        // Unit boxes 0.3 m apart overlap by 0.7 m from the start, so the flags alone decide the
        // outcome.
        var b = Box(new Vector3(0.3f, 0, 0), Vector3.One, trigger: triggerB);
        foreach (var (c, kinematic) in new[] { (a, kinematicA), (b, kinematicB) })
        {
            c.Enabled = false;
            c.Kinematic = kinematic;
            c.Enabled = true;
        }
        var logA = a.SceneObject.AddComponent<TriggerLog>();
        var logB = b.SceneObject.AddComponent<TriggerLog>();

        rt.Frames(3, 0.02f);

        Assert.Equal(expected, logA.Events.Count > 0);
        Assert.Equal(expected, logB.Events.Count > 0);
    }

    /// <summary>
    /// TriggerLayers is a bit mask of the layers a collider reaches for, and it is enough that one
    /// of the two reaches the other. TriggersOnly narrows that reach to colliders that are triggers
    /// themselves. In the third row A has B's layer in its mask, 1 &lt;&lt; 4, but B is a body, so
    /// nothing is sent.
    /// </summary>
    public static TheoryData<int, bool, bool, int, bool> ReachCases => new()
    {
        // A's layers, A meets triggers only, B is a trigger, B's layers, callbacks expected (A on layer 3, B on 4)
        { 1 << 4, false, false, 0, true },   // A reaches for B's layer
        { 1 << 5, false, false, 0, false },  // another layer passes through
        { 1 << 4, true, false, 0, false },   // A wants volumes, B is a body
        { 1 << 4, true, true, 0, true },     // A wants volumes, B is one
        { 0, false, true, 0, false },        // neither reaches
        { 0, false, true, 1 << 3, true },    // B reaches for A
    };

    [Theory]
    [MemberData(nameof(ReachCases))]
    public void A_volume_meets_only_the_layers_it_reaches_for(int layersA, bool triggersOnlyA, bool triggerB, int layersB, bool expected)
    {
        using var rt = TestRuntime.Create();
        var a = Box(Vector3.Zero, Vector3.One, layer: 3, trigger: true);
        var b = Box(new Vector3(0.3f, 0, 0), Vector3.One, layer: 4, trigger: triggerB);
        // The reach settings are changed while the collider is off, in the same order as for
        // Kinematic, so they are in place when it returns to the world.
        a.Enabled = false;
        a.Kinematic = true;
        a.TriggerLayers = layersA;
        a.TriggersOnly = triggersOnlyA;
        a.Enabled = true;
        b.Enabled = false;
        b.Kinematic = true;
        b.TriggerLayers = layersB;
        b.Enabled = true;
        var logA = a.SceneObject.AddComponent<TriggerLog>();
        var logB = b.SceneObject.AddComponent<TriggerLog>();

        rt.Frames(3, 0.02f);

        Assert.Equal(expected, logA.Events.Count > 0);
        // Both logs must agree even when one side does the reaching: in the first row B's mask is
        // 0 and B still gets its callbacks.
        Assert.Equal(expected, logB.Events.Count > 0);
    }
}

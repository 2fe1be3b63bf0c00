using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.People;

/// <summary>The player's side of a meeting: the name in the conversation panel, "Hide" while the
/// pedestrian is too near or too far, the panel off when the pedestrian leaves.</summary>
public sealed class PlayerProximityTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so runtime and language state
    /// are not carried from one case to the next.
    /// </summary>
    private readonly PeopleScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Inactive children are included because the panel itself is switched off between meetings.
    /// </summary>
    private static Label LabelOf(SceneObject panel) => panel.GetComponentInChildren<Label>(includeInactive: true)!;

    [Fact]
    public void APedestrianComingInWritesItsNameInBoldWithATrailingBlank()
    {
        var panel = PeopleScene.BarePanel();
        var (_, player) = scene.PlayerAt(new Vector3(0, 0, 0), panel);
        // Starts 30 m off, so that the later move to 3 m is a real entry into the volume.
        var npc = scene.Pedestrian(new Vector3(0, 0, 30), gender: Gender.Girl, id: 1);
        scene.Frames(2);
        npc.Transform.Position = new Vector3(0, 0, 3);
        scene.Frames(2);
        Assert.True(player.isNPCNear);
        // The blank sits outside the bold tags, so it survives in the plain text while the bold
        // run holds the name alone.
        Assert.Equal("<b>Emma</b> ", LabelOf(panel).Text);
        Assert.Equal("Emma ", ((RichLabel)LabelOf(panel)).PlainText);
        Assert.Contains(((RichLabel)LabelOf(panel)).Runs, r => r.Bold && r.Text == "Emma");
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(1.999f, true)]
    [InlineData(2f, false)]
    [InlineData(3f, false)]
    [InlineData(4f, false)]
    [InlineData(4.2f, true)]
    [InlineData(4.5f, true)]
    public void HideIsAskedInEveryPhysicsStepOnlyOutsideTwoToFourMetres(float distance, bool hides)
    {
        var panel = PeopleScene.BarePanel();
        var (_, player) = scene.PlayerAt(Vector3.Zero, panel);
        var npc = scene.Pedestrian(new Vector3(0, 0, distance));
        var animator = panel.GetComponent<Animator>()!;
        scene.Frames(1, 0.02f);
        for (var step = 0; step < 20; step++)
        {
            // Clearing the trigger first makes each step prove that it asks again; otherwise one
            // early "Hide" would satisfy all 20 checks.
            animator.ResetTrigger("Hide");
            scene.Frames(1, 0.02f); // one physics step a frame
            Assert.Equal(hides, animator.GetBool("Hide"));
        }
        Assert.Equal(distance, player.a, 1e-4f);
        _ = npc;
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Untagged")]
    public void AVolumeThatIsNoPedestrianChangesNothing(string tag)
    {
        var panel = PeopleScene.BarePanel();
        var (_, player) = scene.PlayerAt(Vector3.Zero, panel);
        LabelOf(panel).Text = "before";
        // It shares the pedestrians' layer and stands at 1.5 m, where a pedestrian would cause
        // "Hide", so only the tag can rule it out.
        var other = new SceneObject("other") { Tag = tag, Layer = PeopleLayers.People };
        other.Transform.Position = new Vector3(0, 0, 1.5f);
        other.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Kinematic = true;
            s.Center = new Vector3(0, 1, 0);
            s.TriggerLayers = 0;
        });
        var animator = panel.GetComponent<Animator>()!;
        scene.Frames(10, 0.02f);
        // Moving it away tests the exit too, which for a pedestrian would switch the panel off.
        other.Transform.Position = new Vector3(0, 0, 40);
        scene.Frames(10, 0.02f);
        Assert.False(player.isNPCNear);
        Assert.Equal(0f, player.a);
        Assert.Equal("before", LabelOf(panel).Text);
        Assert.False(animator.GetBool("Hide"));
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void LeavingSwitchesThePanelOffAndTheNextMeetingShowsItsOwnName()
    {
        var panel = ConversationPanel.Build();
        var (_, player) = scene.PlayerAt(Vector3.Zero, panel);
        var first = scene.Pedestrian(new Vector3(0, 0, 40), gender: Gender.Boy, id: 7);
        var second = scene.Pedestrian(new Vector3(40, 0, 0), gender: Gender.Girl, id: 20);
        scene.Frames(2);
        Assert.False(panel.ActiveSelf);

        foreach (var (npc, name) in new[] { (first, "Thomas"), (second, "Poppy") })
        {
            var away = npc.Transform.Position;
            npc.Transform.Position = new Vector3(0, 0, 3);
            scene.Frames(1, 0.02f); // one physics step: the panel opens as the pedestrian enters
            Assert.True(panel.ActiveSelf);
            scene.Frames(30);
            Assert.True(panel.ActiveSelf);
            Assert.Equal($"<b>{name}</b> ", LabelOf(panel).Text);
            Assert.Equal(1f, panel.GetComponent<SpeechBubble>()!.Appear, 1e-3f);
            npc.Transform.Position = away;
            scene.Frames(2);
            Assert.False(player.isNPCNear);
            Assert.False(panel.ActiveSelf);
        }
    }

    [Fact]
    public void WhenOneOfTwoLeavesTheOneStillInsideBringsTheBubbleBackWithTheirName()
    {
        var panel = ConversationPanel.Build();
        var (_, player) = scene.PlayerAt(Vector3.Zero, panel);
        var staying = scene.Pedestrian(new Vector3(0, 0, 3), gender: Gender.Boy, id: 7);
        var leaving = scene.Pedestrian(new Vector3(40, 0, 0), gender: Gender.Girl, id: 1);
        scene.Frames(10);
        leaving.Transform.Position = new Vector3(2, 0, 2);
        scene.Frames(10);
        Assert.Equal("<b>Emma</b> ", LabelOf(panel).Text); // the label holds the one who came last
        leaving.Transform.Position = new Vector3(40, 0, 0);
        scene.Frames(1, 0.02f);
        Assert.False(panel.ActiveSelf); // the player's side switches it off as the first one leaves
        scene.Frames(1, 0.02f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal("<b>Thomas</b> ", LabelOf(panel).Text);
        Assert.True(player.isNPCNear);
    }

    /// <summary>A player with its eye camera looking along +z, and the world bubble over it.</summary>
    private (SceneObject panel, SpeechBubble bubble, Transform eye) PlayerWithBubble()
    {
        var panel = ConversationPanel.Build();
        var (root, _) = scene.PlayerAt(Vector3.Zero, panel);
        panel.Transform.SetParent(root.Transform, keepWorld: false);
        var eye = new SceneObject("eye") { Tag = "MainCamera" };
        eye.Transform.SetParent(root.Transform, keepWorld: false);
        eye.Transform.LocalPosition = new Vector3(0, 1.62f, 0);
        var camera = eye.AddComponent<Camera>();
        return (panel, panel.GetComponent<SpeechBubble>()!, eye.Transform);
    }

    /// <summary>The bubble's tip and top as the camera sees them, degrees off its axis.</summary>
    private static (float side, float low, float high) InView(SpeechBubble bubble, Transform eye)
    {
        var t = bubble.Transform;
        var tall = (ConversationPanel.TailHeight + ConversationPanel.BodyHeight) * t.LocalScale.Y;
        var tip = Vector3.Transform(t.Position - eye.Position, Quaternion.Conjugate(eye.Rotation));
        var top = Vector3.Transform(t.Position + t.Up * tall - eye.Position, Quaternion.Conjugate(eye.Rotation));
        static float Deg(float a, float b) => MathF.Atan2(a, b) * 180f / MathF.PI;
        return (Deg(MathF.Abs(tip.X), tip.Z), Deg(tip.Y, tip.Z), Deg(top.Y, top.Z));
    }

    /// <summary>From arm's length to talking distance the name is shown, inside the view and
    /// over the speaker; a child up close and a tall adult both; beyond talking distance it fades.</summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(0.5f, 16)] // tall
    [InlineData(0.5f, 28)] // a child
    [InlineData(1.0f, 18)] // a child
    [InlineData(1.5f, 3)]
    [InlineData(2.0f, 1)]
    [InlineData(3.0f, 1)]
    [InlineData(4.0f, 7)]
    public void TheNameStaysInViewFromHalfAMetreToFourMetresInFront(float distance, int seed)
    {
        var (_, bubble, eye) = PlayerWithBubble();
        var npc = scene.Pedestrian(new Vector3(0, 0, distance), seed: seed);
        scene.Frames(40);
        Assert.Same(npc, bubble.Speaker);
        Assert.True(bubble.Alpha > 0.99f, $"alpha {bubble.Alpha} at {distance} m");
        var (side, low, high) = InView(bubble, eye);
        Assert.InRange(side, 0f, 5f);
        Assert.InRange(low, -30f, 30f);
        Assert.InRange(high, -30f, 30f);
        Assert.Equal("Emma", bubble.NameText!.Text);
        Assert.Equal(ConversationPanel.NameLine * bubble.Transform.LocalScale.X, bubble.NameText.FontSize, 1e-5f);
        // Before the speaker, not inside their head, whose near side would hide it.
        var depth = Vector3.Transform(bubble.Transform.Position - eye.Position, Quaternion.Conjugate(eye.Rotation)).Z;
        Assert.True(depth < distance - 0.2f, $"the bubble {depth:F2} m away, the speaker {distance} m");
        Assert.True(depth > 0.1f, $"the bubble {depth:F2} m away, inside the near plane");
    }

    /// <summary>"Hide" up close brings the bubble down from over the head to the face; back at
    /// talking distance it stands over the head again.</summary>
    [Fact]
    public void TooNearTheBubbleComesDownOverTheFace()
    {
        var (_, bubble, eye) = PlayerWithBubble();
        var npc = scene.Pedestrian(new Vector3(0, 0, 1f), seed: 1);
        scene.Frames(40);
        var top = npc.Transform.Position.Y + npc.SceneObject.GetComponent<PersonBody>()!.Height;
        static float Elevation(Vector3 p, Transform eye) => MathF.Atan2(p.Y - eye.Position.Y, p.Z - eye.Position.Z);
        var head = new Vector3(0, top, 1f);
        Assert.True(Elevation(bubble.Transform.Position, eye) < Elevation(head, eye) - 0.05f, $"tip {bubble.Transform.Position}, top of the head {top}");
        npc.Transform.Position = new Vector3(0, 0, 3f);
        scene.Frames(60);
        Assert.True(Elevation(bubble.Transform.Position, eye) > Elevation(new Vector3(0, top, 3f), eye));
    }

    [Fact]
    public void BeyondTalkingDistanceTheBubbleFadesWithTheDistance()
    {
        var (_, bubble, _) = PlayerWithBubble();
        var npc = scene.Pedestrian(new Vector3(0, 0, 3));
        scene.Frames(40);
        Assert.True(bubble.Alpha > 0.99f);
        npc.Transform.Position = new Vector3(0, 0, 4.45f);
        scene.Frames(40);
        Assert.InRange(bubble.Alpha, 0.01f, 0.5f);
        npc.Transform.Position = new Vector3(0, 0, 3);
        scene.Frames(40);
        Assert.True(bubble.Alpha > 0.99f);
    }

    /// <summary>A speaker behind the player, beside them out of view, or behind a wall gets no
    /// bubble; once in sight again it comes back within a few tenths of a second.</summary>
    [Theory]
    [InlineData(0f, -3f, false)]
    [InlineData(-3f, 0.5f, false)]
    [InlineData(0f, 3f, true)]
    public void NothingIsShownForASpeakerTheCameraCannotSee(float x, float z, bool wall)
    {
        var (panel, bubble, _) = PlayerWithBubble();
        var npc = scene.Pedestrian(new Vector3(x, 0, z));
        SceneObject? block = null;
        if (wall)
        {
            block = new SceneObject("wall");
            block.Transform.Position = new Vector3(0, 1.5f, 1.5f);
            block.AddComponent<BoxCollider>(b => b.Size = new Vector3(3, 3, 0.2f));
        }
        for (var i = 0; i < 40; i++)
        {
            scene.Frames(1);
            Assert.Equal(0f, bubble.Alpha);
        }
        Assert.True(panel.ActiveSelf);
        Assert.Same(npc, bubble.Speaker);
        Assert.False(bubble.Back!.Enabled);
        Assert.False(bubble.NameText!.Enabled);
        if (block is not null) block.SetActive(false);
        else npc.Transform.Position = new Vector3(0, 0, 3);
        scene.Frames(24);
        Assert.True(bubble.Alpha > 0.99f, $"alpha {bubble.Alpha}");
    }

    /// <summary>The bubble stands over the one it names, the last to come near; when they leave,
    /// it comes back over the one still there.</summary>
    [Fact]
    public void TheBubbleStandsOverTheLastToComeNearAndThenOverTheOneWhoStays()
    {
        var (panel, bubble, _) = PlayerWithBubble();
        var first = scene.Pedestrian(new Vector3(-0.8f, 0, 3), gender: Gender.Boy, id: 7);
        var second = scene.Pedestrian(new Vector3(40, 0, 0), gender: Gender.Girl, id: 1);
        scene.Frames(20);
        Assert.Same(first, bubble.Speaker);
        Assert.True(bubble.Transform.Position.X < -0.5f);
        second.Transform.Position = new Vector3(0.8f, 0, 3);
        scene.Frames(20);
        Assert.Same(second, bubble.Speaker);
        Assert.Equal("Emma", bubble.NameText!.Text);
        Assert.True(bubble.Transform.Position.X > 0.5f, $"over {bubble.Transform.Position}");
        Assert.True(bubble.Alpha > 0.99f);
        second.Transform.Position = new Vector3(40, 0, 0);
        scene.Frames(30);
        Assert.True(panel.ActiveSelf);
        Assert.Same(first, bubble.Speaker);
        Assert.Equal("Thomas", bubble.NameText.Text);
        Assert.True(bubble.Transform.Position.X < -0.5f);
        Assert.True(bubble.Alpha > 0.99f);
    }

    /// <summary>The bubble names the person the player faces: a passer-by who comes near at the
    /// side of the view, behind the player, or further than talking distance, does not take it
    /// from them; the last to come near takes it when they stand as much in front.</summary>
    [Theory]
    [InlineData(1.5f, 2.5f, false)] // at the side, still in view
    [InlineData(0f, -2.5f, false)] // behind
    [InlineData(-2.5f, 0.3f, false)] // beside, out of view
    [InlineData(0.1f, 4.3f, false)] // in line behind them, too far to talk to
    [InlineData(0.3f, 2.6f, true)] // as much in front
    public void TheBubbleNamesThePersonThePlayerFaces(float x, float z, bool passerTakesIt)
    {
        var (_, bubble, _) = PlayerWithBubble();
        var faced = scene.Pedestrian(new Vector3(-0.3f, 0, 3), gender: Gender.Boy, id: 7);
        var passer = scene.Pedestrian(new Vector3(40, 0, 0), gender: Gender.Girl, id: 1);
        scene.Frames(20);
        Assert.Same(faced, bubble.Speaker);
        passer.Transform.Position = new Vector3(x, 0, z);
        scene.Frames(30);
        Assert.Contains(passer, bubble.Nearby);
        Assert.Same(passer, bubble.Latest);
        Assert.Same(passerTakesIt ? passer : faced, bubble.Speaker);
        Assert.Equal(passerTakesIt ? "Emma" : "Thomas", bubble.NameText!.Text);
        Assert.True(bubble.Alpha > 0.99f, $"alpha {bubble.Alpha}");
    }

    /// <summary>Once the name is shown, a frame of the meeting (the bubble placed, turned, looked
    /// past for walls, the speaker turning, "Hide" asked) allocates nothing.</summary>
    [Fact]
    public void AMeetingFrameAllocatesNothingOnceTheNameIsShown()
    {
        var (_, bubble, _) = PlayerWithBubble();
        var npc = scene.Pedestrian(new Vector3(0.5f, 0, 1.5f), playerStay: true);
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(4, 1.5f, 4);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(3, 3, 0.2f));
        scene.Frames(60);
        Assert.True(bubble.Alpha > 0.99f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(bubble.Alpha > 0.99f);
        _ = npc;
    }
}

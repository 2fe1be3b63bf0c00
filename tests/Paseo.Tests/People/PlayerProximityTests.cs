using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.People;

/// <summary>The player's side of a meeting: the name in the conversation panel, "Hide" while the
/// pedestrian is too near or too far, the panel off when the pedestrian leaves.</summary>
public sealed class PlayerProximityTests : IDisposable
{
    private readonly PeopleScene scene = new();

    public void Dispose() => scene.Dispose();

    private static Label LabelOf(SceneObject panel) => panel.GetComponentInChildren<Label>(includeInactive: true)!;

    [Fact]
    public void APedestrianComingInWritesItsNameInBoldWithATrailingBlank()
    {
        var panel = PeopleScene.BarePanel();
        var (_, player) = scene.PlayerAt(new Vector3(0, 0, 0), panel);
        var npc = scene.Pedestrian(new Vector3(0, 0, 30), gender: Gender.Girl, id: 1);
        scene.Frames(2);
        npc.Transform.Position = new Vector3(0, 0, 3);
        scene.Frames(2);
        Assert.True(player.isNPCNear);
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
        var panel = ConversationPanel.Build(new SceneObject("display", rect: true).AddComponent<Canvas>().Transform);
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
            Assert.Equal(1f, panel.GetComponent<UIGroup>()!.Alpha, 1e-3f);
            npc.Transform.Position = away;
            scene.Frames(2);
            Assert.False(player.isNPCNear);
            Assert.False(panel.ActiveSelf);
        }
    }

    [Fact]
    public void WhenOneOfTwoLeavesTheOneStillInsideBringsTheBubbleBackWithTheirName()
    {
        var panel = ConversationPanel.Build(new SceneObject("display", rect: true).AddComponent<Canvas>().Transform);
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

    [Fact]
    public void TheBubbleFadesOutTooNearAndComesBackAtTalkingDistance()
    {
        var panel = ConversationPanel.Build(new SceneObject("display", rect: true).AddComponent<Canvas>().Transform);
        scene.PlayerAt(Vector3.Zero, panel);
        var npc = scene.Pedestrian(new Vector3(0, 0, 3));
        var group = panel.GetComponent<UIGroup>()!;
        scene.Frames(30);
        Assert.Equal(1f, group.Alpha, 1e-3f);
        npc.Transform.Position = new Vector3(0, 0, 1.2f);
        scene.Frames(30);
        Assert.Equal(0f, group.Alpha);
        npc.Transform.Position = new Vector3(0, 0, 3);
        scene.Frames(30);
        Assert.Equal(1f, group.Alpha, 1e-3f);
    }
}

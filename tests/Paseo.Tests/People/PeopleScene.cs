using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.People;

/// <summary>A flat ground with the game's language files, and pedestrians and players built the
/// way the city builds them.</summary>
internal sealed class PeopleScene : IDisposable
{
    public readonly Runtime Rt;

    public PeopleScene()
    {
        Rt = TestRuntime.Create();
        Rt.Resources.AddAssembly(typeof(Paseo.Game.PaseoGame).Assembly);
        LanguageManager.ResetForNewProcess();
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(200, 1, 200));
        var walkable = new NavMeshBuilder { AgentRadius = Paseo.Game.People.Pedestrian.Radius };
        walkable.AddArea(new Vector2(-100, -100), new Vector2(100, 100), NavSurface.Flat(0f));
        Rt.Get<NavCrowd>().Mesh = walkable.Build();
    }

    public void Dispose()
    {
        LanguageManager.ResetForNewProcess();
        Rt.Dispose();
    }

    /// <summary>A pedestrian of the city with these places (none: it stands, driven by hand).</summary>
    public NPCController Pedestrian(Vector3 at, Vector3[]? places = null, float timeWait = 5f, float speed = 1.3f, bool playerStay = false,
        int id = 1, Gender gender = Gender.Girl, int seed = 1, float stop = 0.5f)
    {
        var plan = new PedestrianPlan(at, 0f, places ?? [], id, gender, speed, 2f, timeWait, stop, playerStay, seed);
        var places0 = new SceneObject("places");
        var npc = Paseo.Game.People.Pedestrian.Build(null, plan, Paseo.Game.People.Body.DressCode.Mild, places0.Transform);
        if (places is null)
        {
            npc.canPatrol = false;
            npc.isPatrolling = true;
        }
        return npc;
    }

    /// <summary>A player: its root and the proximity volume the pedestrians meet, with a panel of
    /// its own when none is given.</summary>
    public (SceneObject root, Player player) PlayerAt(Vector3 at, SceneObject? panel = null)
    {
        var root = new SceneObject("player");
        root.Transform.Position = at;
        var player = PeopleLayers.AddProximity(root, panel);
        return (root, player);
    }

    /// <summary>A conversation panel without animation, so every "Hide" stays set to be seen.</summary>
    public static SceneObject BarePanel()
    {
        var panel = new SceneObject("PanelConversation", rect: true);
        panel.AddComponent<Canvas>();
        panel.AddComponent<Animator>();
        var label = UISystem.Create("Name", panel.Transform);
        label.AddComponent<RichLabel>();
        return panel;
    }

    public void Frames(int n, float dt = 1f / 60f) => Rt.Frames(n, dt);
}

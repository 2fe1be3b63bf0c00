using System.Numerics;
using Ambulo;
using Paseo.Game.World;
using Paseo.Platform;
using Paseo.Game.People;
using Paseo.Game.Scenes;

namespace Paseo.Game;

/// <summary>
/// The game's benchmark routes (<c>--timedemo NAME</c>): the menu over the city, a walk through
/// the city in normal play, and the same walk in VR play; and a meeting, in normal and in VR
/// play: the player walks up to a pedestrian and stops in front of them. Each starts from the main scene as a
/// player finds it, and moves only what a player would move.
/// </summary>
public static class TimeDemoRoutes
{
    public static readonly string[] Names = ["menu", "walk", "vr", "meet", "vr-meet"];

    /// <summary>The day every benchmark run plays on unless the command line names another: the
    /// calendar of the machine must not decide the sky or the December scene.</summary>
    public static readonly DateOnly Day = new(2026, 9, 23);

    public static TimeDemoRoute? Find(string name) => name switch
    {
        "menu" => new MenuRoute(),
        "walk" => new WalkRoute(),
        "vr" => new VRRoute(),
        "meet" => new MeetRoute(vr: false),
        "vr-meet" => new MeetRoute(vr: true),
        _ => null,
    };

    /// <summary>What every route waits for: the main scene up and its start-up sequence run. The
    /// route goes straight there: the logo is no part of it, and the first-run language screen
    /// would choose a language for the player (a benchmark saves no choice).</summary>
    private abstract class MenuSceneRoute : TimeDemoRoute
    {
        /// <summary>Frames the main scene runs before the route starts: its start-up sequence
        /// and the menu's first screen coming in.</summary>
        private const int SettleFrames = 10;

        private bool sentToMenu;
        private int framesInMenu;

        protected GameState Flow { get; private set; } = null!;

        public override bool Ready(Runtime runtime)
        {
            if (runtime.Scenes.ActiveScene?.Name != MenuScene.Name)
            {
                if (!sentToMenu) sentToMenu = runtime.Scenes.Load(MenuScene.Name);
                return false;
            }
            var flow = runtime.Scenes.FindFirstOfType<GameState>(includeInactive: false);
            if (flow is null) return false;
            Flow = flow;
            return ++framesInMenu > SettleFrames;
        }
    }

    /// <summary>The menu over the city, as it drifts: nothing is moved.</summary>
    private sealed class MenuRoute : MenuSceneRoute
    {
        public override string Name => "menu";

        public override void Place(Runtime runtime, float progress) { }
    }

    /// <summary>Normal play along the <see cref="WalkPath"/>: the player's own set-up is carried
    /// along it (its controller is switched off so it does not fight the route).</summary>
    private sealed class WalkRoute : MenuSceneRoute
    {
        private WalkPath path = null!;
        private Transform body = null!;
        private Transform eye = null!;

        public override string Name => "walk";

        public override void Begin(Runtime runtime)
        {
            path = WalkPath.Build(CityBuilder.Layout());
            Flow.StarGameNovr();
            var player = Flow.playernovr;
            var controller = player.GetComponent<FPSController>();
            if (controller is not null) controller.Enabled = false;
            body = player.Transform;
            eye = player.GetComponentInChildren<Camera>(includeInactive: true)!.Transform;
        }

        public override void Place(Runtime runtime, float progress)
        {
            path.At(progress, out var feet, out var yaw, out var pitch);
            body.Position = feet;
            body.Rotation = EulerAngles.ToQuaternion(0f, yaw, 0f);
            eye.Rotation = EulerAngles.ToQuaternion(pitch, yaw, 0f);
        }
    }

    /// <summary>VR play, started as the menu's VR button starts it, along the same walk. Only
    /// the body is carried: the head is the VR mode's, and the stereo view is whatever VR play
    /// draws.</summary>
    private sealed class VRRoute : MenuSceneRoute
    {
        private WalkPath path = null!;
        private Transform body = null!;

        public override string Name => "vr";

        public override void Begin(Runtime runtime)
        {
            path = WalkPath.Build(CityBuilder.Layout());
            Flow.StarGame();
            body = Flow.Player.Transform;
        }

        public override void Place(Runtime runtime, float progress)
        {
            path.At(progress, out var feet, out var yaw, out _);
            body.Position = feet;
            body.Rotation = EulerAngles.ToQuaternion(0f, yaw, 0f);
        }
    }

    /// <summary>A meeting: the first pedestrian of the city is held still on the promenade, facing
    /// down it, and the player walks up the promenade to them, stopping <see cref="MeetDistance"/>
    /// in front, where the route's last part stands. The log says "Met " and the name, in the
    /// player's language, once the bubble shows it. In VR play only the body is carried.</summary>
    private sealed class MeetRoute(bool vr) : MenuSceneRoute
    {
        /// <summary>Metres between the player's feet and the pedestrian's when the walk ends.</summary>
        public const float MeetDistance = 3f;

        /// <summary>Metres walked, and the share of the route spent walking them.</summary>
        private const float Walk = 6f, WalkShare = 0.5f;

        /// <summary>Metres up the promenade from its south end to where the pedestrian stands.</summary>
        private const float Ahead = 14f;

        private Transform body = null!;
        private Transform? eye;
        private NPCController person = null!;
        private SpeechBubble? bubble;
        private Vector3 start, spot;
        private bool met;

        public override string Name => vr ? "vr-meet" : "meet";

        public override void Begin(Runtime runtime)
        {
            var layout = CityBuilder.Layout();
            var path = WalkPath.Corners();
            var from = new Vector3(path[0].X, 0f, path[0].Y);
            spot = from + new Vector3(0f, 0f, Ahead);
            spot.Y = layout.GroundHeight(spot.X, spot.Z, 5f);
            start = spot - new Vector3(0f, 0f, MeetDistance + Walk);
            start.Y = layout.GroundHeight(start.X, start.Z, 5f);
            if (vr)
            {
                Flow.StarGame();
                body = Flow.Player.Transform;
            }
            else
            {
                Flow.StarGameNovr();
                var player = Flow.playernovr;
                if (player.GetComponent<FPSController>() is { } controller) controller.Enabled = false;
                body = player.Transform;
                eye = player.GetComponentInChildren<Camera>(includeInactive: true)!.Transform;
            }
            bubble = body.SceneObject.GetComponentInChildren<SpeechBubble>(includeInactive: true);
            person = SceneObject.FindFirstObjectOfType<NPCController>()!;
            person.canPatrol = false;
            Hold();
        }

        /// <summary>The pedestrian stays on their spot, turned down the promenade until they turn to the player.</summary>
        private void Hold()
        {
            if (person.agent is { Enabled: true } agent) agent.Enabled = false;
            person.Transform.Position = spot;
            if (person.PlayerGame is null) person.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }

        public override void Place(Runtime runtime, float progress)
        {
            Hold();
            var walked = MathF.Min(1f, progress / WalkShare);
            body.Position = start + new Vector3(0f, 0f, Walk * walked);
            body.Position = body.Position with { Y = MathF.Max(start.Y, spot.Y) };
            body.Rotation = Quaternion.Identity;
            if (eye is not null) eye.Rotation = EulerAngles.ToQuaternion(2f, 0f, 0f);
            if (!met && bubble is { Alpha: > 0.99f } b && ReferenceEquals(b.Speaker, person))
            {
                met = true;
                runtime.Log.Info("Met " + person.npcname);
            }
        }
    }
}

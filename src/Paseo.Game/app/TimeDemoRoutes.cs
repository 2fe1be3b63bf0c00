using System.Numerics;
using Ambulo;
using Paseo.Game.World;
using Paseo.Platform;

namespace Paseo.Game;

/// <summary>
/// The game's benchmark routes (<c>--timedemo NAME</c>): the menu over the city, a walk through
/// the city in normal play, and the same walk in VR play. Each starts from the main scene as a
/// player finds it, and moves only what a player would move.
/// </summary>
public static class TimeDemoRoutes
{
    public static readonly string[] Names = ["menu", "walk", "vr"];

    /// <summary>The day every benchmark run plays on unless the command line names another: the
    /// calendar of the machine must not decide the sky or the December scene.</summary>
    public static readonly DateOnly Day = new(2026, 9, 23);

    public static TimeDemoRoute? Find(string name) => name switch
    {
        "menu" => new MenuRoute(),
        "walk" => new WalkRoute(),
        "vr" => new VrRoute(),
        _ => null,
    };

    /// <summary>What every route waits for: the main scene up and its start-up sequence run. The
    /// route goes straight there: the logo is no part of it, and the first-run language screen
    /// would choose a language for the player (a benchmark saves no choice).</summary>
    private abstract class MainSceneRoute : TimeDemoRoute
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
    private sealed class MenuRoute : MainSceneRoute
    {
        public override string Name => "menu";

        public override void Place(Runtime runtime, float progress) { }
    }

    /// <summary>Normal play along the <see cref="WalkPath"/>: the player's own set-up is carried
    /// along it (its controller is switched off so it does not fight the route).</summary>
    private sealed class WalkRoute : MainSceneRoute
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
    private sealed class VrRoute : MainSceneRoute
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
}

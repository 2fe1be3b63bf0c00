using System.Numerics;
using Ambulo;
using Paseo.Platform;

namespace Paseo.Tests.Controller;

/// <summary>
/// A runtime with box ground and one player (mover, controller, eye camera and a recording
/// extension), driven frame by frame on the headless host with keys, the gamepad and the pointer.
/// </summary>
internal sealed class ControllerWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly Runtime Rt = TestRuntime.Create();
    public readonly HeadlessHost Host;

    public ControllerWorld() => Host = new HeadlessHost(Rt, Dt);

    public SceneObject Player = null!;
    public FPSController Fps = null!;
    public CharacterMover Mover = null!;
    public Transform Eye = null!;
    public Probe Probe = null!;

    public void Dispose() => Rt.Dispose();

    /// <summary>A box centred at <paramref name="center"/>, turned by <paramref name="euler"/> degrees.</summary>
    public SceneObject Box(Vector3 center, Vector3 size, Vector3 euler = default, int layer = 0, string tag = "Untagged")
    {
        var o = new SceneObject("box") { Layer = layer, Tag = tag };
        o.Transform.Position = center;
        o.Transform.EulerAnglesWorld = euler;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return o;
    }

    /// <summary>A floor 100 m square whose top is at y = 0.</summary>
    public SceneObject Floor() => Box(new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));

    /// <summary>A player with its feet at <paramref name="feet"/>: a 2 m by 0.5 m mover, eyes at 1.8 m,
    /// extensions on with the probe first.</summary>
    public FPSController Spawn(Vector3 feet, Action<FPSController>? configure = null, float slopeLimit = 45f, params AMBExtension[] more)
    {
        Player = new SceneObject("player") { Tag = "Player" };
        Player.Transform.Position = feet;
        var eye = new SceneObject("eye");
        eye.Transform.SetParent(Player.Transform, keepWorld: false);
        eye.Transform.LocalPosition = new Vector3(0, 1.8f, 0);
        eye.AddComponent<Camera>();
        Eye = eye.Transform;
        Mover = Player.AddComponent<CharacterMover>(m =>
        {
            m.Height = 2f;
            m.Radius = 0.5f;
            m.Center = new Vector3(0, 1, 0);
            m.SlopeLimit = slopeLimit;
            m.StandOnSteepSlopes = true; // the controller does its own sliding on steep ground
        });
        Probe = Player.AddComponent<Probe>();
        Fps = Player.AddComponent<FPSController>(c =>
        {
            c.extensionsEnabled = true;
            c.Extensions = [Probe, .. more];
            configure?.Invoke(c);
        });
        return Fps;
    }

    /// <summary>Adds an extension to the player's object (extensions take it as the player) and to
    /// the controller's list; call after <see cref="Spawn"/>, before the first frame.</summary>
    public T Add<T>(Action<T>? init = null) where T : AMBExtension, new()
    {
        var e = Player.AddComponent(init);
        Fps.Extensions.Add(e);
        return e;
    }

    /// <summary>Lets the player settle on the ground.</summary>
    public void Settle() => Assert.True(Host.RunUntil(() => Fps.grounded && Mover.IsGrounded, 120), "the player never landed");
}

/// <summary>An extension that records every hook it hears, and what the state was at each.</summary>
internal sealed class Probe : AMBExtension
{
    public delegate void Hook(ExtFunc at, ref AMBData data, AMBInfo info);

    public readonly List<ExtFunc> Calls = new();
    public readonly Dictionary<ExtFunc, AMBData> Last = new();
    public Hook? OnHook;

    private void Record(ExtFunc at, ref AMBData data, AMBInfo info)
    {
        Calls.Add(at);
        OnHook?.Invoke(at, ref data, info);
        Last[at] = data;
    }

    public override void ExStart(ref AMBData data, AMBInfo info) => Record(ExtFunc.Start, ref data, info);
    public override void ExPreUpdate(ref AMBData data, AMBInfo info) => Record(ExtFunc.PreUpdate, ref data, info);
    public override void ExPostUpdate(ref AMBData data, AMBInfo info) => Record(ExtFunc.PostUpdate, ref data, info);
    public override void ExPreFixedUpdate(ref AMBData data, AMBInfo info) => Record(ExtFunc.PreFixedUpdate, ref data, info);
    public override void ExPostFixedUpdate(ref AMBData data, AMBInfo info) => Record(ExtFunc.PostFixedUpdate, ref data, info);
    public override void ExPreMoveCalc(ref AMBData data, AMBInfo info) => Record(ExtFunc.PreMoveCalc, ref data, info);
    public override void ExPreMove(ref AMBData data, AMBInfo info) => Record(ExtFunc.PreMove, ref data, info);
    public override void ExPostMove(ref AMBData data, AMBInfo info) => Record(ExtFunc.PostMove, ref data, info);
    public override void ExPostInput(ref AMBData data, AMBInfo info) => Record(ExtFunc.PostInput, ref data, info);
}

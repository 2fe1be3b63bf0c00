using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game;

/// <summary>
/// The way out of VR play: holding Escape (or the gamepad's Start) for <see cref="holdSeconds"/>
/// of real time fills a ring in front of the head, seen by both eyes, and then asks the game flow
/// to leave (<see cref="GameState.LeaveVR"/>). A tap does nothing, and letting go before the ring
/// is full empties it. The ring is two meshes on the head camera: a faint track and the filling
/// arc, which draws only the front of its indices.
/// </summary>
public sealed class VRLeaveHold : Component
{
    /// <summary>How long the button must be held, seconds of real time.</summary>
    public float holdSeconds = 1f;

    /// <summary>The game flow asked to leave when the ring is full.</summary>
    public GameState? flow;

    /// <summary>The ring's objects, shown only while the button is held.</summary>
    public SceneObject? ring;
    public Mesh? fill;

    /// <summary>Arcs the ring is cut into.</summary>
    public const int Segments = 48;

    private double heldSince = -1;
    private bool left;

    /// <summary>How full the ring is, 0 to 1.</summary>
    public float Progress { get; private set; }

    protected override void OnEnabled()
    {
        heldSince = -1;
        left = false;
        Show(0f);
    }

    protected override void EachFrame()
    {
        var command = InputDevices.ActiveDevice.Command;
        var now = Runtime.Current.Time.RealTimeD;
        if (!command.IsPressed || left)
        {
            heldSince = -1;
            Show(0f);
            return;
        }
        // Held from before VR play began (the button that started it, say) counts from now.
        if (heldSince < 0) heldSince = now;
        var progress = holdSeconds > 0f ? (float)Math.Clamp((now - heldSince) / holdSeconds, 0, 1) : 1f;
        Show(progress);
        if (progress < 1f) return;
        left = true;
        flow?.LeaveVR();
    }

    private void Show(float progress)
    {
        if (Progress == progress && ring is not null && ring.ActiveSelf == progress > 0f) return;
        Progress = progress;
        ring?.SetActive(progress > 0f);
        if (fill is null) return;
        var drawn = (int)(Segments * progress) * 6;
        if (drawn == fill.DrawnIndexCount) return;
        fill.DrawnIndexCount = drawn;
        fill.MarkIndicesChanged();
    }

    /// <summary>Builds the ring <paramref name="distance"/> metres in front of the head camera
    /// and returns its object (inactive) with the mesh that fills.</summary>
    public static (SceneObject Ring, Mesh Fill) BuildRing(Transform head, float distance = 0.7f, float radius = 0.055f, float width = 0.012f)
    {
        var ring = new SceneObject("LeaveRing");
        ring.SetActive(false);
        ring.Transform.SetParent(head, keepWorld: false);
        ring.Transform.LocalPosition = new Vector3(0f, 0f, distance);
        // The track a little behind the arc, so the arc is drawn over it.
        var track = Arc("LeaveRingTrack", ring.Transform, radius, width, 0.004f, new Color(0f, 0f, 0f, 0.45f));
        var fill = Arc("LeaveRingFill", ring.Transform, radius, width * 0.7f, 0f, new Color(1f, 0.78f, 0.16f, 0.95f));
        _ = track;
        return (ring, fill);
    }

    /// <summary>A flat ring facing the head, from twelve o'clock clockwise as the head sees it.</summary>
    private static Mesh Arc(string name, Transform parent, float radius, float width, float behind, Color color)
    {
        var b = new MeshBuilder(name);
        float inner = radius - width * 0.5f, outer = radius + width * 0.5f;
        for (var i = 0; i < Segments; i++)
        {
            var a0 = i * 2f * MathF.PI / Segments;
            var a1 = (i + 1) * 2f * MathF.PI / Segments;
            // x runs to the head's right: clockwise seen from the head is sin for x, cos for y.
            Vector3 P(float a, float r) => new(MathF.Sin(a) * r, MathF.Cos(a) * r, behind);
            // Front towards the head (−z): cross(b − a, c − a) must point along −z.
            b.Quad(P(a0, outer), P(a1, outer), P(a1, inner), P(a0, inner), Color.White);
        }
        var mesh = b.BuildSingle();
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, keepWorld: false);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = new Material { Name = name, Unlit = true, Transparent = true, Color = color };
            r.CastShadows = false;
            r.ReceiveShadows = false;
        });
        return mesh;
    }
}

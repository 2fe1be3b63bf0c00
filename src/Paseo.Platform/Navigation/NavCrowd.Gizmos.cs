using System.Numerics;

namespace Paseo.Platform;

// The debug view (F3): the mesh, each agent's way ahead and the velocity avoidance chose.
public sealed partial class NavCrowd
{
    private static readonly Color MeshEdge = new(0.2f, 0.9f, 1f, 0.9f);
    private static readonly Color MeshPortal = new(0.2f, 0.6f, 1f, 0.35f);
    private static readonly Color PathColor = new(1f, 0.85f, 0.2f);
    private static readonly Color WantColor = new(0.3f, 1f, 0.3f);
    private static readonly Color AvoidColor = new(1f, 0.3f, 0.3f);

    /// <summary>Metres round the main camera within which the mesh is drawn.</summary>
    public float GizmoMeshRange = 40f;

    private void DrawGizmos(Runtime rt)
    {
        if (mesh is null) return;
        var g = rt.Get<GizmoSystem>();
        if (!g.Enabled) return;
        var lift = new Vector3(0f, 0.06f, 0f);
        var eye = rt.Get<RenderLists>().MainCamera is { } cam ? cam.Transform.Position : Vector3.Zero;
        var range = GizmoMeshRange * GizmoMeshRange;
        for (var i = 0; i < mesh.PolygonCount; i++)
        {
            var b = mesh.Bounds[i];
            var cx = Math.Clamp(eye.X, b.X, b.Z);
            var cz = Math.Clamp(eye.Z, b.Y, b.W);
            if ((cx - eye.X) * (cx - eye.X) + (cz - eye.Z) * (cz - eye.Z) > range) continue;
            var v = mesh.Polygon(i);
            for (int k = 0, j = v.Length - 1; k < v.Length; j = k++)
            {
                // Walls in full colour; edges with a neighbour faint, and drawn from one side only.
                var portal = false;
                for (var l = mesh.LinkStart[i]; l < mesh.LinkStart[i + 1]; l++)
                {
                    if (mesh.Links[l].Edge == j) portal = true;
                }
                // Long edges in short pieces near the eye: each follows the ground and is drawn
                // only where it is in reach (a line crossing the near plane at a graze draws badly).
                var length = Vector2.Distance(v[j], v[k]);
                var pieces = Math.Max(1, (int)MathF.Ceiling(length / 4f));
                var from = mesh.OnSurface(i, v[j]) + lift;
                for (var p = 1; p <= pieces; p++)
                {
                    var to = mesh.OnSurface(i, Vector2.Lerp(v[j], v[k], p / (float)pieces)) + lift;
                    var mid = (from + to) * 0.5f;
                    if ((mid.X - eye.X) * (mid.X - eye.X) + (mid.Z - eye.Z) * (mid.Z - eye.Z) <= range)
                    {
                        g.Add(GizmoShape.Line, from, to, Quaternion.Identity, 0, 0, portal ? MeshPortal : MeshEdge);
                    }
                    from = to;
                }
            }
        }
        foreach (var a in agents)
        {
            if (!a.live || a.polygon < 0) continue;
            var here = new Vector3(a.position.X, a.height, a.position.Y) + lift;
            var last = here;
            for (var k = 0; k < a.cornerCount; k++)
            {
                var p = new Vector3(a.corners[k].X, 0f, a.corners[k].Y);
                var poly = mesh.FindPolygon(p with { Y = a.height });
                p.Y = (poly >= 0 ? mesh.Height(poly, p.X, p.Z) : a.height) + lift.Y;
                g.Add(GizmoShape.Line, last, p, Quaternion.Identity, 0, 0, PathColor);
                last = p;
            }
            var chest = here + new Vector3(0f, 1f, 0f);
            g.Add(GizmoShape.Line, chest, chest + new Vector3(a.preferred.X, 0f, a.preferred.Y), Quaternion.Identity, 0, 0, WantColor);
            g.Add(GizmoShape.Line, chest, chest + a.Velocity, Quaternion.Identity, 0, 0, AvoidColor);
            g.Add(GizmoShape.WireCapsule, here + new Vector3(0f, a.Height / 2f, 0f), here, Quaternion.Identity, a.Radius, a.Height, a.Enabled ? PathColor : AvoidColor);
        }
        foreach (var o in obstacles)
        {
            if (!o.seen) continue;
            // A ring on the ground (a sphere round the player would enclose the camera).
            var c = o.last + lift;
            var prev = c + new Vector3(o.Radius, 0f, 0f);
            for (var k = 1; k <= 12; k++)
            {
                var (sin, cos) = MathF.SinCos(k * MathF.Tau / 12f);
                var next = c + new Vector3(cos * o.Radius, 0f, sin * o.Radius);
                g.Add(GizmoShape.Line, prev, next, Quaternion.Identity, 0, 0, AvoidColor);
                prev = next;
            }
        }
    }
}

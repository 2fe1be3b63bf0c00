using System.Numerics;
using Paseo.Platform;

/// <summary>Keeps a world-space label turned towards the camera, parallel to the screen.</summary>
public sealed class BillboardUI : Component
{
    /// <summary>Added to the point the label looks at; tilts it away from facing the camera squarely.</summary>
    public Vector3 v = Vector3.Zero;
    private Camera? m_Camera;

    protected override void BeforeFirstFrame() => m_Camera = Camera.Main;

    protected override void EachFrame()
    {
        // The camera in use now: the menu's, the player's or the VR one take turns being main.
        m_Camera = Camera.Main ?? m_Camera;
        if (m_Camera is null) return;
        var r = m_Camera.Transform.Rotation;
        var target = Transform.Position + Vector3.Transform(-Vector3.UnitZ, r) + v;
        var up = Vector3.Transform(Vector3.UnitY, r);
        Transform.LookAt(target, up);
    }
}

using System.Numerics;
using Paseo.Platform;

/// <summary>Keeps a world-space label turned towards the camera in use, parallel to the screen.
/// The main camera is looked up each frame: the menu's camera gives way to the player's when play
/// starts, and a label must face whichever one is drawing.</summary>
public sealed class BillboardUI : Component
{
    /// <summary>Added to the point the label looks at; tilts it away from facing the camera squarely.</summary>
    public Vector3 v = Vector3.Zero;
    private Camera? m_Camera;

    protected override void EachFrame()
    {
        m_Camera = Camera.Main;
        if (m_Camera is null) return;
        var r = m_Camera.Transform.Rotation;
        var target = Transform.Position + Vector3.Transform(-Vector3.UnitZ, r) + v;
        var up = Vector3.Transform(Vector3.UnitY, r);
        Transform.LookAt(target, up);
    }
}

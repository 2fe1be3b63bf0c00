using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// A moving disc that navigation agents steer round but that steers round nothing itself (the
/// player). Its velocity is taken from how its object moved since the last frame.
/// </summary>
public sealed class NavObstacle : Component
{
    /// <summary>Metres.</summary>
    public float Radius = 0.4f;

    internal int slot = -1;
    internal Vector3 last;
    internal bool seen;

    /// <summary>The velocity measured from the object's motion, metres per second.</summary>
    public Vector3 Velocity { get; internal set; }

    protected override void OnCreated() => Runtime.Get<NavCrowd>().Add(this);

    protected override void OnDestroyed() => Runtime.Get<NavCrowd>().Remove(this);
}

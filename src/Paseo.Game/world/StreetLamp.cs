using Paseo.Platform;

namespace Paseo.Game.World;

/// <summary>A lamp of the built city: its plan, the object at its head, the point light that
/// lights the street at night and the lens flare of its glare.</summary>
public sealed record StreetLamp(LampPlan Plan, SceneObject Head, Light Light, LensFlare Flare);

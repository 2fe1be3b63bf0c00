using System.Numerics;
using Paseo.Platform;

namespace Ambulo;

/// <summary>
/// Alternating left and right footsteps every <see cref="distanceBetweenFootsteps"/> of horizontal
/// travel on the ground, each sound chosen by the texture of the ground under the player.
/// </summary>
public sealed class FootstepSounds : AMBExtension
{
    /// <summary>Distance walked from one foot's step to the other's, m.</summary>
    public float distanceBetweenFootsteps = 0f;
    public AudioSource? leftFoot;
    public AudioSource? rightFoot;
    /// <summary>The surface groups, searched in order.</summary>
    public FootstepGroup[] footsteps = [];
    /// <summary>The group used when no surface matches.</summary>
    public FootstepGroup? defaultFootsteps;

    private float leftDistance = 0f;
    private float rightDistance = 0f;
    private RaycastHit groundTypeCheck;

    /// <summary>How far below the feet the ground probe reaches, m.</summary>
    public float probeReach = 0.5f;

    /// <summary>The result of the last ground probe.</summary>
    public RaycastHit GroundTypeCheck => groundTypeCheck;

    public override void ExStart(ref AMBData data, AMBInfo info) => ResetDistances();

    public override void ExPostUpdate(ref AMBData data, AMBInfo info)
    {
        if (!data.moving || !data.grounded)
        {
            ResetDistances();
            return;
        }
        var step = new Vector2(data.lastMove.X, data.lastMove.Z).Length() * Time.DeltaTime;
        leftDistance -= step;
        rightDistance -= step;
        if (leftDistance <= 0f)
        {
            leftDistance += 2f * distanceBetweenFootsteps;
            leftFoot!.PlayOneShot(GetClip(info));
        }
        if (rightDistance <= 0f)
        {
            rightDistance += 2f * distanceBetweenFootsteps;
            rightFoot!.PlayOneShot(GetClip(info));
        }
    }

    private void ResetDistances()
    {
        leftDistance = 0f;
        rightDistance = distanceBetweenFootsteps;
    }

    /// <summary>A clip for the next step, from the group whose texture lies under the player.</summary>
    public AudioClip GetClip(AMBInfo info)
    {
        var radius = info.controller!.Radius;
        var position = Transform.Position;
        if (!Physics.SphereCast(position + Vector3.UnitY * radius, radius, -Vector3.UnitY, out groundTypeCheck, probeReach))
        {
            return RandomClip(defaultFootsteps!);
        }
        var ground = groundTypeCheck.Collider!.SceneObject;
        Texture? texture;
        if (ground.GetComponent<TerrainCollider>() is { Data: not null } terrain)
        {
            texture = TerrainSurface.GetMainTexture(terrain, position);
        }
        else if (ground.GetComponent<MeshRenderer>() is { } renderer)
        {
            texture = renderer.SharedMaterial?.MainTexture;
        }
        else
        {
            return RandomClip(defaultFootsteps!);
        }

        foreach (var group in footsteps)
        {
            foreach (var t in group.textures)
            {
                if (ReferenceEquals(t, texture)) return RandomClip(group);
            }
        }
        return RandomClip(defaultFootsteps!);
    }

    private static AudioClip RandomClip(FootstepGroup group) => group.footSounds[RandomRange.Source.Next(group.footSounds.Length)];
}

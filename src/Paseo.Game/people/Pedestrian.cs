/*
 * Turns one PedestrianPlan into a live pedestrian. CityCrowd.Resize calls Build for each person it
 * adds and keeps the returned controller, through which it later destroys both the patrol places
 * and the pedestrian's object. Position, patrol, speeds and seed come from the plan, while the
 * body size is shared by the capsule and the navigation agent.
 */
using System.Numerics;
using Paseo.Game.People.Body;
using Paseo.Platform;

namespace Paseo.Game.People;

/// <summary>What one pedestrian is made of, as the population authors it.</summary>
internal readonly record struct PedestrianPlan(
    Vector3 Start,
    float Yaw,
    Vector3[] Places,
    int Id,
    Gender Gender,
    float Speed,
    float WalkSpeed,
    float TimeWait,
    float StopDistance,
    bool PlayerStay,
    int Seed);

/// <summary>Builds pedestrians: a scene object tagged "NPC" with its capsule (the player can't walk
/// through it), its trigger volume, its navigation agent, its animator, its controller and its body.</summary>
internal static class Pedestrian
{
    /// <summary>
    /// Player compares against its own copy of this text, so the two must change together.
    /// </summary>
    public const string Tag = "NPC";

    /// <summary>Metres.</summary>
    public const float Radius = 0.3f;

    /// <summary>Metres.</summary>
    public const float Height = 1.75f;

    public static NPCController Build(Transform? parent, PedestrianPlan plan, DressCode dress, Transform placesParent)
    {
        var o = new SceneObject("Pedestrian " + plan.Id) { Tag = Tag, Layer = PeopleLayers.People };
        if (parent is not null) o.Transform.SetParent(parent, keepWorld: false);
        o.Transform.Position = plan.Start;
        // Yaw is in degrees about the vertical: 0 faces +z and 90 faces +x, matching the Atan2(X,
        // Z) in Population.Plan.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, plan.Yaw * MathF.PI / 180f);

        // The places hang under placesParent, not the pedestrian, so they stay put as it walks and
        // need destroying separately.
        var places = new SceneObject[plan.Places.Length];
        for (var i = 0; i < places.Length; i++)
        {
            var p = new SceneObject("Place");
            p.Transform.SetParent(placesParent, keepWorld: false);
            p.Transform.Position = plan.Places[i];
            places[i] = p;
        }

        o.AddComponent<CharacterMover>(m =>
        {
            m.Height = Height;
            m.Radius = Radius;
            // The origin is at the feet, so a centre at 0.875 m makes the capsule span 0 to 1.75
            // m.
            m.Center = new Vector3(0f, Height / 2f, 0f);
        });
        o.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Kinematic = true;
            s.Radius = PeopleLayers.PedestrianReach;
            s.Center = new Vector3(0f, 1f, 0f);
            s.TriggerLayers = 0; // met by the player's volume, which looks for it
        });
        o.AddComponent<NavAgent>(a =>
        {
            a.Speed = plan.Speed;
            a.Radius = Radius;
            a.Height = Height;
        });
        o.AddComponent<Animator>(a => a.Controller = PeopleLook.Controller());
        // Added before the controller, which it looks up only in BeforeFirstFrame.
        o.AddComponent<NPCNavegation>();
        var npc = o.AddComponent<NPCController>(c =>
        {
            c.playerStay = plan.PlayerStay;
            c.canPatrol = true;
            c.canWalk = true;
            c.isPatrolling = true;
            c.idnpc = plan.Id;
            c.gener = plan.Gender;
            c.PlacesPatrol = places;
            c.timewait = plan.TimeWait;
            c.distanceStopPatrol = plan.StopDistance;
            c.walkSpeed = plan.WalkSpeed;
            // A walkSpeed of 2 gives 4 here and 6 for the sprint; the agent's starting speed is
            // plan.Speed, drawn separately.
            c.jogSpeed = plan.WalkSpeed * 2f;
            c.sprintSpeed = plan.WalkSpeed * 3f;
            c.random = new Random(plan.Seed);
        });
        o.AddComponent<WalkFacing>();
        // The same seed feeds the controller's random and the body, so a plan repeats both.
        PeopleLook.Dress(o, plan.Seed, plan.Gender == Gender.Girl, dress);
        return npc;
    }
}

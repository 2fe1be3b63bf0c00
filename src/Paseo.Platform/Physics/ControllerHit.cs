using System.Numerics;

namespace Paseo.Platform;

/// <summary>One contact of a character mover with a collider, reported while the move runs.</summary>
public readonly struct ControllerHit(CharacterMover controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
{
    public CharacterMover Controller { get; } = controller;

    public Collider Collider { get; } = collider;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The contact point on the collider, in world space.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>The surface normal at the contact, pointing away from the collider.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>Direction of the part of the move that ran into the collider.</summary>
    public Vector3 MoveDirection { get; } = moveDirection;

    /// <summary>How far the mover travelled in that direction before the contact, in metres.</summary>
    public float MoveLength { get; } = moveLength;
}

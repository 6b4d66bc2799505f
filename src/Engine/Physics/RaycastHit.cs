/*
 * Holds one ray hit; transform and rigidbody are read through the collider at each access.
 */
using System.Numerics;

namespace Sinkhole.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    public Transform transform => collider.transform;

    public Rigidbody? rigidbody => collider.attachedRigidbody;
}

/*
 * Gives a prop's root one collider chosen by Shape, where AddCollider works out the radius for
 * round shapes and AddAxial fills in what cylinders and capsules share.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Content.City;

public sealed partial class PropBlueprint
{
    /// <summary>One simple shape around the whole prop, standing on the root's origin.</summary>
    private void AddCollider(GameObject root)
    {
        // The wider ground side counts: RoundTree, 0.9 by 0.9, gets 0.45.
        float radius = MathF.Max(Size.X, Size.Z) * 0.5f;
        switch (Shape)
        {
            case ColliderShape.Box:
                BoxCollider box = root.AddComponent<BoxCollider>();
                box.size = Size;
                box.center = ColliderCentre;
                break;
            case ColliderShape.Cylinder:
                AddAxial(root.AddComponent<CylinderCollider>(), radius);
                break;
            case ColliderShape.Capsule:
                AddAxial(root.AddComponent<CapsuleCollider>(), radius);
                break;
            default:
                SphereCollider ball = root.AddComponent<SphereCollider>();
                ball.radius = radius;
                // Lifted by its own radius so the ball rests on y = 0; Size.Y plays no part here.
                ball.center = new System.Numerics.Vector3(0f, radius, 0f);
                break;
        }
    }

    private void AddAxial(AxialCollider collider, float radius)
    {
        collider.radius = radius;
        collider.height = Size.Y;
        collider.center = ColliderCentre;
    }
}

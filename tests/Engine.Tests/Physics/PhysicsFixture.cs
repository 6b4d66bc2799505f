/*
 * Builds the scene objects shared by the physics tests that derive from it: ground slabs, rigid
 * boxes and trigger zones. Each helper creates a GameObject, places it, then adds and sets up its
 * components, and returns the component the test goes on to use. None of them steps the world;
 * that is left to the caller.
 */
using System.Numerics;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Tests.TestSupport;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>Scene tests with a ground and helpers to drop boxes on it.</summary>
public abstract class PhysicsFixture : SceneTest
{
    protected static BoxCollider Ground(float size = 40f, float thickness = 1f, float top = 0f)
    {
        var go = new GameObject("Ground");
        // The centre goes half a thickness below top, so the upper face lies at top: by default
        // the centre is at y = -0.5 and the face at 0.
        go.transform.position = new Vector3(0f, top - (thickness / 2f), 0f);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, thickness, size);
        return box;
    }

    protected static Rigidbody Box(Vector3 position, Vector3 size, string name = "Box", bool kinematic = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        return rb;
    }

    protected static Rigidbody Box(Vector3 position, float size = 1f, string name = "Box") => Box(position, new Vector3(size), name);

    protected static T Trigger<T>(Vector3 position, Vector3 size, string name = "Trigger")
        where T : Collider, new()
    {
        var go = new GameObject(name);
        go.transform.position = position;
        T c = go.AddComponent<T>();
        c.isTrigger = true;
        // Only a box takes the size; for another collider type it is ignored, and the caller sets
        // the dimensions on the result.
        if (c is BoxCollider b)
        {
            b.size = size;
        }

        return c;
    }
}

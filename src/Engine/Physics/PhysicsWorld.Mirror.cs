using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Sinkhole.Engine.Physics;

/// <summary>A bare Jitter2 world with the same bodies, for benchmarks that show what our layer adds.</summary>
internal sealed partial class PhysicsWorld
{
    public World CopyBare()
    {
        Flush();
        var copy = new World
        {
            AllowDeactivation = world.AllowDeactivation,
            SolveMode = world.SolveMode,
            Gravity = world.Gravity,
            SolverIterations = world.SolverIterations,
            SubstepCount = world.SubstepCount,
            NarrowPhaseFilter = world.NarrowPhaseFilter,
        };
        var shapes = new List<RigidBodyShape>();
        var sleepers = new List<RigidBody>();
        foreach (PhysicsBody body in bodies)
        {
            RigidBody from = body.Jitter;
            shapes.Clear();
            foreach (Collider c in body.Colliders)
            {
                ColliderLink link = c.Link;
                RigidBodyShape raw = c.CreateShape(link.LastScale, out _);
                shapes.Add(link.BodyShape is TransformedShape placed ? new TransformedShape(raw, placed.Translation, placed.Transformation) : raw);
            }

            // The same order as our own bodies are made in: kind, pose, then shapes.
            RigidBody to = copy.CreateRigidBody();
            to.MotionType = from.MotionType;
            to.Orientation = from.Orientation;
            to.Position = from.Position;
            if (shapes.Count > 0)
            {
                to.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            }

            if (from.MotionType == MotionType.Dynamic)
            {
                to.SetMassInertia(from.Mass);
                to.Velocity = from.Velocity;
                to.AngularVelocity = from.AngularVelocity;
            }

            to.AffectedByGravity = from.AffectedByGravity;
            to.Damping = from.Damping;
            to.Friction = from.Friction;
            to.Restitution = from.Restitution;
            to.AllowedMotion = from.AllowedMotion;
            if (!from.IsActive && from.MotionType != MotionType.Static)
            {
                sleepers.Add(to);
            }
        }

        // Setting a pose schedules a wake, so a sleep forced now would be undone; ask for it instead. Jitter2 grants it
        // at the second step (a new island counts as moving for one step).
        foreach (RigidBody b in sleepers)
        {
            b.SetActivationState(false);
        }

        return copy;
    }
}

using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>Velocities, forces, sleep.</summary>
public sealed partial class Rigidbody
{
    /// <summary>Linear velocity in metres per second (world space).</summary>
    public Vector3 velocity
    {
        get => Body is PhysicsBody b ? JitterMath.ToV(b.Jitter.Velocity) : velocity_;
        set
        {
            velocity_ = value;
            if (Body is PhysicsBody b && b.IsDynamic)
            {
                b.Jitter.Velocity = JitterMath.ToJ(value);
            }
        }
    }

    /// <summary>Angular velocity in radians per second (world space).</summary>
    public Vector3 angularVelocity
    {
        get => Body is PhysicsBody b ? JitterMath.ToV(b.Jitter.AngularVelocity) : angularVelocity_;
        set
        {
            angularVelocity_ = value;
            if (Body is PhysicsBody b && b.IsDynamic)
            {
                b.Jitter.AngularVelocity = JitterMath.ToJ(value);
            }
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 worldCenterOfMass
    {
        get
        {
            PhysicsWorld.Current.Flush();
            return Body is PhysicsBody b ? JitterMath.ToV(b.Jitter.Position) : transform.position;
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is not PhysicsBody b || !b.IsDynamic)
        {
            return;
        }

        RigidBody j = b.Jitter;
        switch (mode)
        {
            case ForceMode.Acceleration:
                force *= mass_;
                goto case ForceMode.Force;
            case ForceMode.Force:
                JVector f = JitterMath.ToJ(force);
                j.AddForce(f, true);
                break;
            case ForceMode.Impulse:
                velocity += force / mass_;
                b.World.SetActivation(b, true);
                break;
            default:
                velocity += force;
                b.World.SetActivation(b, true);
                break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is not PhysicsBody b || !b.IsDynamic)
        {
            return;
        }

        RigidBody j = b.Jitter;
        JVector t = JitterMath.ToJ(torque);
        switch (mode)
        {
            case ForceMode.Force:
                j.Torque += t;
                break;
            case ForceMode.Impulse:
                j.AngularVelocity += JVector.Transform(t, j.Data.InverseInertiaWorld);
                break;
            case ForceMode.Acceleration:
                j.AngularVelocity += t * Time.fixedDeltaTime;
                break;
            default:
                j.AngularVelocity += t;
                break;
        }

        b.World.SetActivation(b, true);
    }

    /// <summary>Moves the body to a pose through its transform: a kinematic body sweeps there over the next step.</summary>
    public void MovePosition(Vector3 position) => transform.position = position;

    public void MoveRotation(Quaternion rotation) => transform.rotation = rotation;

    /// <summary>Stops the body and puts it to sleep now, with whatever it touches (until something wakes it).</summary>
    public void Sleep()
    {
        if (Body is PhysicsBody b)
        {
            b.World.ForceSleep(b);
        }
    }

    public void WakeUp()
    {
        if (Body is PhysicsBody b)
        {
            b.World.SetActivation(b, true);
        }
    }

    /// <summary>Whether the body sleeps, counting a sleep or wake asked for since the last step.</summary>
    public bool IsSleeping()
    {
        if (Body is not PhysicsBody b)
        {
            return true;
        }

        return !(b.PendingActive ?? b.Jitter.IsActive);
    }

    /// <summary>Recomputes the inertia from the current shapes and mass.</summary>
    public void ResetInertiaTensor()
    {
        PhysicsWorld.Current.Flush();
        if (Body is PhysicsBody b)
        {
            ApplyMass(b);
        }
    }
}

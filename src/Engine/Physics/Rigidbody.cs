/*
 * Keeps the settings of a moving body and passes them to its PhysicsBody while one is attached.
 * Setters store the value first, so it survives without a body, and ApplySettings copies the
 * stored values onto a new one. Enabling registers the component with the current world; disabling
 * saves the velocities and unregisters it. Code here reaches the body through Body, which filters
 * out stale references.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Makes its object a moving body: dynamic (gravity, contacts) or kinematic (follows its transform and pushes what it
/// meets). Colliders on the object and on children without a rigidbody of their own form its shape.
/// </summary>
public sealed partial class Rigidbody : Behaviour
{
    private PhysicsBody? body;
    private float mass_ = 1f;
    private bool isKinematic_;
    private bool useGravity_ = true;
    private float drag_;
    private float angularDrag_ = 0.05f;
    private bool freezeRotation_;
    /// <summary>
    /// Fallback while there is no body; with one, the velocity getter reads the body instead.
    /// </summary>
    private Vector3 velocity_;
    private Vector3 angularVelocity_;

    /// <summary>Mass in kilograms (above zero).</summary>
    public float mass
    {
        get => mass_;
        set
        {
            // Written as a negated test so that NaN is refused along with zero and negatives; the
            // old mass then stays.
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Error("Rigidbody.mass must be above zero, got " + value + " on " + name);
                return;
            }

            mass_ = value;
            if (Body is PhysicsBody b)
            {
                ApplyMass(b);
            }
        }
    }

    public bool isKinematic
    {
        get => isKinematic_;
        set
        {
            if (isKinematic_ == value)
            {
                return;
            }

            isKinematic_ = value;
            if (Body is PhysicsBody b)
            {
                // The type changes before ApplyMass, which reads it and sets mass only on a
                // dynamic body.
                b.Jitter.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                b.Jitter.Velocity = JVector.Zero;
                b.Jitter.AngularVelocity = JVector.Zero;
                b.KinematicMoving = false;
                ApplyMass(b);
                b.World.SetActivation(b, true);
            }
        }
    }

    public bool useGravity
    {
        get => useGravity_;
        set
        {
            useGravity_ = value;
            if (Body is PhysicsBody b)
            {
                b.Jitter.AffectedByGravity = value;
                b.World.SetActivation(b, true);
            }
        }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float drag
    {
        get => drag_;
        set
        {
            drag_ = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Angular drag per second.</summary>
    public float angularDrag
    {
        get => angularDrag_;
        set
        {
            angularDrag_ = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Keeps the body from turning (contacts and torques move it only in translation).</summary>
    public bool freezeRotation
    {
        get => freezeRotation_;
        set
        {
            freezeRotation_ = value;
            if (Body is PhysicsBody b)
            {
                b.Jitter.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
            }
        }
    }

    /// <summary>
    /// Null once the body has another owner or a negative index, so a kept reference to a removed
    /// body is not used.
    /// </summary>
    internal PhysicsBody? Body => body != null && body.Owner == this && body.Index >= 0 ? body : null;

    internal void SetBody(PhysicsBody? b) => body = b;

    /// <summary>Copies this component's settings onto a freshly made body.</summary>
    internal void ApplySettings(PhysicsBody b)
    {
        RigidBody j = b.Jitter;
        j.MotionType = isKinematic_ ? MotionType.Kinematic : MotionType.Dynamic;
        j.AffectedByGravity = useGravity_;
        j.AllowedMotion = freezeRotation_ ? MotionAxes.Linear : MotionAxes.All;
        // Goes through Body, not b, so SetBody must have stored this body already for the damping
        // to reach it.
        ApplyDamping();
        ApplyMass(b);
        // Restores the speed saved by OnDisable or set while there was no body; a kinematic body
        // does not take it.
        if (!isKinematic_)
        {
            j.Velocity = JitterMath.ToJ(velocity_);
            j.AngularVelocity = JitterMath.ToJ(angularVelocity_);
        }
    }

    /// <summary>Mass and inertia from the body's shapes, scaled to <see cref="mass"/>.</summary>
    internal void ApplyMass(PhysicsBody b)
    {
        if (b.Jitter.MotionType == MotionType.Dynamic)
        {
            b.Jitter.SetMassInertia(mass_);
        }
    }

    private void ApplyDamping()
    {
        if (Body is PhysicsBody b)
        {
            float dt = Time.fixedDeltaTime;
            b.Jitter.Damping = (PerStep(drag_, dt), PerStep(angularDrag_, dt));
        }
    }

    /// <summary>
    /// Turns drag per second into the share lost in one step: drag 5 at 0.02 s gives 1 - 1/1.1,
    /// about 0.09. Large drags approach 1 without passing it, so damping cannot reverse the motion.
    /// </summary>
    private static float PerStep(float perSecond, float dt) => Math.Clamp(1f - (1f / (1f + (perSecond * dt))), 0f, 1f);

    protected internal override void OnEnable() => PhysicsWorld.Current.Register(this);

    protected internal override void OnDisable()
    {
        if (Body is PhysicsBody b)
        {
            // Read before Unregister, while the body can still be reached, so that enabling again
            // can resume this motion.
            velocity_ = JitterMath.ToV(b.Jitter.Velocity);
            angularVelocity_ = JitterMath.ToV(b.Jitter.AngularVelocity);
            b.World.Unregister(this);
        }
    }
}

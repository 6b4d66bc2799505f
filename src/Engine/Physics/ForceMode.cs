namespace Sinkhole.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> applies its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next step (depends on mass).</summary>
    Force = 0,

    /// <summary>An acceleration, applied over the next step (ignores mass).</summary>
    Acceleration = 5,

    /// <summary>An instant change of momentum (depends on mass).</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity (ignores mass).</summary>
    VelocityChange = 2,
}

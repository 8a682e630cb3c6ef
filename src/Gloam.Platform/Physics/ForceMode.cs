namespace Gloam.Platform.Physics;

/// <summary>How a force given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next physics step (mass matters).</summary>
    Force,

    /// <summary>A continuous acceleration, applied over the next physics step whatever the mass.</summary>
    Acceleration,

    /// <summary>An instant push in newton-seconds, applied at once (mass matters).</summary>
    Impulse,

    /// <summary>An instant change of velocity, applied at once whatever the mass.</summary>
    VelocityChange,
}

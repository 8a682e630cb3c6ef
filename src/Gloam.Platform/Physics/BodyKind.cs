namespace Gloam.Platform.Physics;

/// <summary>How a physics body moves.</summary>
internal enum BodyKind
{
    /// <summary>Level geometry: colliders without a rigid body. Moved only by teleporting.</summary>
    Static,

    /// <summary>A kinematic rigid body: follows its transform (or its move targets) with a velocity that pushes others.</summary>
    Kinematic,

    /// <summary>A dynamic rigid body: moved by the simulation, written back to its transform.</summary>
    Dynamic,

    /// <summary>A character controller's capsule: moved by the controller, always upright.</summary>
    Controller,
}

namespace Gloam.Platform.Physics;

/// <summary>Which part of a character controller's capsule touched something during a move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,

    /// <summary>The straight middle of the capsule touched something (a wall).</summary>
    Sides = 1,

    /// <summary>The top cap touched something (a ceiling).</summary>
    Above = 2,

    /// <summary>The bottom cap touched something (the ground).</summary>
    Below = 4,
}

using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Physics;

/// <summary>A shape on a scene object's layer that rays hit, bodies bump into, or (as a trigger) that reports who enters it.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Reports enter and exit instead of blocking.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    public Vector3 Center { get; set; }
}

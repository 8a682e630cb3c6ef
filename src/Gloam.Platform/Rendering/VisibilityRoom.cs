using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Rendering;

/// <summary>
/// A room of a level for the renderer's visibility: a box in its object's axes. What stands in it is drawn only
/// when the room can be seen, from inside or through a chain of <see cref="VisibilityOpening"/>s; things in no room
/// (the outside, a house's outer walls) are always drawn. Rooms are closed cells: walls, floors and ceilings hide
/// what lies beyond them except through their openings.
/// </summary>
public sealed class VisibilityRoom : Behaviour
{
    /// <summary>The box's size, in metres along the object's axes.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The box's middle, in the object's own space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The room's volume, so that the smallest of nested rooms wins.</summary>
    public float Volume => MathF.Abs(Size.X * Size.Y * Size.Z * Transform.LossyScale.X * Transform.LossyScale.Y * Transform.LossyScale.Z);
}

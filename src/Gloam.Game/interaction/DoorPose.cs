using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Game.interaction;

/// <summary>The poses a hinged door swings between: its rest rotation with the hinge angle put in.</summary>
internal static class DoorPose
{
    /// <param name="euler">The door's local Euler angles at rest.</param>
    /// <param name="angle">The hinge angle: about the local vertical axis, or about local z for a door whose up is z.</param>
    public static Quaternion Of(Vector3 euler, float angle, bool zAxisUp) => zAxisUp
        ? Rotations.FromEuler(euler.X, euler.Y, angle)
        : Rotations.FromEuler(euler.X, angle, euler.Z);
}

using System.Numerics;

namespace Gloam.Platform.Services;

/// <summary>Where the headset is and which way it faces, relative to the tracking origin (the player's rig).</summary>
public readonly record struct HeadPose(Vector3 Position, Quaternion Rotation)
{
    public static HeadPose Identity => new(Vector3.Zero, Quaternion.Identity);
}

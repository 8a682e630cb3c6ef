using System.Numerics;
using Gloam.Platform.Services;

namespace Gloam.Desktop.Rendering;

/// <summary>Where the two eyes of the side-by-side headset view are and which way they look.</summary>
public static class StereoEyes
{
    /// <summary>
    /// The eyes straddle the head, <paramref name="separation"/> apart along its right axis. The head is the
    /// camera turned and moved by the tracked <paramref name="head"/> pose (relative to the camera, the rig);
    /// a camera that already takes the pose itself (<paramref name="cameraFollowsHead"/>: the player's rig
    /// turns its camera) is the head as it stands, so the pose is not applied twice.
    /// </summary>
    public static (Vector3 Left, Vector3 Right, Quaternion Rotation) Place(Vector3 cameraPosition, Quaternion cameraRotation, HeadPose head,
        bool cameraFollowsHead, float separation)
    {
        var position = cameraPosition;
        var rotation = cameraRotation;
        if (!cameraFollowsHead)
        {
            position += Vector3.Transform(head.Position, cameraRotation);
            rotation = Quaternion.Normalize(cameraRotation * head.Rotation);
        }
        var half = Vector3.Transform(Vector3.UnitX, rotation) * (separation / 2f);
        return (position - half, position + half, rotation);
    }
}

using Gloam.Platform.Core;

namespace Gloam.Game.player;

/// <summary>
/// Turns the player's head for the flat-screen look controls: yaw and pitch live on the head object, so
/// that turning back to straight ahead (the player's ResetCamera) undoes the yaw, and the pitch stops
/// short of straight up and down.
/// </summary>
public static class HeadLook
{
    public const float MaxPitch = 85;

    /// <summary>Turns by <paramref name="yaw"/> degrees to the right and <paramref name="pitch"/> degrees down.</summary>
    public static void Turn(Transform head, float yaw, float pitch)
    {
        var euler = head.LocalEulerAngles;
        float newPitch = Math.Clamp(Rotations.Signed(euler.X) + pitch, -MaxPitch, MaxPitch);
        head.LocalEulerAngles = new(newPitch, euler.Y + yaw, 0);
    }

    /// <summary>Faces a direction in the world: <paramref name="yaw"/> degrees right of +z, <paramref name="pitch"/> degrees down.</summary>
    public static void Face(Transform head, float yaw, float pitch) =>
        head.Rotation = Rotations.FromEuler(Math.Clamp(pitch, -MaxPitch, MaxPitch), yaw, 0);

    /// <summary>The head to turn: the player's head object, or the object itself when it is not part of a player.</summary>
    public static Transform HeadOf(Component component) =>
        component.Object.GetComponentInParent<Player>()?._HeadTransform ?? component.Transform;
}

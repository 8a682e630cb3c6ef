using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.Tests;

/// <summary>
/// Turns the player's head until the main camera looks at a point. The eyes sit above the head's pivot and sway
/// a little, so the aim is corrected by what the camera actually faces, a few rounds over, in half steps:
/// turning the head also moves the eyes, which would make full steps overshoot.
/// </summary>
public static class Gaze
{
    public static void LookAt(GameWorld game, Vector3 point, int rounds = 12)
    {
        var eye = Camera.Main(game.World)!.Transform;
        var (yaw, pitch) = Angles(point - eye.Position);
        for (int round = 0; round < rounds; round++)
        {
            game.World.Input.RequestLook(yaw, pitch);
            game.Run(2 * GameWorld.Frame);
            var (wantYaw, wantPitch) = Angles(point - eye.Position);
            var (haveYaw, havePitch) = Angles(eye.Forward);
            yaw += 0.5f * Rotations.Signed(wantYaw - haveYaw);
            pitch += 0.5f * (wantPitch - havePitch);
        }
    }

    static (float Yaw, float Pitch) Angles(Vector3 d) =>
        (MathF.Atan2(d.X, d.Z) * 180 / MathF.PI, -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180 / MathF.PI);
}

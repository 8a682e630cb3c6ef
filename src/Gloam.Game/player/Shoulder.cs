using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.player;

/// <summary>
/// The arm follows the view with a lag: it sits at the camera and turns after it, closing a fraction of
/// the gap every frame. While <see cref="locked"/> (the default) it keeps a moderate pitch and follows
/// slowly, so looking up or down does not swing the hand through the view.
/// </summary>
public sealed class Shoulder : Behaviour
{
    public float speed = 0.9f;
    public float origspeed = 1;
    public float lockspeed = 1;
    public float lerpTime = 1;
    public float currentLerpTime;
    public Transform? _Camera;
    public float _LockedEulX;
    public bool locked = true;

    protected override void Start()
    {
        _Camera = Camera.Main(World)?.Transform;
        if (_Camera is null) Log.Debug("Cant find Camera");
        origspeed = speed;
        lockspeed = speed / 6;
    }

    protected override void Update()
    {
        if (_Camera is null) return;
        var view = _Camera.EulerAngles;
        // The angles run from 0 to 360, so only a slight downward look (under 15°) is remembered.
        if (view.X > -35 && view.X < 15) _LockedEulX = view.X;
        float targetPitch;
        if (locked)
        {
            targetPitch = _LockedEulX;
            speed = lockspeed;
        }
        else
        {
            targetPitch = view.X;
            speed = origspeed;
        }
        currentLerpTime = MathF.Min(currentLerpTime + Time.Delta, lerpTime);
        float k = currentLerpTime / lerpTime * speed;
        var own = Transform.EulerAngles;
        Transform.Rotation = Rotations.FromEuler(new Vector3(LerpAngle(own.X, targetPitch, k), LerpAngle(own.Y, view.Y, k), 0));
    }

    protected override void LateUpdate()
    {
        if (_Camera is not null) Transform.Position = _Camera.Position;
    }

    /// <summary>Interpolates along the shorter arc; <paramref name="t"/> is clamped to 0..1.</summary>
    public static float LerpAngle(float from, float to, float t)
    {
        float delta = ((to - from) % 360 + 540) % 360 - 180;
        return from + delta * Math.Clamp(t, 0, 1);
    }

    public void LockArm() => locked = true;

    public void UnlockArm() => locked = false;
}

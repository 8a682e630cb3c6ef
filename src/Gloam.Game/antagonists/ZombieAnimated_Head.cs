using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Game.antagonists;

/// <summary>
/// A zombie's head that turns to watch the player while <see cref="LookAtPlayer"/> is set, and otherwise
/// drifts back down to its resting pose, looking at the ground, at half the speed. Its turning rate is in
/// degrees per fixed physics step's worth of time, applied every frame.
/// </summary>
public sealed class ZombieAnimated_Head : Behaviour
{
    /// <summary>How far below the head its look starts: the zombie watches from under its brow.</summary>
    const float LookFromBelow = 0.5f;

    public SceneObject? _PlayerTransform;
    public bool LookAtPlayer;
    public float _Speed = 36;
    public Quaternion _LookIdleRotation = Quaternion.Identity;

    protected override void Start()
    {
        _PlayerTransform = World.FindWithTag(Tags.Playr);
        if (_PlayerTransform is null)
        {
            Log.Debug("Cant Grab Player on Zombie_Lookatplayer");
            World.Destroy(this);
            return;
        }
        _LookIdleRotation = Rotations.LookRotation(Transform.Forward - new Vector3(0, 0.8f, 0), Vector3.UnitY);
    }

    public void FollowPlayer() => LookAtPlayer = true;

    public void StopFollow() => LookAtPlayer = false;

    protected override void Update()
    {
        if (_PlayerTransform is not { IsDestroyed: false } player) return;
        float step = _Speed * (float)GameTime.FixedDelta;
        if (LookAtPlayer)
        {
            var from = Transform.Position - new Vector3(0, LookFromBelow, 0);
            var look = player.Transform.Position - from;
            if (look.LengthSquared() > 1e-8f)
                Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, Rotations.LookRotation(look, Vector3.UnitY), step);
        }
        else if (Transform.Rotation != _LookIdleRotation)
            Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, _LookIdleRotation, step * 0.5f);
    }
}

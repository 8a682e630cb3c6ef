using System.Numerics;
using Gloam.Platform.Animation;
using Gloam.Platform.Core;

namespace Gloam.Game.antagonists;

/// <summary>
/// A scripted figure that marches straight at its target, through whatever stands in the way, and is gone
/// when it gets there: its parent object (the walker with everything it carries) is removed.
/// </summary>
public sealed class EnemyWalker : Behaviour
{
    const float Arrived = 0.05f;

    public SceneObject? targetTrans;
    public Vector3 fixedTargetPos;
    public Animator? myAnim;
    public float walkSpeed = 2;

    protected override void Start()
    {
        myAnim = GetComponent<Animator>();
        if (targetTrans is null)
        {
            Log.Debug($"EnemyWalker {Object.Name} has no target");
            Enabled = false;
            return;
        }
        fixedTargetPos = targetTrans.Transform.Position with { Y = Transform.Position.Y };
    }

    protected override void FixedUpdate()
    {
        if (Flat.LookRotation(Transform.Position, fixedTargetPos, out var rotation)) Transform.Rotation = rotation;
        myAnim?.Play("walk");
        Transform.Position += Transform.Forward * walkSpeed * (float)GameTime.FixedDelta;
        if (Vector3.Distance(Transform.Position, fixedTargetPos) > Arrived) return;
        // A walker placed without a parent takes itself away.
        World.Destroy(Transform.Parent?.Object ?? Object);
    }
}

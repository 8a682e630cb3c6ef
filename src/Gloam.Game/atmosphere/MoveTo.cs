using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Game.atmosphere;

/// <summary>
/// Glides its object (a panel, a picture, a lid) to <see cref="_TargetPosition"/> and back to where the level
/// placed it, in <see cref="time"/> seconds; hooks call the moves. A new move does not stop one that runs.
/// </summary>
public sealed class MoveTo : Behaviour
{
    public Vector3 _TargetPosition;
    public float time = 1;
    Vector3 _OriginalPosition;

    protected override void Start() => _OriginalPosition = Transform.LocalPosition;

    public void MoveToTargetPosition() => MoveToPosition(_TargetPosition, time);

    public void MoveToOriginalPosition() => MoveToPosition(_OriginalPosition, time);

    public Routine MoveToPosition(Vector3 NextPosition, float aTime)
    {
        var from = Transform.LocalPosition;
        return StartRoutine(FadeLoop.Run(Time, aTime, t => Transform.LocalPosition = Vector3.Lerp(from, NextPosition, t)));
    }

    public void SetPosition(Vector3 position) => Transform.LocalPosition = position;
}

using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Game.atmosphere;

/// <summary>A light that glides to <see cref="targetLocation"/> and back, each way in <see cref="secondsBetween"/> seconds of 60 frames.</summary>
public class MoveBetween : Lerping
{
    public SceneObject? targetLocation;
    public float secondsBetween = 1;

    protected override void Start() => secondsBetween = StartTravel(targetLocation, secondsBetween);

    protected override void Update()
    {
        ChangeTimer();
        Transform.Position = PositionNow();
    }

    protected virtual Vector3 PositionNow() =>
        movingTowardSecond ? Vector3.Lerp(originalPosition, secondPosition, timer) : Vector3.Lerp(secondPosition, originalPosition, timer);
}

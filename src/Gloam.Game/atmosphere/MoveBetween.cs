using Gloam.Platform.Core;

namespace Gloam.Game.atmosphere;

/// <summary>A light that glides to <see cref="targetLocation"/> and back, each way in <see cref="secondsBetween"/> seconds of 60 frames.</summary>
public sealed class MoveBetween : Lerping
{
    public SceneObject? targetLocation;
    public float secondsBetween = 1;

    protected override void Start() => secondsBetween = StartTravel(targetLocation, secondsBetween);

    protected override void Update()
    {
        ChangeTimer();
        Transform.Position = movingTowardSecond
            ? System.Numerics.Vector3.Lerp(originalPosition, secondPosition, timer)
            : System.Numerics.Vector3.Lerp(secondPosition, originalPosition, timer);
    }
}

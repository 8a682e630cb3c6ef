using Gloam.Platform.Core;

namespace Gloam.Game.atmosphere;

/// <summary>A light that glides to <see cref="targetLocation"/>, jumps back to where it began and glides again.</summary>
public sealed class MoveOneWay : Lerping
{
    public SceneObject? targetLocation;
    public float secondsBetween = 1;

    protected override void Start() => secondsBetween = StartTravel(targetLocation, secondsBetween);

    protected override void Update()
    {
        ChangeTimer();
        Transform.Position = System.Numerics.Vector3.Lerp(originalPosition, secondPosition, timer);
    }
}

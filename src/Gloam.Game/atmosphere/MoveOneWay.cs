using System.Numerics;

namespace Gloam.Game.atmosphere;

/// <summary>A <see cref="MoveBetween"/> that jumps back to where it began at the end of each glide instead of gliding back.</summary>
public sealed class MoveOneWay : MoveBetween
{
    protected override Vector3 PositionNow() => Vector3.Lerp(originalPosition, secondPosition, timer);
}

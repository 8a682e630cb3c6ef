using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Game.antagonists;

/// <summary>Measures and turns across the floor: the antagonists face and reach things whatever their height.</summary>
internal static class Flat
{
    public static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>The upright rotation that looks from <paramref name="from"/> towards <paramref name="to"/>; false when one stands on the other.</summary>
    public static bool LookRotation(Vector3 from, Vector3 to, out Quaternion rotation)
    {
        var direction = to - from;
        direction.Y = 0;
        bool found = direction.LengthSquared() > 1e-8f;
        rotation = found ? Rotations.LookRotation(direction, Vector3.UnitY) : Quaternion.Identity;
        return found;
    }
}

using System.Numerics;

namespace Gloam.Platform.Navigation;

/// <summary>A point found on the navigation mesh.</summary>
public readonly record struct NavMeshHit(bool Hit, Vector3 Position, float Distance, Vector3 Normal, NavArea Area)
{
    public static NavMeshHit None => new(false, Vector3.Zero, float.PositiveInfinity, Vector3.Zero, NavArea.Walkable);
}

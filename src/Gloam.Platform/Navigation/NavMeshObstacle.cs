using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Navigation;

/// <summary>
/// Something agents keep out of. A carving obstacle cuts its footprint, grown by the agents' radius,
/// out of the mesh while it is enabled, and follows it when it moves: by default only once it has
/// stood still for <see cref="CarvingTimeToStationary"/> seconds, since carving rebuilds the mesh's
/// polygons. An obstacle that does not carve is baked into the mesh where it stands at bake time.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    public NavMeshObstacleShape Shape { get; set; } = NavMeshObstacleShape.Box;

    /// <summary>The centre, in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The box's size in the object's local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The capsule's radius and height (upright, along the object's up).</summary>
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    public bool Carve { get; set; }

    /// <summary>Carve a moving obstacle only after it has come to rest.</summary>
    public bool CarveOnlyStationary { get; set; } = true;

    /// <summary>A move shorter than this does not count as moving.</summary>
    public float CarvingMoveThreshold { get; set; } = 0.1f;

    public float CarvingTimeToStationary { get; set; } = 0.5f;

    NavigationSystem? _system;

    protected internal override void OnEnable()
    {
        _system = World.GetService<NavigationSystem>();
        _system?.AddObstacle(this);
    }

    protected internal override void OnDisable() => _system?.RemoveObstacle(this);

    /// <summary>The obstacle's box in world space, scaled with its object.</summary>
    public NavBakeSource WorldShape(NavArea area = NavArea.NotWalkable)
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        var size = Shape == NavMeshObstacleShape.Box
            ? Vector3.Abs(Size) * scale
            : new Vector3(2 * Radius * MathF.Max(scale.X, scale.Z), MathF.Max(Height, 2 * Radius) * scale.Y, 2 * Radius * MathF.Max(scale.X, scale.Z));
        return NavBakeSource.Box(Transform.TransformPoint(Center), size / 2, Transform.Rotation, area);
    }
}

using Gloam.Platform.Core;

namespace Gloam.Platform.Navigation;

/// <summary>
/// Marks the geometry to bake and the agent to bake it for. When a scene has surfaces, the bake takes
/// the geometry of every object below them (static or not); a scene without one bakes the geometry of
/// its static objects with the navigation system's default settings. When a scene has several
/// surfaces, the first one's settings are used.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    public float AgentRadius { get; set; } = NavBakeSettings.Default.AgentRadius;
    public float AgentHeight { get; set; } = NavBakeSettings.Default.AgentHeight;
    public float StepHeight { get; set; } = NavBakeSettings.Default.StepHeight;
    public float MaxSlope { get; set; } = NavBakeSettings.Default.MaxSlope;
    public float CellSize { get; set; } = NavBakeSettings.Default.CellSize;

    public NavBakeSettings Settings => new()
    {
        AgentRadius = AgentRadius,
        AgentHeight = AgentHeight,
        StepHeight = StepHeight,
        MaxSlope = MaxSlope,
        CellSize = CellSize,
    };

    /// <summary>Bakes the scene's mesh again before the next navigation query (after geometry was added or moved).</summary>
    public void Bake()
    {
        if (World.GetService<NavigationSystem>() is { } navigation) navigation.Rebake();
        else Log.Warning($"{Object.Path}: no navigation system to bake with");
    }
}

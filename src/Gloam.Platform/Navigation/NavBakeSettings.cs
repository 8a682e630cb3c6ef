namespace Gloam.Platform.Navigation;

/// <summary>
/// The agent a navigation mesh is baked for, and the resolution of the bake. Distances are in metres,
/// the slope limit in degrees.
/// </summary>
public sealed record NavBakeSettings
{
    /// <summary>Walkable ground keeps this far from walls and drops.</summary>
    public float AgentRadius { get; init; } = 0.35f;

    /// <summary>The headroom an agent needs; lower gaps are not walkable.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>The highest step from one cell to the next that an agent climbs (stairs, kerbs).</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>The steepest walkable slope, in degrees.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>The side of one cell of the bake grid; smaller is finer and slower.</summary>
    public float CellSize { get; init; } = 0.15f;

    /// <summary>The most grid columns a bake uses; a larger level is baked with coarser cells.</summary>
    public int MaxColumns { get; init; } = 4_000_000;

    public static NavBakeSettings Default { get; } = new();

    /// <summary>The same settings with every value brought into a range the bake can use.</summary>
    internal NavBakeSettings Sanitised() => this with
    {
        AgentRadius = Clean(AgentRadius, 0f, 10f, 0.35f),
        AgentHeight = Clean(AgentHeight, 0.1f, 20f, 1.8f),
        StepHeight = Clean(StepHeight, 0f, 5f, 0.4f),
        MaxSlope = Clean(MaxSlope, 0f, 89.9f, 45f),
        CellSize = Clean(CellSize, 0.02f, 5f, 0.15f),
        MaxColumns = Math.Clamp(MaxColumns, 1024, 64_000_000),
    };

    static float Clean(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}

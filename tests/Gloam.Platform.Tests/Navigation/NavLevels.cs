using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Navigation;

namespace Gloam.Platform.Tests.Navigation;

/// <summary>Small levels built of boxes, for bakes and paths.</summary>
public static class NavLevels
{
    public static readonly NavBakeSettings Settings = new() { AgentRadius = 0.3f, AgentHeight = 1.8f, StepHeight = 0.4f, MaxSlope = 45f, CellSize = 0.1f };

    /// <summary>A floor slab whose top is at <paramref name="top"/>, centred on (x, z).</summary>
    public static NavBakeSource Floor(float width, float depth, float top = 0, float x = 0, float z = 0) =>
        NavBakeSource.Box(new Vector3(x, top - 0.1f, z), new Vector3(width / 2, 0.1f, depth / 2));

    /// <summary>A wall standing on the ground from (x0, z0) to (x1, z1) along one axis, 3 m tall.</summary>
    public static NavBakeSource Wall(float x0, float z0, float x1, float z1, float thickness = 0.2f, float height = 3f, float bottom = 0) =>
        NavBakeSource.Box(
            new Vector3((x0 + x1) / 2, bottom + height / 2, (z0 + z1) / 2),
            new Vector3(MathF.Max(MathF.Abs(x1 - x0), thickness) / 2, height / 2, MathF.Max(MathF.Abs(z1 - z0), thickness) / 2));

    public static NavBakeSource Block(Vector3 centre, Vector3 size, float yaw = 0, NavArea area = NavArea.Walkable) =>
        NavBakeSource.Box(centre, size / 2, Rotations.FromEuler(0, yaw, 0), area);

    /// <summary>
    /// Two floors on a 12 x 12 m ground: an upper floor (top at 3 m) over z in [0, 6], reached by a
    /// flight of 14 steps of 0.2 m rising along +z from z = -5 over the strip x in [4, 5], then a landing
    /// at 3 m over z in [-1.5, 0] that meets the upper floor's edge.
    /// </summary>
    public static List<NavBakeSource> House()
    {
        var shapes = new List<NavBakeSource> { Floor(12, 12) };
        // The upper floor: a slab over z in [0, 6] at 3 m.
        shapes.Add(NavBakeSource.Box(new Vector3(0, 2.9f, 3), new Vector3(6, 0.1f, 3)));
        // Solid steps, 0.25 m deep, each standing on the ground.
        for (int i = 0; i < 14; i++)
        {
            float top = 0.2f * (i + 1);
            shapes.Add(NavBakeSource.Box(new Vector3(4.5f, top / 2, -4.875f + 0.25f * i), new Vector3(0.5f, top / 2, 0.125f)));
        }
        // The landing at 3 m joins the upper floor at z = 0.
        shapes.Add(NavBakeSource.Box(new Vector3(4.5f, 1.5f, -0.75f), new Vector3(0.5f, 1.5f, 0.75f)));
        return shapes;
    }

    /// <summary>The same two floors joined by a ramp (a tilted box) instead of stairs.</summary>
    public static List<NavBakeSource> HouseWithRamp(float slopeDegrees)
    {
        var shapes = new List<NavBakeSource> { Floor(12, 12) };
        shapes.Add(NavBakeSource.Box(new Vector3(0, 2.9f, 3), new Vector3(6, 0.1f, 3)));
        float length = 3f / MathF.Sin(slopeDegrees * MathF.PI / 180f);
        float run = 3f / MathF.Tan(slopeDegrees * MathF.PI / 180f);
        // The ramp's top face runs from (z = -run, y = 0) to (z = 0, y = 3); pitch up by the slope.
        var centre = new Vector3(4.5f, 1.5f - 0.1f * MathF.Cos(slopeDegrees * MathF.PI / 180f), -run / 2 + 0.1f * MathF.Sin(slopeDegrees * MathF.PI / 180f));
        shapes.Add(NavBakeSource.Box(centre, new Vector3(0.5f, 0.1f, length / 2), Rotations.FromEuler(-slopeDegrees, 0, 0)));
        return shapes;
    }
}

using System.Numerics;
using Gloam.Game.core;
using Gloam.Game.interaction;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Navigation;
using Gloam.Platform.Physics;

namespace Gloam.Desktop.Rendering;

/// <summary>
/// What a level's overview shows, gathered from a loaded scene without drawing anything: the solid static
/// geometry seen from above, the navigation mesh's outlines and door crossings, the ghost's follow points, the
/// respawn point, the player's start, trigger and event volumes, the interactables, and the route a walkthrough
/// takes through the level.
/// </summary>
internal sealed class OverviewPlan
{
    public readonly record struct Box(Vector3 Min, Vector3 Max);
    public readonly record struct Mark(string Name, Vector3 Position);

    public List<Box> Solids { get; } = new();
    public List<Box> Volumes { get; } = new();
    public List<Vector3> NavigationLines { get; } = new();
    public List<Vector3> DoorLines { get; } = new();
    public List<Mark> FollowPoints { get; } = new();
    public List<Mark> Interactables { get; } = new();
    public List<Vector3> Route { get; } = new();
    public Vector3? Respawn { get; private set; }
    public Vector3? Start { get; private set; }
    public string? RouteEnd { get; private set; }

    /// <summary>Reads the level as it stands now (it should have run a frame, so that physics and navigation are built).</summary>
    public static OverviewPlan Of(World world)
    {
        var plan = new OverviewPlan();
        foreach (var collider in world.FindObjectsOfType<Collider>())
        {
            var bounds = collider.Bounds;
            var box = new Box(bounds.Center - bounds.Extents, bounds.Center + bounds.Extents);
            // The hand icons' proximity spheres would hide the level under circles; they are not events.
            if (collider.IsTrigger) { if (collider.Object.GetComponent<InteractionIcon>() is null) plan.Volumes.Add(box); }
            else if (collider.Object.IsStatic) plan.Solids.Add(box);
        }
        // Floors first, walls over them: the highest tops are drawn last.
        plan.Solids.Sort((a, b) => a.Max.Y.CompareTo(b.Max.Y));
        if (world.GetService<NavigationSystem>() is { } navigation)
        {
            navigation.Mesh.AppendOutlineLines(plan.NavigationLines);
            navigation.Mesh.AppendDoorLines(plan.DoorLines);
        }
        foreach (var positions in world.FindAllWithTag(Tags.GhostPositions))
            foreach (var point in positions.Transform.Children)
                plan.FollowPoints.Add(new Mark(point.Object.Name, point.Position));
        foreach (var interactable in world.FindObjectsOfType<Interactable>())
            plan.Interactables.Add(new Mark(Label(interactable), interactable.Transform.Position));
        plan.Respawn = world.FindWithTag(Tags.RespawnPosition)?.Transform.Position;
        plan.Start = world.FindWithTag(Tags.Playr)?.Transform.Position;
        return plan;
    }

    static string Label(Interactable interactable) =>
        interactable._Name.Length > 0 ? interactable._Name : interactable.Object.Name;

    /// <summary>
    /// Plays a walkthrough headless, a frame of 1/60 s at a time, and keeps the player's path while the level
    /// is loaded, until the script is through, fails, or the story leaves the level.
    /// </summary>
    public void FollowRoute(World world, ScriptedInput script, string scene, int maxFrames)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            world.Step(1.0 / 60.0);
            if (world.ActiveScene?.Name != scene || script.GoalsReached || script.Failure is not null) break;
            if (frame % 6 == 0 && world.FindWithTag(Tags.Playr) is { } player) Route.Add(player.Transform.Position);
        }
        RouteEnd = script.Failure ?? (script.GoalsReached || world.ActiveScene?.Name != scene ? null : $"stopped before {script.PendingGoal}");
    }

    /// <summary>The ground area everything lies in (x and z), with a margin.</summary>
    public (Vector2 Min, Vector2 Max) Extent()
    {
        var points = NavigationLines.Concat(Route).Concat(FollowPoints.Select(p => p.Position)).Concat(Interactables.Select(i => i.Position)).ToList();
        if (points.Count == 0) points = Solids.SelectMany(b => new[] { b.Min, b.Max }).ToList();
        if (points.Count == 0) return (new Vector2(-10), new Vector2(10));
        var min = new Vector2(points.Min(p => p.X), points.Min(p => p.Z)) - new Vector2(3);
        var max = new Vector2(points.Max(p => p.X), points.Max(p => p.Z)) + new Vector2(3);
        return (min, max);
    }
}

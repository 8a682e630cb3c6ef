using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Navigation;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;

namespace Gloam.Game.Tests.levels;

/// <summary>
/// A level's geometry template built on its own in a headless world with physics, and the questions a level
/// designer asks of it: is there floor here, is this opening clear, can a player-sized capsule walk there.
/// Doors, items and the player that other parts place in the level scene are not in it.
/// </summary>
internal sealed class LevelProbe : IDisposable
{
    /// <summary>The player's capsule: what a walk has to get through.</summary>
    public const float PlayerRadius = 0.35f, PlayerHeight = 1.8f;

    const float Skin = 0.02f;
    readonly GameWorld _game = new();

    public LevelProbe(string template)
    {
        Root = _game.World.Instantiate(template) ?? throw new InvalidOperationException(string.Join("\n", _game.Lines));
        _game.World.Step(GameWorld.Frame);
        Physics = _game.World.GetService<PhysicsWorld>()!;
    }

    public SceneObject Root { get; }
    public PhysicsWorld Physics { get; }
    public World World => _game.World;

    public IEnumerable<SceneObject> Descendants(SceneObject? of = null)
    {
        foreach (var child in (of ?? Root).Transform.Children)
        {
            yield return child.Object;
            foreach (var below in Descendants(child.Object)) yield return below;
        }
    }

    public SceneObject Named(string name) => Assert.Single(Descendants(), o => o.Name == name);

    /// <summary>The height of the first solid surface under <paramref name="point"/>, if there is one within reach.</summary>
    public float? FloorBelow(Vector3 point, float reach = 3) =>
        Physics.Raycast(point, -Vector3.UnitY, out var hit, reach) ? hit.Point.Y : null;

    /// <summary>How far up from <paramref name="point"/> the first solid surface is (infinity when there is none).</summary>
    public float ClearanceAbove(Vector3 point) =>
        Physics.Raycast(point, Vector3.UnitY, out var hit, 50) ? hit.Distance : float.PositiveInfinity;

    /// <summary>What a straight line from <paramref name="from"/> to <paramref name="to"/> runs into, or null.</summary>
    public string? Blocker(Vector3 from, Vector3 to) =>
        Physics.Raycast(from, to - from, out var hit, Vector3.Distance(from, to)) ? hit.Object.Path : null;

    /// <summary>Whether a player standing with its feet at <paramref name="feet"/> would be inside anything.</summary>
    public bool RoomToStand(Vector3 feet) =>
        !Physics.CheckSphere(feet + new Vector3(0, PlayerRadius + 0.3f, 0), PlayerRadius)
        && !Physics.CheckSphere(feet + new Vector3(0, PlayerHeight - PlayerRadius, 0), PlayerRadius);

    /// <summary>The ghost's follow points (the descendants of the object tagged "GhostPositions"), by name.</summary>
    public List<(string Name, Vector3 Position)> FollowPoints()
    {
        var positions = Assert.Single(Descendants(), o => o.Tag == Tags.GhostPositions);
        return Descendants(positions).Select(o => (o.Name, o.Transform.Position)).ToList();
    }

    /// <summary>Every pair of follow points, "from -> to", that the navigation mesh has no complete path between.</summary>
    public List<string> UnreachableFollowPoints()
    {
        var points = FollowPoints();
        var navigation = World.GetService<NavigationSystem>()!;
        var unreachable = new List<string>();
        foreach (var (from, a) in points)
            foreach (var (to, b) in points)
            {
                var path = new NavMeshPath();
                if (from != to && (!navigation.CalculatePath(a, b, path) || path.Status != NavMeshPathStatus.Complete))
                    unreachable.Add($"{from} -> {to}: {path}");
            }
        return unreachable;
    }

    /// <summary>
    /// Walks a player-sized capsule from <paramref name="feet"/> through the waypoints (their heights are ignored:
    /// the capsule climbs and falls as the ground does), as the player walks: level speed, pulled down. Returns
    /// where its feet ended up.
    /// </summary>
    public Vector3 Walk(Vector3 feet, IReadOnlyList<Vector3> waypoints, float secondsPerLeg = 8)
    {
        var body = World.CreateObject("Walker");
        body.Layer = Layers.Player;
        body.Transform.Position = feet + new Vector3(0, PlayerHeight / 2 + Skin, 0);
        var capsule = body.AddComponent<CharacterController>();
        capsule.Height = PlayerHeight;
        capsule.Radius = PlayerRadius;
        const float speed = 2.5f, dt = (float)GameWorld.Frame;
        foreach (var waypoint in waypoints)
        {
            for (float t = 0; t < secondsPerLeg; t += dt)
            {
                var to = waypoint - body.Transform.Position;
                to.Y = 0;
                if (to.Length() < 0.1f) break;
                var step = to.Length() < speed * dt ? to / dt : Vector3.Normalize(to) * speed;
                capsule.Move((step + new Vector3(0, -10, 0)) * dt);
                World.Step(dt);
            }
        }
        var end = body.Transform.Position - new Vector3(0, PlayerHeight / 2 + Skin, 0);
        World.Destroy(body);
        World.Step(GameWorld.Frame);
        return end;
    }

    /// <summary>
    /// The parts of the level a player could see but walk through. A piece is the outermost static object
    /// round a renderer (a wall, a chair, a lamp); each piece needs a collider somewhere in it. Whatever draws
    /// outside a static piece is reported too, as the navigation bake would miss it.
    /// </summary>
    public List<string> PiecesWithoutColliders()
    {
        var missing = new SortedSet<string>();
        foreach (var renderer in Descendants().Where(o => o.GetComponent<MeshRenderer>() is not null))
        {
            SceneObject? piece = null;
            for (var o = renderer; o != Root; o = o.Transform.Parent!.Object)
                if (o.IsStatic) piece = o;
            if (piece is null) missing.Add(renderer.Path + " (not static)");
            else if (!Descendants(piece).Prepend(piece).Any(o => o.GetComponent<Collider>() is not null)) missing.Add(piece.Path);
        }
        return missing.ToList();
    }

    /// <summary>
    /// What stands in the way in a door opening (1 m wide, 2.1 m high) at a door marker, and where its threshold
    /// has no floor: lines through the opening at three heights and three places across it, and floor under
    /// the threshold on both sides.
    /// </summary>
    public List<string> DoorwayProblems(SceneObject spot)
    {
        var problems = new List<string>();
        var t = spot.Transform;
        var origin = t.Position;
        foreach (float across in new[] { -0.38f, 0f, 0.38f })
            foreach (float up in new[] { 0.3f, 1.0f, 1.95f })
            {
                var at = origin + t.Right * across + Vector3.UnitY * up;
                if (Blocker(at - t.Forward * 0.6f, at + t.Forward * 0.6f) is { } blocker)
                    problems.Add($"{spot.Name}: {blocker} is in the way {across:0.00} m across, {up:0.00} m up");
            }
        foreach (float along in new[] { -0.5f, 0f, 0.5f })
        {
            var floor = FloorBelow(origin + t.Forward * along + Vector3.UnitY * 0.5f, 1);
            if (floor is not { } y || MathF.Abs(y - origin.Y) > 0.05f)
                problems.Add($"{spot.Name}: the floor {along:0.0} m through the door is at {floor?.ToString("0.00") ?? "nothing"}, not {origin.Y:0.00}");
        }
        return problems;
    }

    public void Dispose() => _game.Dispose();
}

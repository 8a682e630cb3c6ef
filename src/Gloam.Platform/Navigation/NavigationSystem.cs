using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Navigation;

/// <summary>
/// The navigation of the running game. It bakes the active scene's mesh the first time anything needs
/// it after the scene loads (a query, an agent, or at the latest the navigation update of the scene's
/// first frame), keeps carving obstacles cut out of it, and moves the agents once per frame after the
/// every-frame hooks. Install it after the animation system, so that agents moved by root motion use
/// the displacement of the same frame.
/// </summary>
public sealed class NavigationSystem : IWorldSystem
{
    sealed class Carver(NavMeshObstacle obstacle)
    {
        public readonly NavMeshObstacle Obstacle = obstacle;
        public NavBakeSource? Carved;
        public Vector3 LastPosition = new(float.NaN);
        public Quaternion LastRotation;
        public double StillSince;
    }

    readonly World _world;
    readonly List<NavMeshAgent> _agents = new();
    readonly List<Carver> _carvers = new();
    readonly List<NavBakeSource> _shapes = new();
    NavMesh? _mesh;
    Scene? _bakedFor;
    bool _rebake = true;
    bool _carversChanged;

    // The frame's agents and step, kept so that stepping them allocates nothing.
    readonly List<NavMeshAgent> _stepping = new();
    readonly Action<NavMeshAgent> _stepAgent;
    NavMesh? _stepMesh;
    float _stepDelta;

    public NavigationSystem(World world)
    {
        _world = world;
        _stepAgent = agent => agent.Step(_stepMesh!, _stepDelta);
    }

    /// <summary>Adds the navigation system to a world (once; a second call returns the first).</summary>
    public static NavigationSystem Install(World world) =>
        world.GetService<NavigationSystem>() ?? world.AddSystem(new NavigationSystem(world));

    /// <summary>The settings for scenes without a <see cref="NavMeshSurface"/>.</summary>
    public NavBakeSettings DefaultSettings { get; set; } = NavBakeSettings.Default;

    /// <summary>The active scene's mesh, baked now if it has not been yet.</summary>
    public NavMesh Mesh => EnsureMesh();

    /// <summary>The scene's mesh has been baked and nothing asked for a new bake since.</summary>
    public bool IsBaked => _mesh is not null && !_rebake && _bakedFor == _world.ActiveScene;

    /// <summary>Changes whenever the mesh is baked or carved, so that a debug view knows when to redraw it.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>Agents moved by the system, in the order they were enabled.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>Asks for a new bake before the next query, after level geometry was added or moved.</summary>
    public void Rebake() => _rebake = true;

    public bool SamplePosition(Vector3 point, float maxDistance, out NavMeshHit hit) => Mesh.SamplePosition(point, maxDistance, out hit);

    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path) => Mesh.CalculatePath(from, to, path);

    NavMesh EnsureMesh()
    {
        if (_mesh is null || _rebake || _bakedFor != _world.ActiveScene) Bake();
        return _mesh!;
    }

    void Bake()
    {
        var scene = _world.ActiveScene;
        var settings = Gather(scene);
        _mesh = NavMeshBaker.Bake(settings, _shapes);
        _shapes.Clear();
        _bakedFor = scene;
        _rebake = false;
        MeshVersion++;
        foreach (var note in _mesh.Notes) _world.Log.Warning($"Navigation: {note}");
        foreach (var carver in _carvers) carver.Carved = null;
        _carversChanged = true;
        UpdateCarving();
    }

    /// <summary>Collects the scene's bake shapes into <see cref="_shapes"/> and returns the settings to bake with.</summary>
    NavBakeSettings Gather(Scene scene)
    {
        _shapes.Clear();
        var surfaces = _world.FindObjectsOfType<NavMeshSurface>().Where(s => s.Object.Scene == scene).ToList();
        IEnumerable<INavShapeProvider> providers = surfaces.Count > 0
            ? surfaces.SelectMany(s => s.Object.GetComponentsInChildren<INavShapeProvider>()).Distinct()
            : _world.FindObjectsOfType<INavShapeProvider>().Where(p => p is Component { Object: { IsStatic: true } o } && o.Scene == scene);
        foreach (var provider in providers)
        {
            if (provider is not Component { IsActiveAndEnabled: true } component) continue;
            var modifier = component.Object.GetComponentInParent<NavMeshModifier>();
            if (modifier is { IsActiveAndEnabled: true, IgnoreFromBuild: true }) continue;
            int first = _shapes.Count;
            try
            {
                provider.CollectNavShapes(_shapes);
            }
            catch (Exception e)
            {
                _world.Log.Error($"Navigation: {component} gave no shapes: {e.GetType().Name}: {e.Message}");
                _shapes.RemoveRange(first, _shapes.Count - first);
                continue;
            }
            if (modifier is { IsActiveAndEnabled: true, OverrideArea: true })
                for (int i = first; i < _shapes.Count; i++) _shapes[i] = _shapes[i].WithArea(modifier.Area);
        }
        foreach (var obstacle in _world.FindObjectsOfType<NavMeshObstacle>())
            if (!obstacle.Carve && obstacle.Object.Scene == scene) _shapes.Add(obstacle.WorldShape());
        if (surfaces.Count > 0) return surfaces[0].Settings;
        return DefaultSettings;
    }

    // ---- agents and obstacles ----

    internal void AddAgent(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void RemoveAgent(NavMeshAgent agent) => _agents.Remove(agent);

    internal void AddObstacle(NavMeshObstacle obstacle)
    {
        if (_carvers.Exists(c => c.Obstacle == obstacle)) return;
        _carvers.Add(new Carver(obstacle));
        _carversChanged = true;
    }

    internal void RemoveObstacle(NavMeshObstacle obstacle)
    {
        if (_carvers.RemoveAll(c => c.Obstacle == obstacle) > 0) _carversChanged = true;
    }

    void IWorldSystem.Frame(double dt)
    {
        EnsureMesh();
        UpdateCarving();
        _stepMesh = _mesh!;
        _stepDelta = (float)dt;
        // A copy: an agent's step may add or remove agents.
        _stepping.Clear();
        _stepping.AddRange(_agents);
        foreach (var agent in _stepping)
            if (agent.IsActiveAndEnabled) _world.Guard(agent, "navigation", _stepAgent);
        _stepping.Clear();
    }

    void IWorldSystem.SceneUnloaded(Scene scene)
    {
        if (scene != _bakedFor) return;
        _mesh = null;
        _bakedFor = null;
        _rebake = true;
    }

    /// <summary>Cuts the carving obstacles out of the mesh again when one of them came, went or moved.</summary>
    void UpdateCarving()
    {
        if (_mesh is not { } mesh) return;
        double now = _world.Time.Time;
        bool changed = _carversChanged;
        _carversChanged = false;
        foreach (var carver in _carvers)
        {
            var obstacle = carver.Obstacle;
            if (!obstacle.Carve)
            {
                changed |= carver.Carved is not null;
                carver.Carved = null;
                continue;
            }
            var transform = obstacle.Transform;
            if (Vector3.DistanceSquared(transform.Position, carver.LastPosition) > 1e-10f || transform.Rotation != carver.LastRotation)
            {
                carver.LastPosition = transform.Position;
                carver.LastRotation = transform.Rotation;
                carver.StillSince = now;
            }
            var shape = obstacle.WorldShape();
            if (carver.Carved is { } carved && !Moved(carved, shape, obstacle.CarvingMoveThreshold)) continue;
            bool settled = !obstacle.CarveOnlyStationary || now - carver.StillSince >= obstacle.CarvingTimeToStationary;
            if (carver.Carved is not null && !settled) continue;
            carver.Carved = shape;
            changed = true;
        }
        if (!changed) return;

        var grid = mesh.Grid;
        for (int cell = 0; cell < grid.CellCount; cell++) grid.Flags[cell] &= unchecked((byte)~NavGrid.Carved);
        foreach (var carver in _carvers)
            if (carver.Carved is { } shape)
                grid.MarkFootprint(shape, grow: mesh.Settings.AgentRadius, below: mesh.Settings.StepHeight, NavGrid.Carved);
        mesh.Refresh();
        MeshVersion++;
    }

    static bool Moved(in NavBakeSource a, in NavBakeSource b, float threshold) =>
        Vector3.Distance(a.Center, b.Center) > threshold
        || Vector3.Distance(a.HalfExtents, b.HalfExtents) > 1e-4f
        || Rotations.Angle(a.Rotation, b.Rotation) > 1f;

    // ---- debug view ----

    /// <summary>The mesh's polygon outlines and door cells as line segments (pairs of points), for the host to draw.</summary>
    public void GetMeshLines(List<Vector3> outlines, List<Vector3>? doors = null)
    {
        var mesh = Mesh;
        mesh.AppendOutlineLines(outlines);
        if (doors is not null) mesh.AppendDoorLines(doors);
    }

    /// <summary>Every moving agent's way ahead, from where it stands through its remaining corners, as line segments.</summary>
    public void GetAgentPathLines(List<Vector3> lines)
    {
        foreach (var agent in _agents)
        {
            if (!agent.IsActiveAndEnabled || !agent.HasPath) continue;
            var from = agent.NextPosition;
            foreach (var corner in agent.RemainingCorners())
            {
                lines.Add(from);
                lines.Add(corner);
                from = corner;
            }
        }
    }
}

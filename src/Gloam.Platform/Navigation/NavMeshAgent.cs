using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Navigation;

/// <summary>
/// Walks its object over the navigation mesh. Give it a destination (or a path) and it steers along
/// the path's corners: it accelerates up to <see cref="Speed"/>, turns towards where it is going at
/// <see cref="AngularSpeed"/>, brakes so as to stop at the end when <see cref="AutoBraking"/> is on,
/// and stops within <see cref="StoppingDistance"/> of the end. It never leaves the mesh: a move into
/// a wall slides along it.
///
/// A character moved by its animation sets <see cref="Velocity"/> every frame (the root motion's
/// displacement over the frame time): the agent then moves at that velocity, still on the mesh, while
/// it keeps steering its turn along the path. With <see cref="UpdatePosition"/> off the agent moves only
/// its own <see cref="NextPosition"/> and leaves the transform to its owner.
///
/// A destination set during a frame is planned in that frame's navigation update
/// (<see cref="PathPending"/> until then); a path given with <see cref="SetPath"/> is followed at once.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Metres per second squared, speeding up and braking alike.</summary>
    public float Acceleration { get; set; } = 8f;

    public float StoppingDistance { get; set; }
    public bool AutoBraking { get; set; } = true;

    /// <summary>Plans the way to the destination again when the mesh changes under the path (a door carved shut).</summary>
    public bool AutoRepath { get; set; } = true;

    public bool UpdatePosition { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;

    /// <summary>
    /// The agent's size, for the game and the debug view; the mesh itself keeps the radius and headroom
    /// of the agent it was baked for (the scene's <see cref="NavMeshSurface"/>).
    /// </summary>
    public float Radius { get; set; } = 0.35f;
    public float Height { get; set; } = 1.8f;

    /// <summary>How far above the mesh the object's origin sits.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Stops moving along the path (braking at <see cref="Acceleration"/>); clearing it walks on.</summary>
    public bool IsStopped { get; set; }

    NavigationSystem? _system;
    NavMesh? _mesh;
    int _cell = -1;
    Vector3 _position;
    Vector3 _writtenPosition = new(float.NaN);
    bool _warnedOffMesh;

    readonly NavMeshPath _path = new();
    int _corner;
    bool _hasPath;
    bool _arrived;
    int _pathMeshVersion;
    Vector3? _requested;
    bool _pending;

    Vector3 _velocity;
    Vector3? _velocityOverride;
    Vector3 _desired;

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        _system = World.GetService<NavigationSystem>();
        if (_system is null)
        {
            Log.Warning($"{Object.Path}: NavMeshAgent needs a navigation system; it will not move");
            return;
        }
        _system.AddAgent(this);
    }

    protected internal override void OnDisable()
    {
        _system?.RemoveAgent(this);
        ResetPath();
        _velocity = Vector3.Zero;
        _velocityOverride = null;
        _cell = -1;
    }

    // ---- where it is ----

    /// <summary>The agent stands on the mesh (placing it first, if it has not been yet).</summary>
    public bool IsOnNavMesh => Place();

    /// <summary>
    /// The agent's own position on the mesh (the floor under it). Setting it moves the agent there over
    /// the mesh, and moves the transform too when <see cref="UpdatePosition"/> is on.
    /// </summary>
    public Vector3 NextPosition
    {
        get => Place() ? _position : Transform.Position - Vector3.UnitY * BaseOffset;
        set
        {
            if (!Place() || !IsFinite(value)) return;
            _cell = _mesh!.MoveAlongSurface(_cell, _position, value, out _position);
            WriteTransform();
        }
    }

    /// <summary>Moves the agent by an offset over the mesh, sliding along its edges.</summary>
    public void Move(Vector3 offset)
    {
        if (!Place() || !IsFinite(offset)) return;
        _cell = _mesh!.MoveAlongSurface(_cell, _position, _position + offset, out _position);
        WriteTransform();
    }

    /// <summary>Puts the agent at the mesh point nearest to <paramref name="position"/>; its path is dropped. False when the point is not near the mesh.</summary>
    public bool Warp(Vector3 position)
    {
        if (_system is null || !IsFinite(position)) return false;
        var mesh = _system.Mesh;
        if (!mesh.FindNearest(position - Vector3.UnitY * BaseOffset, out int cell, out var point)) return false;
        _mesh = mesh;
        _cell = cell;
        _position = point;
        ResetPath();
        _velocity = Vector3.Zero;
        _velocityOverride = null;
        WriteTransform();
        return true;
    }

    // ---- where it goes ----

    /// <summary>Where the agent is going: the end of its path, or the destination still being planned.</summary>
    public Vector3 Destination
    {
        get => _pending && _requested is { } r ? r : _hasPath ? _path.Corners[^1] : _requested ?? NextPosition;
        set => SetDestination(value);
    }

    /// <summary>Asks the agent to go to <paramref name="target"/>; false when the agent is not on the mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsFinite(target) || !Place()) return false;
        _requested = target;
        _pending = true;
        _arrived = false;
        return true;
    }

    /// <summary>Follows <paramref name="path"/> from the point of it nearest to the agent; false for an invalid or empty path.</summary>
    public bool SetPath(NavMeshPath path)
    {
        if (path.Status == NavMeshPathStatus.Invalid || path.Corners.Count == 0 || !Place()) return false;
        if (!ReferenceEquals(path, _path)) _path.CopyFrom(path);
        _requested = _path.Corners[^1];
        _pending = false;
        _hasPath = true;
        _arrived = false;
        _pathMeshVersion = _mesh!.Version;
        _corner = NearestSegmentEnd();
        return true;
    }

    /// <summary>Forgets the path and the destination.</summary>
    public void ResetPath()
    {
        _path.ClearCorners();
        _hasPath = false;
        _pending = false;
        _requested = null;
        _arrived = false;
        _desired = Vector3.Zero;
    }

    /// <summary>Plans a path from the agent to <paramref name="target"/> without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path)
    {
        if (!Place())
        {
            path.ClearCorners();
            return false;
        }
        return _mesh!.CalculatePath(_position, target, path);
    }

    public bool PathPending => _pending;
    public bool HasPath => _hasPath;
    public NavMeshPathStatus PathStatus => _hasPath ? _path.Status : NavMeshPathStatus.Invalid;

    /// <summary>A copy of the path being followed.</summary>
    public NavMeshPath Path
    {
        get
        {
            var copy = new NavMeshPath();
            copy.CopyFrom(_path);
            return copy;
        }
    }

    /// <summary>The corner the agent is heading for, or its own position without a path.</summary>
    public Vector3 SteeringTarget => _hasPath ? _path.Corners[Math.Min(_corner, _path.Corners.Count - 1)] : NextPosition;

    /// <summary>The distance left along the path; infinite while a destination is being planned, 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (_pending) return float.PositiveInfinity;
            if (!_hasPath) return 0;
            var corners = _path.Corners;
            int next = Math.Min(_corner, corners.Count - 1);
            float distance = Vector3.Distance(_position, corners[next]);
            for (int i = next + 1; i < corners.Count; i++) distance += Vector3.Distance(corners[i - 1], corners[i]);
            return distance;
        }
    }

    /// <summary>The corners still ahead of the agent.</summary>
    public IEnumerable<Vector3> RemainingCorners()
    {
        if (!_hasPath) yield break;
        for (int i = Math.Min(_corner, _path.Corners.Count - 1); i < _path.Corners.Count; i++) yield return _path.Corners[i];
    }

    // ---- how it moves ----

    /// <summary>
    /// The agent's velocity. Setting it makes the agent move at that velocity in its next update
    /// (along the mesh); a character driven by root motion sets it every frame.
    /// </summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            if (!IsFinite(value)) return;
            _velocity = value;
            _velocityOverride = value;
        }
    }

    /// <summary>The velocity the agent's steering asks for: along the path at its speed, slowing as it brakes.</summary>
    public Vector3 DesiredVelocity => _desired;

    /// <summary>One navigation update: plan, steer, move over the mesh, turn.</summary>
    internal void Step(NavMesh mesh, float dt)
    {
        if (mesh != _mesh) _cell = -1;
        if (!Place()) return;
        if (UpdatePosition && Vector3.DistanceSquared(Transform.Position, _writtenPosition) > 1e-8f) Resync();
        // An obstacle carved the ground from under the agent: it steps out to the nearest free point.
        if (!mesh.IsOnMesh(_cell) && mesh.FindNearest(_position, Radius * 2 + 1, Height, Height, out int free, out var point))
        {
            _cell = free;
            _position = point;
        }

        if (_hasPath && AutoRepath && mesh.Version != _pathMeshVersion && _requested is not null) _pending = true;
        if (_pending) Plan();
        if (dt <= 0) return;

        _desired = Steer();
        Vector3 velocity;
        if (_velocityOverride is { } given)
        {
            velocity = given;
            _velocityOverride = null;
        }
        else velocity = MoveTowards(_velocity, _desired, Acceleration * dt);

        var step = velocity * dt;
        // Braking to a stop lands on the end instead of stepping over it.
        if (AutoBraking && _hasPath && !_arrived && _corner >= _path.Corners.Count - 1)
        {
            float left = HorizontalDistance(_position, _path.Corners[^1]) - StoppingDistance;
            float length = new Vector2(step.X, step.Z).Length();
            if (left >= 0 && length > left && length > 0) step *= left / length;
        }
        var before = _position;
        _cell = _mesh!.MoveAlongSurface(_cell, _position, _position + step, out _position);
        var moved = _position - before;
        // What the agent really did, slides along walls included.
        _velocity = new Vector3(moved.X, 0, moved.Z) / dt;

        AdvanceCorners(Math.Max(0.1f, velocity.Length() * dt));
        if (_hasPath && !_arrived && RemainingDistance <= StoppingDistance + 1e-3f) _arrived = true;
        WriteTransform();
        if (UpdateRotation) Turn(dt);
        _writtenPosition = Transform.Position;
    }

    void Plan()
    {
        _pending = false;
        if (_requested is not { } target) return;
        if (!_mesh!.CalculatePath(_position, target, _path))
        {
            _hasPath = false;
            return;
        }
        _hasPath = true;
        _pathMeshVersion = _mesh.Version;
        _corner = Math.Min(1, _path.Corners.Count - 1);
        _arrived = RemainingDistance <= StoppingDistance + 1e-3f;
    }

    Vector3 Steer()
    {
        if (!_hasPath || IsStopped || _arrived) return Vector3.Zero;
        var target = SteeringTarget;
        var direction = new Vector3(target.X - _position.X, 0, target.Z - _position.Z);
        float length = direction.Length();
        if (length < 1e-6f) return Vector3.Zero;
        float speed = MathF.Max(Speed, 0);
        if (AutoBraking)
        {
            float left = MathF.Max(0, RemainingDistance - StoppingDistance);
            speed = MathF.Min(speed, MathF.Sqrt(2 * MathF.Max(Acceleration, 0.01f) * left));
        }
        return direction / length * speed;
    }

    void AdvanceCorners(float reach)
    {
        if (!_hasPath) return;
        var corners = _path.Corners;
        while (_corner < corners.Count - 1 && HorizontalDistance(_position, corners[_corner]) <= reach) _corner++;
    }

    int NearestSegmentEnd()
    {
        var corners = _path.Corners;
        if (corners.Count == 1) return 0;
        int best = 1;
        float bestDistance = float.MaxValue;
        var p = new Vector2(_position.X, _position.Z);
        for (int i = 1; i < corners.Count; i++)
        {
            var a = new Vector2(corners[i - 1].X, corners[i - 1].Z);
            var b = new Vector2(corners[i].X, corners[i].Z);
            var ab = b - a;
            float t = ab.LengthSquared() > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 1;
            float distance = Vector2.DistanceSquared(p, a + ab * t);
            if (distance < bestDistance - 1e-9f)
            {
                bestDistance = distance;
                best = i;
            }
        }
        return best;
    }

    void Turn(float dt)
    {
        var facing = _desired.LengthSquared() > 1e-6f ? _desired : _velocity;
        facing.Y = 0;
        if (facing.LengthSquared() < 1e-4f) return;
        var target = Rotations.LookRotation(facing, Vector3.UnitY);
        Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, target, MathF.Max(AngularSpeed, 0) * dt);
    }

    // ---- placing on the mesh ----

    /// <summary>Finds the agent's place on the current mesh from its transform, when it has none yet.</summary>
    bool Place()
    {
        if (_system is null || !IsActiveAndEnabled) return false;
        var mesh = _system.Mesh;
        if (mesh == _mesh && _cell >= 0) return true;
        _mesh = mesh;
        _cell = -1;
        if (!mesh.FindNearest(Transform.Position - Vector3.UnitY * BaseOffset, out _cell, out _position))
        {
            if (!_warnedOffMesh) Log.Warning($"{Object.Path}: NavMeshAgent is not close enough to the navigation mesh");
            _warnedOffMesh = true;
            return false;
        }
        _warnedOffMesh = false;
        _writtenPosition = new Vector3(float.NaN);
        return true;
    }

    /// <summary>Someone moved the transform: the agent goes where it was put (kept on the mesh), keeping its path.</summary>
    void Resync()
    {
        if (_mesh!.FindNearest(Transform.Position - Vector3.UnitY * BaseOffset, out int cell, out var point))
        {
            _cell = cell;
            _position = point;
        }
    }

    void WriteTransform()
    {
        if (!UpdatePosition) return;
        Transform.Position = _position + Vector3.UnitY * BaseOffset;
        _writtenPosition = Transform.Position;
    }

    static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var delta = target - current;
        float length = delta.Length();
        return length <= maxDelta || length < 1e-9f ? target : current + delta / length * maxDelta;
    }

    static float HorizontalDistance(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

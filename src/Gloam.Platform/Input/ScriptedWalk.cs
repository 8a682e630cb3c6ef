using System.Numerics;
using Gloam.Platform.Navigation;

namespace Gloam.Platform.Input;

/// <summary>
/// Walks the player of a script along the navigation mesh with its own inputs: it turns the view towards the
/// next corner of the path and holds the forward key. The path is planned again from where the player stands
/// twice a second and at once after a jump (a respawn, a teleport), so a player knocked off course finds its
/// way; a player that has not moved for a while walks off at an angle to get free of what holds it.
/// </summary>
internal sealed class ScriptedWalk
{
    const double ReplanSeconds = 0.5, StuckSeconds = 1, DetourSeconds = 0.8;
    const float CornerReached = 0.15f, JumpDistance = 1, MiddleHeight = 1, FeetSearch = 1, TargetSearch = 2;

    static readonly float[] Rings = { 0.5f, 0.9f, 1.3f };
    const int RingPoints = 12;
    const float EyeHeight = 1.6f;

    readonly NavMeshPath _path = new(), _trial = new();
    Vector3? _goal;
    int _corner;
    double _replanAt = double.NegativeInfinity, _movedAt, _detourUntil;
    Vector3 _lastPosition, _movedFrom;
    int _attempts;
    bool _actedOnBlocker;
    float _detourYaw;
    static readonly float[] DetourAngles = { 90, -90, 150, -150, 60, -60 };

    string _plan = "";
    double _runPressedAt = double.NegativeInfinity;

    /// <summary>The keys the walk holds down, until it stops: the scheme's own, which a new level may change.</summary>
    KeyCode? _forward, _run;

    /// <summary>The way the player walks by looking down, until it stops.</summary>
    float? _gazeYaw;

    /// <summary>Where the walk stands, for failure messages.</summary>
    public string Report => _path.Corners.Count < 2 ? _plan : $"{_plan}, heading for {Heading}";

    /// <summary>The corner of the path the player walks towards.</summary>
    public Vector3 Heading { get; private set; }

    /// <summary>
    /// Steps towards <paramref name="target"/>; true once the player is within <paramref name="within"/> of its
    /// point on the mesh, or, given <paramref name="reachFromEye"/>, once the eye is that close to the target.
    /// </summary>
    public bool Toward(ScriptedInput script, InputState input, double now, Vector3 target, float within, float? reachFromEye)
    {
        var player = script.Player;
        if (player?.Body is not { } body || script.World.GetService<NavigationSystem>() is not { } navigation)
        {
            _plan = "";
            return false;
        }
        var at = body.Position;
        if (reachFromEye is { } reach && player.Eye is { } eye && Vector3.Distance(eye.Position, target) <= reach)
        {
            Stop(input);
            return true;
        }
        if (now >= _replanAt || Vector3.Distance(at, _lastPosition) > JumpDistance) Plan(navigation, at, target, now);
        if (_goal is not { } goal)
        {
            Stop(input);
            return false;
        }
        if (Flat(at - goal).Length() <= within && MathF.Abs(at.Y - MiddleHeight - goal.Y) < 0.6f)
        {
            Stop(input);
            return true;
        }
        _lastPosition = at;
        if (_path.Corners.Count < 2)
        {
            Stop(input);
            return false;
        }
        while (_corner < _path.Corners.Count - 1 && Flat(_path.Corners[_corner] - at).Length() < CornerReached) _corner++;
        Heading = _path.Corners[_corner];
        var (yaw, _) = ScriptedInput.Angles(Flat(_path.Corners[_corner] - at));
        if (Unstick(script, input, at, now, yaw)) return false;
        Go(script, input, player, now, yaw);
        return false;
    }

    /// <summary>
    /// Walks on towards <paramref name="yaw"/>, running as a player in a hurry would: looking that way and holding
    /// the forward key, or, where looking down walks the player, looking down that way.
    /// </summary>
    void Go(ScriptedInput script, InputState input, IScriptedPlayer player, double now, float yaw)
    {
        Stop(input);
        if (player.WalkPitch is { } pitch)
        {
            script.LookAlong(input, yaw, pitch);
            _gazeYaw = yaw;
            return;
        }
        script.LookAlong(input, yaw, 0);
        input.SetKey((_forward = player.ForwardKey).Value, true);
        switch (player.Running)
        {
            case null:
                input.SetKey((_run = player.RunKey).Value, true);
                break;
            // A switch is pressed once, and again only if a while later the player still walks.
            case false when now >= _runPressedAt + ReplanSeconds:
                input.Tap(player.RunKey);
                _runPressedAt = now;
                break;
        }
    }

    /// <summary>
    /// Plans from the floor under the player to the best place to stand by the target: of the points of the mesh
    /// under and around it, the one closest to it that a complete path reaches. The nearest point of the mesh alone
    /// is often a chair's seat or a table top beside the target, which no path leads onto.
    /// </summary>
    void Plan(NavigationSystem navigation, Vector3 at, Vector3 target, double now)
    {
        _replanAt = now + ReplanSeconds;
        _corner = 1;
        _goal = null;
        // The body's origin is its middle, a metre over the floor: the mesh is looked for under the feet, so that a
        // bench or a table top beside the player is not taken for the floor it stands on.
        if (!navigation.SamplePosition(at - Vector3.UnitY * MiddleHeight, FeetSearch, out var feet))
        {
            _path.ClearCorners();
            _plan = $"; the player is off the navigation mesh at {at}";
            return;
        }
        float best = float.PositiveInfinity;
        foreach (var candidate in Candidates(navigation, target))
        {
            if (!navigation.CalculatePath(feet.Position, candidate, _trial) || _trial.Status != NavMeshPathStatus.Complete) continue;
            float score = Vector3.Distance(candidate + Vector3.UnitY * EyeHeight, target);
            if (score >= best) continue;
            best = score;
            _goal = candidate;
            _path.CopyFrom(_trial);
        }
        if (_goal is null)
        {
            _path.ClearCorners();
            _plan = $"; no path on the navigation mesh from {feet.Position} to anywhere near the target";
            return;
        }
        _plan = $"; {_path.Length:0.0} m to go";
    }

    /// <summary>Points of the mesh to stand on near a target: the nearest one, and those on rings round it at floor level below it.</summary>
    static IEnumerable<Vector3> Candidates(NavigationSystem navigation, Vector3 target)
    {
        if (navigation.SamplePosition(target, TargetSearch, out var nearest)) yield return nearest.Position;
        foreach (float radius in Rings)
            for (int i = 0; i < RingPoints; i++)
            {
                float angle = i * MathF.Tau / RingPoints;
                var around = target + new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
                for (float drop = 0; drop <= 3; drop += 0.5f)
                    if (navigation.SamplePosition(around - Vector3.UnitY * drop, 0.3f, out var hit))
                    {
                        yield return hit.Position;
                        break;
                    }
            }
    }

    /// <summary>
    /// A player that has not moved for a while is caught on something the mesh does not know of (an open door's
    /// leaf, a chair pushed aside, a door an enemy closed): it first acts on what it has in focus, if anything,
    /// then walks off at an angle to where it was heading for a moment and plans again from there. Each time it is
    /// caught again without getting anywhere in between it tries the next angle, longer.
    /// </summary>
    bool Unstick(ScriptedInput script, InputState input, Vector3 at, double now, float heading)
    {
        if (now < _detourUntil)
        {
            if (script.Player is { } walker) Go(script, input, walker, now, _detourYaw);
            return true;
        }
        if (Flat(at - _movedFrom).Length() > 0.5f)
        {
            _movedFrom = at;
            _movedAt = now;
            _attempts = 0;
            _actedOnBlocker = false;
            return false;
        }
        if (now - _movedAt <= StuckSeconds) return false;
        // What stands in the way and can be acted on (a door someone closed) is acted on, as a player would.
        if (script.Player?.Focus is not null && !_actedOnBlocker)
        {
            _actedOnBlocker = true;
            input.Tap(script.Player.ActionKey);
            _movedAt = now;
            return true;
        }
        _actedOnBlocker = false;
        double seconds = DetourSeconds * (1 + _attempts / 2);
        _detourYaw = heading + DetourAngles[_attempts % DetourAngles.Length];
        _attempts++;
        _detourUntil = now + seconds;
        _movedAt = now + seconds;
        _replanAt = now + seconds;
        return true;
    }

    /// <summary>How long the player has not got anywhere: no half metre walked (a detour under way counts as going).</summary>
    public double HeldUpFor(double now) => now - _movedAt;

    /// <summary>Sets off again after standing: the time held up counts from now.</summary>
    public void SetOff(double now) => _movedAt = now;

    /// <summary>Lets go of the keys the walk holds; a run switched on stays on, as the player left it.</summary>
    public void Stop(InputState input)
    {
        // Walking by looking down stops as the view comes up level.
        if (_gazeYaw is { } yaw) input.RequestLook(yaw, 0);
        _gazeYaw = null;
        if (_forward is { } forward) input.SetKey(forward, false);
        if (_run is { } run) input.SetKey(run, false);
        _forward = _run = null;
    }

    static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}

using System.Numerics;
using Gloam.Platform.Navigation;

namespace Gloam.Platform.Input;

/// <summary>
/// Walks the player of a script along the navigation mesh with its own inputs: it turns the view towards the
/// next corner of the path and holds the forward key. The path is planned again from where the player stands
/// twice a second and at once after a jump (a respawn, a teleport), so a player knocked off course finds its
/// way; a player that has not moved for a while sidesteps out of what holds it.
/// </summary>
internal sealed class ScriptedWalk
{
    const double ReplanSeconds = 0.5, StuckSeconds = 1, SidestepSeconds = 0.5;
    const float CornerReached = 0.15f, JumpDistance = 1, MiddleHeight = 1, FeetSearch = 1, TargetSearch = 4;

    readonly NavMeshPath _path = new();
    int _corner;
    double _replanAt = double.NegativeInfinity, _movedAt, _sidestepUntil;
    Vector3 _lastPosition, _movedFrom;
    KeyCode _sidestep = KeyCode.D;

    string _plan = "";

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
        if (!navigation.SamplePosition(target, TargetSearch, out var goal))
        {
            _plan = $"; no navigation mesh within {TargetSearch} m of the target";
            Stop(input);
            return false;
        }
        if (Flat(at - goal.Position).Length() <= within && MathF.Abs(at.Y - goal.Position.Y) < 1.6f)
        {
            Stop(input);
            return true;
        }
        if (now >= _replanAt || Vector3.Distance(at, _lastPosition) > JumpDistance) Plan(navigation, at, goal.Position, now);
        _lastPosition = at;
        if (_path.Corners.Count < 2)
        {
            Stop(input);
            return false;
        }
        while (_corner < _path.Corners.Count - 1 && Flat(_path.Corners[_corner] - at).Length() < CornerReached) _corner++;
        if (Unstick(input, at, now)) return false;
        Heading = _path.Corners[_corner];
        var (yaw, _) = ScriptedInput.Angles(Flat(_path.Corners[_corner] - at));
        script.LookAlong(input, yaw);
        input.SetKey(KeyCode.W, true);
        return false;
    }

    void Plan(NavigationSystem navigation, Vector3 at, Vector3 goal, double now)
    {
        _replanAt = now + ReplanSeconds;
        _corner = 1;
        // The body's origin is its middle, a metre over the floor: the mesh is looked for under the feet, so that a
        // bench or a table top beside the player is not taken for the floor it stands on.
        if (!navigation.SamplePosition(at - Vector3.UnitY * MiddleHeight, FeetSearch, out var feet) || !navigation.CalculatePath(feet.Position, goal, _path))
        {
            _path.ClearCorners();
            _plan = $"; no path on the navigation mesh from {at} to {goal}";
            return;
        }
        _plan = _path.Status == NavMeshPathStatus.Complete ? $"; {_path.Length:0.0} m to go" : $"; the path ends short of the goal at {_path.Corners[^1]}";
    }

    /// <summary>
    /// A player that has not moved for a while is caught on a corner: it backs off to one side, the other side the
    /// next time, and plans again from there.
    /// </summary>
    bool Unstick(InputState input, Vector3 at, double now)
    {
        if (now < _sidestepUntil) return true;
        input.SetKey(_sidestep, false);
        input.SetKey(KeyCode.S, false);
        if (Flat(at - _movedFrom).Length() > 0.2f)
        {
            _movedFrom = at;
            _movedAt = now;
        }
        else if (now - _movedAt > StuckSeconds)
        {
            _sidestep = _sidestep == KeyCode.D ? KeyCode.A : KeyCode.D;
            input.SetKey(KeyCode.W, false);
            input.SetKey(KeyCode.S, true);
            input.SetKey(_sidestep, true);
            _sidestepUntil = now + SidestepSeconds;
            _movedAt = now + SidestepSeconds;
            _replanAt = now + SidestepSeconds;
            return true;
        }
        return false;
    }

    public void Stop(InputState input)
    {
        foreach (var key in new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D }) input.SetKey(key, false);
    }

    static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}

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
    const double ReplanSeconds = 0.5, StuckSeconds = 1.2, SidestepSeconds = 0.4;
    const float CornerReached = 0.3f, JumpDistance = 1, FeetSearch = 2.5f, TargetSearch = 4, MiddleAboveFeet = 1;

    readonly NavMeshPath _path = new();
    int _corner;
    double _replanAt = double.NegativeInfinity, _movedAt, _sidestepUntil;
    Vector3 _lastPosition, _movedFrom;
    KeyCode _sidestep = KeyCode.D;

    /// <summary>Where the walk stands, for failure messages.</summary>
    public string Report { get; private set; } = "";

    /// <summary>
    /// Steps towards <paramref name="target"/>; true once the player is within <paramref name="within"/> of its
    /// point on the mesh, or, given <paramref name="reachFromEye"/>, once the eye is that close to the target.
    /// </summary>
    public bool Toward(ScriptedInput script, InputState input, double now, Vector3 target, float within, float? reachFromEye)
    {
        var player = script.Player;
        if (player?.Body is not { } body || script.World.GetService<NavigationSystem>() is not { } navigation)
        {
            Report = "";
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
            Report = $"; no navigation mesh within {TargetSearch} m of the target";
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
        var (yaw, _) = ScriptedInput.Angles(Flat(_path.Corners[_corner] - at));
        input.RequestLook(yaw, 0);
        input.SetKey(KeyCode.W, true);
        Unstick(input, at, now);
        return false;
    }

    void Plan(NavigationSystem navigation, Vector3 at, Vector3 goal, double now)
    {
        _replanAt = now + ReplanSeconds;
        _corner = 1;
        // The body's position is its middle, a metre above the floor it stands on: sampled from there, a table top
        // or a pew beside the player would be nearer than the floor, and the path would start up on it.
        if (!navigation.SamplePosition(at - Vector3.UnitY * MiddleAboveFeet, FeetSearch, out var feet) || !navigation.CalculatePath(feet.Position, goal, _path))
        {
            _path.ClearCorners();
            Report = $"; no path on the navigation mesh from {at} to {goal}";
            return;
        }
        Report = _path.Status == NavMeshPathStatus.Complete ? $"; {_path.Length:0.0} m to go" : $"; the path ends short of the goal at {_path.Corners[^1]}";
    }

    /// <summary>A player that has not moved for a while is caught on something: it sidesteps, one way then the other.</summary>
    void Unstick(InputState input, Vector3 at, double now)
    {
        if (now < _sidestepUntil) return;
        input.SetKey(_sidestep, false);
        if (Flat(at - _movedFrom).Length() > 0.2f)
        {
            _movedFrom = at;
            _movedAt = now;
        }
        else if (now - _movedAt > StuckSeconds)
        {
            _sidestep = _sidestep == KeyCode.D ? KeyCode.A : KeyCode.D;
            input.SetKey(_sidestep, true);
            _sidestepUntil = now + SidestepSeconds;
            _movedAt = now;
            _replanAt = now;
        }
    }

    public void Stop(InputState input)
    {
        input.SetKey(KeyCode.W, false);
        input.SetKey(KeyCode.A, false);
        input.SetKey(KeyCode.D, false);
    }

    static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}

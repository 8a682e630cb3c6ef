using System.Numerics;
using Gloam.Platform.Navigation;

namespace Gloam.Game.antagonists;

/// <summary>
/// The way to a target that moves a little every frame (the player, as a creature follows him). It is worked
/// out again only once the target has moved from where it was planned for, or a few frames have passed, so
/// that a level's antagonists do not search the whole mesh every frame; in between the agent walks on.
/// </summary>
internal sealed class PathPlan
{
    const float ReplanDistance = 0.25f;
    const int ReplanFrames = 10;

    Vector3 _target;
    long _frame = long.MinValue / 2;
    bool _found;

    public NavMeshPath Path { get; private set; } = new();

    /// <summary>The last plan reaches its target.</summary>
    public bool Complete => _found && Path.Status == NavMeshPathStatus.Complete;

    /// <summary>Plans the way to <paramref name="target"/> unless the last plan still serves; true for a fresh plan.</summary>
    public bool Update(NavMeshAgent agent, Vector3 target, long frame)
    {
        if (frame - _frame < ReplanFrames && Vector3.DistanceSquared(target, _target) <= ReplanDistance * ReplanDistance) return false;
        _found = agent.CalculatePath(target, Path);
        _target = target;
        _frame = frame;
        return true;
    }

    /// <summary>Hands the planned path over to be kept (as the last complete one) and plans into <paramref name="kept"/>'s old buffer next time.</summary>
    public void HandOver(ref NavMeshPath? kept)
    {
        var planned = Path;
        Path = kept ?? new NavMeshPath();
        kept = planned;
    }
}

using System.Numerics;

namespace Gloam.Platform.Navigation;

/// <summary>A path over the navigation mesh: its corners from start to end, and how far it gets.</summary>
public sealed class NavMeshPath
{
    readonly List<Vector3> _corners = new();

    /// <summary>The corners, the start first and the end last; empty for an invalid path.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;

    /// <summary>The length along the corners.</summary>
    public float Length
    {
        get
        {
            float length = 0;
            for (int i = 1; i < _corners.Count; i++) length += Vector3.Distance(_corners[i - 1], _corners[i]);
            return length;
        }
    }

    /// <summary>Empties the path; it reads as invalid until it is calculated again.</summary>
    public void ClearCorners()
    {
        _corners.Clear();
        Status = NavMeshPathStatus.Invalid;
    }

    internal List<Vector3> CornerList => _corners;

    internal void CopyFrom(NavMeshPath other)
    {
        _corners.Clear();
        _corners.AddRange(other._corners);
        Status = other.Status;
    }

    public override string ToString() => $"{Status} path, {_corners.Count} corners, {Length:0.##} m";
}

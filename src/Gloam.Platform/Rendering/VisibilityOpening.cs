using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Rendering;

/// <summary>
/// An opening between two <see cref="VisibilityRoom"/>s (a doorway, a stairwell, an open window), or between a
/// room and the outside: a rectangle across its object's x and y, through which the rooms on either side of it
/// (along the object's z) see each other. The rooms are the ones that hold a point a little in front of it and a
/// little behind.
/// </summary>
public sealed class VisibilityOpening : Behaviour
{
    /// <summary>How far in front of and behind the opening its rooms are looked for.</summary>
    public const float Reach = 0.35f;

    /// <summary>Width and height of the opening, in metres along the object's x and y.</summary>
    public Vector2 Size { get; set; } = new(1f, 2.1f);

    /// <summary>The middle of the opening in the object's own space; a doorway's marker stands on its threshold.</summary>
    public Vector3 Center { get; set; } = new(0, 1.05f, 0);

    /// <summary>The opening's four corners in the world.</summary>
    public Vector3[] Corners()
    {
        var h = Size / 2;
        return
        [
            Transform.TransformPoint(Center + new Vector3(-h.X, -h.Y, 0)), Transform.TransformPoint(Center + new Vector3(h.X, -h.Y, 0)),
            Transform.TransformPoint(Center + new Vector3(h.X, h.Y, 0)), Transform.TransformPoint(Center + new Vector3(-h.X, h.Y, 0)),
        ];
    }

    /// <summary>The points in front of and behind the middle of the opening where its rooms are looked for.</summary>
    public (Vector3 Front, Vector3 Back) Sides() =>
        (Transform.TransformPoint(Center + new Vector3(0, 0, Reach)), Transform.TransformPoint(Center - new Vector3(0, 0, Reach)));
}

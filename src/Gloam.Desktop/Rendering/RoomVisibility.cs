using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Desktop.Rendering;

/// <summary>
/// Which rooms of a level can be seen from the eye: the room it stands in, and every room whose openings show
/// through the openings seen so far, each narrowing the part of the view it can be seen through (a rectangle
/// of the view, so that a doorway seen through a doorway shows only what both let through). Something standing
/// in a room that cannot be seen, or whose outline on screen falls outside the part its room is seen through,
/// is not drawn; everything else is. Outside every room (or in a level that
/// declares none) nothing is held back.
/// </summary>
internal sealed class RoomVisibility
{
    /// <summary>A rectangle of the view in the projection's units (-1..1 across and up).</summary>
    readonly record struct ViewRect(float Left, float Bottom, float Right, float Top)
    {
        public static readonly ViewRect Whole = new(-1, -1, 1, 1);
        public bool IsEmpty => Left >= Right || Bottom >= Top;
        public ViewRect Intersect(ViewRect o) => new(MathF.Max(Left, o.Left), MathF.Max(Bottom, o.Bottom), MathF.Min(Right, o.Right), MathF.Min(Top, o.Top));
        public ViewRect Union(ViewRect o) => new(MathF.Min(Left, o.Left), MathF.Min(Bottom, o.Bottom), MathF.Max(Right, o.Right), MathF.Max(Top, o.Top));
        public bool Covers(ViewRect o) => Left <= o.Left && Bottom <= o.Bottom && Right >= o.Right && Top >= o.Top;
    }

    readonly record struct Room(Matrix4x4 ToLocal, Vector3 Center, Vector3 Half, float Volume);

    readonly record struct Opening(Vector3[] Corners, int Front, int Back);

    /// <summary>Walks through openings stop after this many steps; a house has far fewer.</summary>
    const int MaxSteps = 256;

    readonly List<Room> _rooms = new();
    readonly List<Opening> _openings = new();
    readonly Dictionary<Renderer, (int Version, int Room)> _roomOf = new();
    readonly Queue<int> _pending = new();
    ViewRect?[] _seen = Array.Empty<ViewRect?>();
    int _layout;
    bool _holdsBack;
    Vector3 _eye;
    Quaternion _toView;
    float _tanHalfFov, _aspect, _near;

    /// <summary>Rooms in the level; when their set changes (a scene loaded) the layout is read again.</summary>
    public void Layout(IReadOnlyList<VisibilityRoom> rooms, IReadOnlyList<VisibilityOpening> openings)
    {
        var key = new HashCode();
        foreach (var room in rooms) key.Add(room);
        foreach (var opening in openings) key.Add(opening);
        int layout = key.ToHashCode();
        if (layout == _layout && _rooms.Count == rooms.Count) return;
        _layout = layout;
        _rooms.Clear();
        _openings.Clear();
        _roomOf.Clear();
        foreach (var room in rooms)
        {
            var world = room.Transform.LocalToWorld;
            var toLocal = Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity;
            _rooms.Add(new Room(toLocal, room.Center, room.Size / 2, room.Volume));
        }
        foreach (var opening in openings)
        {
            var (front, back) = opening.Sides();
            _openings.Add(new Opening(opening.Corners(), RoomAt(front), RoomAt(back)));
        }
        _seen = new ViewRect?[_rooms.Count + 1];
    }

    /// <summary>Works out what the eye sees; <paramref name="tanHalfFov"/> is the tangent of half the vertical field of view.</summary>
    public void See(Vector3 eye, Quaternion rotation, float tanHalfFov, float aspect, float near)
    {
        _holdsBack = false;
        (_eye, _toView, _tanHalfFov, _aspect, _near) = (eye, Quaternion.Inverse(rotation), tanHalfFov, aspect, near);
        if (_rooms.Count == 0) return;
        int start = RoomAt(eye);
        if (start < 0) return;
        _holdsBack = true;
        Array.Fill(_seen, null);
        _seen[start] = ViewRect.Whole;
        _pending.Clear();
        _pending.Enqueue(start);
        for (int steps = 0; _pending.Count > 0 && steps < MaxSteps; steps++)
        {
            int room = _pending.Dequeue();
            var through = _seen[room]!.Value;
            foreach (var opening in _openings)
            {
                int other = opening.Front == room ? opening.Back : opening.Back == room ? opening.Front : -2;
                if (other == -2 || other < 0) continue; // not this room's, or it leads outside, which holds nothing back
                if (Project(opening.Corners) is not { } rect) continue;
                var seen = rect.Intersect(through);
                if (seen.IsEmpty) continue;
                if (_seen[other] is { } before)
                {
                    if (before.Covers(seen)) continue;
                    seen = before.Union(seen);
                }
                _seen[other] = seen;
                _pending.Enqueue(other);
            }
        }
    }

    /// <summary>
    /// Whether a renderer may be seen: it is in no room, or its room is seen and its sphere (<paramref name="centre"/>,
    /// <paramref name="radius"/>) meets the part of the view the room is seen through.
    /// </summary>
    public bool Shows(Renderer renderer, Vector3 centre, float radius)
    {
        if (!_holdsBack) return true;
        int version = renderer.Transform.Version;
        if (!_roomOf.TryGetValue(renderer, out var known) || known.Version != version)
            _roomOf[renderer] = known = (version, RoomHolding(centre, WallMargin));
        if (known.Room < 0) return true;
        return _seen[known.Room] is { } through && (through.Covers(ViewRect.Whole) || Outline(centre, radius) is not { } outline || !outline.Intersect(through).IsEmpty);
    }

    /// <summary>A rectangle of the view that holds a sphere's outline, or null when the sphere reaches the eye's near plane.</summary>
    ViewRect? Outline(Vector3 centre, float radius)
    {
        var v = Vector3.Transform(centre - _eye, _toView);
        float nearest = v.Z - radius, farthest = v.Z + radius;
        if (nearest <= _near) return null;
        float across = _tanHalfFov * _aspect, up = _tanHalfFov;
        // Each edge is the widest the sphere's box can reach: the side facing away from the middle seen at its nearest.
        static float Low(float at, float depthNear, float depthFar, float scale) => at / ((at < 0 ? depthNear : depthFar) * scale);
        static float High(float at, float depthNear, float depthFar, float scale) => at / ((at > 0 ? depthNear : depthFar) * scale);
        return new ViewRect(Low(v.X - radius, nearest, farthest, across), Low(v.Y - radius, nearest, farthest, up),
            High(v.X + radius, nearest, farthest, across), High(v.Y + radius, nearest, farthest, up));
    }

    /// <summary>
    /// A thing belongs to a room when its middle lies this far inside it: a wall between two rooms (its middle on
    /// their shared edge) belongs to neither and is always drawn. Level pieces are cut where rooms meet, so that a
    /// piece in a room does not reach into the next.
    /// </summary>
    const float WallMargin = 0.15f;

    /// <summary>The smallest room that holds a point, or -1.</summary>
    int RoomAt(Vector3 point) => RoomHolding(point, 0);

    /// <summary>The smallest room that holds a point at least <paramref name="margin"/> inside, or -1.</summary>
    int RoomHolding(Vector3 point, float margin)
    {
        int best = -1;
        for (int i = 0; i < _rooms.Count; i++)
        {
            var room = _rooms[i];
            var local = Vector3.Transform(point, room.ToLocal) - room.Center;
            var reach = room.Half - new Vector3(margin);
            if (MathF.Abs(local.X) > reach.X || MathF.Abs(local.Y) > reach.Y || MathF.Abs(local.Z) > reach.Z) continue;
            if (best < 0 || room.Volume < _rooms[best].Volume) best = i;
        }
        return best;
    }

    /// <summary>The part of the view an opening covers, the whole view when the eye is in it, or null when it is behind the eye.</summary>
    ViewRect? Project(Vector3[] corners)
    {
        float left = float.MaxValue, bottom = float.MaxValue, right = float.MinValue, top = float.MinValue;
        int behind = 0;
        foreach (var corner in corners)
        {
            var v = Vector3.Transform(corner - _eye, _toView);
            if (v.Z <= _near)
            {
                behind++;
                continue;
            }
            float x = v.X / (v.Z * _tanHalfFov * _aspect), y = v.Y / (v.Z * _tanHalfFov);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
            bottom = MathF.Min(bottom, y);
            top = MathF.Max(top, y);
        }
        if (behind == corners.Length) return null;
        // An opening that reaches behind the eye (standing in a doorway) shows through all of the view.
        if (behind > 0) return ViewRect.Whole;
        return new ViewRect(left, bottom, right, top);
    }
}

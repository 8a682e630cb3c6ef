using System.Numerics;
using Gloam.Desktop.Rendering;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Desktop.Tests;

/// <summary>
/// Three rooms in a row along +z, 4 m square and 3 m high: the hall (z 0..4), the parlour (z 4..8) through a
/// doorway in the middle of their wall, and the study (z 8..12) through a doorway at the parlour's far left
/// corner. A fourth room, the pantry, lies beside the hall with no opening at all.
/// </summary>
public class RoomVisibilityTests
{
    readonly List<VisibilityRoom> _rooms = new();
    readonly List<VisibilityOpening> _openings = new();
    readonly Dictionary<string, (MeshRenderer Renderer, float Radius)> _things = new();
    readonly RoomVisibility _visibility = new();

    public RoomVisibilityTests()
    {
        Room("Hall", new Vector3(0, 1.5f, 2));
        Room("Parlour", new Vector3(0, 1.5f, 6));
        Room("Study", new Vector3(0, 1.5f, 10));
        Room("Pantry", new Vector3(4.2f, 1.5f, 2));
        Opening(new Vector3(0, 0, 4));
        Opening(new Vector3(-1.4f, 0, 8));
        Thing("Hall chair", new Vector3(0.5f, 0.5f, 2));
        Thing("Parlour table", new Vector3(0, 0.5f, 6));
        Thing("Study desk", new Vector3(-1.4f, 0.5f, 10));
        Thing("Pantry shelf", new Vector3(4.2f, 0.5f, 2));
        Thing("Wall between the hall and the parlour", new Vector3(1.3f, 1.5f, 4)); // on the rooms' shared edge
        Thing("Parlour lamp in the far left corner", new Vector3(-1.6f, 0.5f, 7.5f), 0.3f);
        Thing("Parlour rug", new Vector3(-1.2f, 0.2f, 6), 1.5f);
        _visibility.Layout(_rooms, _openings);
    }

    void Room(string name, Vector3 centre)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = centre;
        var room = obj.AddComponent<VisibilityRoom>();
        room.Size = new Vector3(4, 3, 4);
        _rooms.Add(room);
    }

    void Opening(Vector3 threshold)
    {
        var obj = new SceneObject("Doorway");
        obj.Transform.Position = threshold;
        _openings.Add(obj.AddComponent<VisibilityOpening>());
    }

    void Thing(string name, Vector3 at, float radius = 0.2f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        _things[name] = (obj.AddComponent<MeshRenderer>(), radius);
    }

    IEnumerable<string> Seen(Vector3 eye, float yaw)
    {
        _visibility.See(eye, Rotations.FromEuler(0, yaw, 0), MathF.Tan(32.5f * MathF.PI / 180), 16f / 9f, 0.03f);
        return _things.Where(t => _visibility.Shows(t.Value.Renderer, t.Value.Renderer.Transform.Position, t.Value.Radius)).Select(t => t.Key).Order();
    }

    [Fact]
    public void From_the_hall_facing_the_doorway_the_next_room_shows_and_one_beyond_only_through_both_doorways()
    {
        // From the hall's left side the middle doorway shows the parlour's right half: the study's doorway is not in it.
        Assert.Equal(["Hall chair", "Parlour rug", "Parlour table", "Wall between the hall and the parlour"], Seen(new Vector3(-1, 1.6f, 0.5f), 0));
        // From the middle of the hall, looking a little left through the doorway, the study's doorway lines up.
        Assert.Contains("Study desk", Seen(new Vector3(0.1f, 1.6f, 1.5f), -10));
        // From the hall's right side the study's doorway is seen, but the wall beside the first doorway hides the desk.
        Assert.DoesNotContain("Study desk", Seen(new Vector3(1.6f, 1.6f, 1.5f), -16));
    }

    [Fact]
    public void In_a_room_seen_through_a_doorway_only_what_the_doorway_frames_shows()
    {
        // Beyond the doorway's left post from the hall's left side: the lamp in the corner hides behind the wall,
        // the rug it stands on reaches into the doorway's frame.
        var seen = Seen(new Vector3(-1, 1.6f, 0.5f), 0).ToList();
        Assert.DoesNotContain("Parlour lamp in the far left corner", seen);
        Assert.Contains("Parlour rug", seen);
        // Through the doorway from straight in front of it the corner lines up, and from inside the parlour all shows.
        Assert.Contains("Parlour lamp in the far left corner", Seen(new Vector3(1.2f, 1.6f, 0.5f), -20));
        Assert.Contains("Parlour lamp in the far left corner", Seen(new Vector3(0, 1.6f, 5), 0));
    }

    [Fact]
    public void Facing_away_from_every_opening_only_the_room_itself_shows()
    {
        Assert.Equal(["Hall chair", "Wall between the hall and the parlour"], Seen(new Vector3(0, 1.6f, 3), 180));
    }

    [Fact]
    public void A_room_without_openings_is_never_seen_from_another_and_everything_shows_from_outside()
    {
        Assert.DoesNotContain("Pantry shelf", Seen(new Vector3(1.5f, 1.6f, 2), 90));
        Assert.Equal(_things.Keys.Order(), Seen(new Vector3(0, 1.6f, -5), 0));
    }

    [Fact]
    public void Standing_in_a_doorway_both_rooms_show_whichever_way_the_eye_turns()
    {
        Assert.Contains("Parlour table", Seen(new Vector3(0, 1.6f, 4), 90));
        Assert.Contains("Hall chair", Seen(new Vector3(0, 1.6f, 4), 90));
    }
}

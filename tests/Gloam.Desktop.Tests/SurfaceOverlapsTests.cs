/*
 * Checks SurfaceOverlaps.Find, which reports pairs of still, visible faces lying in one plane and
 * facing the same way. With builds a small room from a fixed slab and whatever the case adds, then
 * hands its root to Find. The cases cover what counts and what doesn't, and the last test checks
 * the details of one report.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;

namespace Gloam.Desktop.Tests;

public class SurfaceOverlapsTests
{
    static SceneObject Box(SceneObject parent, string name, Vector3 position, Vector3 size, float yaw = 0)
    {
        var box = new SceneObject(name);
        // Parented before the pose is set, so that the position, turn and size below are relative
        // to the room.
        box.Transform.SetParent(parent.Transform, keepWorldPose: false);
        box.Transform.LocalPosition = position;
        box.Transform.LocalRotation = Rotations.FromEuler(0, yaw, 0);
        box.Transform.LocalScale = size;
        box.AddComponent<MeshRenderer>();
        return box;
    }

    /// <summary>A 1 m slab whose top is at y = 1, and a second box placed by <paramref name="place"/>.</summary>
    static List<SurfaceOverlaps.Overlap> With(Action<SceneObject> place)
    {
        var room = new SceneObject("Room");
        Box(room, "Slab", new Vector3(0, 0.5f, 0), Vector3.One);
        place(room);
        return SurfaceOverlaps.Find([room]);
    }

    /// <summary>
    /// A rug's top is at 0.9 + 0.2 / 2 = 1, level with the slab's, so the allowed gap lies between
    /// 1 and 5 mm. The crate's underside is at 1 too but faces down, against the slab's top. The
    /// leg's side meets the slab's at x = 0.499 + 0.001 = 0.5, over just 0.04 * 0.002 m, or 0.8
    /// cm².
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, bool> Cases => new()
    {
        { "a box sunk into the slab, tops level", r => Box(r, "Rug", new Vector3(0.2f, 0.9f, 0), new Vector3(0.4f, 0.2f, 0.4f)), true },
        { "tops 1 mm apart", r => Box(r, "Rug", new Vector3(0.2f, 0.901f, 0), new Vector3(0.4f, 0.2f, 0.4f)), true },
        { "tops 5 mm apart", r => Box(r, "Rug", new Vector3(0.2f, 0.905f, 0), new Vector3(0.4f, 0.2f, 0.4f)), false },
        { "a turned box, tops level", r => Box(r, "Rug", new Vector3(0.2f, 0.9f, 0), new Vector3(0.4f, 0.2f, 0.4f), yaw: 37), true },
        { "standing on the slab, back to back", r => Box(r, "Crate", new Vector3(0, 1.2f, 0), new Vector3(0.4f, 0.4f, 0.4f)), false },
        { "beside the slab, apart", r => Box(r, "Crate", new Vector3(2, 0.5f, 0), Vector3.One), false },
        { "sides flush over a strip under a square centimetre", r => Box(r, "Leg", new Vector3(0.499f, 0.5f, 0.3f), new Vector3(0.002f, 0.04f, 0.002f)), false },
        { "covered by the floor above", r =>
            {
                Box(r, "Rug", new Vector3(0.2f, 0.9f, 0), new Vector3(0.4f, 0.2f, 0.4f));
                // The underside is at 1.1 - 0.1 = 1, right on both tops and wider than either,
                // which hides the surface they share.
                Box(r, "Floor above", new Vector3(0, 1.1f, 0), new Vector3(2, 0.2f, 2));
            }, false },
        { "a body that moves", r => Box(r, "Lid", new Vector3(0.2f, 0.9f, 0), new Vector3(0.4f, 0.2f, 0.4f)).AddComponent<Rigidbody>(), false },
        { "switched off until a later visit", r => Box(r, "Rug", new Vector3(0.2f, 0.9f, 0), new Vector3(0.4f, 0.2f, 0.4f)).SetActive(false), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Still_faces_that_share_a_plane_and_face_the_same_way_are_found(string _, Action<SceneObject> place, bool fights)
    {
        var found = With(place);
        Assert.Equal(fights, found.Count > 0);
        // The rug is named first although the slab was made before it, so the pair doesn't follow
        // the order of creation.
        if (fights) Assert.Equal(("/Room/Rug", "/Room/Slab"), (found[0].First, found[0].Second));
    }

    [Fact]
    public void An_overlap_names_both_objects_its_size_and_where_it_is()
    {
        var found = Assert.Single(With(r => Box(r, "Rug", new Vector3(0.3f, 0.9f, 0), new Vector3(0.8f, 0.2f, 0.4f))));
        // The rug spans x from -0.1 to 0.7 and the slab ends at 0.5, which leaves 0.6 m by the
        // rug's depth of 0.4 m.
        Assert.Equal(0.6f * 0.4f, found.Area, 3); // the rug overhangs the slab's edge by a fifth of a metre
        Assert.Equal(1, found.At.Y, 3);
        Assert.StartsWith("/Room/Rug and /Room/Slab share a surface of 0.24 m² facing +y near (", found.ToString());
    }
}

using System.Numerics;
using Gloam.Desktop.Rendering;

namespace Gloam.Desktop.Tests;

public class ObjectBoxTests
{
    // A wall 10 m long, 3 m high and 0.2 m thick, its middle at (0, 1.5, 0), turned a quarter about y so that it runs along z.
    static readonly Matrix4x4 Wall = Matrix4x4.CreateScale(10f, 3f, 0.2f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 1.5f, 0);

    [Theory]
    [InlineData(1.5f, 1.5f, 0f, 2f, true)]     // a lamp 1.4 m in front of the wall's face
    [InlineData(1.5f, 1.5f, 0f, 1.3f, false)]  // the same lamp with too short a reach
    [InlineData(0f, 1.5f, 6.5f, 2f, true)]     // beyond the wall's end, within reach of it
    [InlineData(0f, 1.5f, 8f, 2f, false)]      // further beyond: inside the wall's bounding sphere, not near the wall
    [InlineData(4f, 1.5f, 4f, 3f, false)]      // in the next room, off to the side
    public void A_light_reaches_a_turned_wall_only_where_its_reach_meets_the_wall(float x, float y, float z, float range, bool reaches)
    {
        var box = new ObjectBox(Wall, new Vector3(0.5f));
        var lamp = new Vector3(x, y, z);
        Assert.Equal(reaches, Vector3.DistanceSquared(box.Nearest(lamp)!.Value, lamp) < range * range);
    }

    [Fact]
    public void A_box_squashed_to_nothing_has_no_nearest_point()
    {
        var flat = new ObjectBox(Matrix4x4.CreateScale(2f, 0f, 2f), new Vector3(0.5f));
        Assert.Null(flat.Nearest(Vector3.One));
    }
}

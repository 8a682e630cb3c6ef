/*
 * Checks how draws on the interface layer are kept in front of the world. OverlayPass.Of picks the
 * pass from an object's layer and blend mode, while OverlayPass.World and OverlayPass.Overlay turn
 * one projection into two, each with its own band of depth. Depth sends a point through such a
 * projection so that the tests can compare bands. The last test builds game templates, because the
 * sorting only helps objects that carry the right layer.
 */
using System.Numerics;
using Gloam.Desktop.Rendering;
using Gloam.Game;
using Gloam.Platform.Core;
using Gloam.Platform.Data;
using Gloam.Platform.Rendering;
using Gloam.Platform.UI;

namespace Gloam.Desktop.Tests;

/// <summary>What the interface layer draws over the world, checked on the CPU only.</summary>
public class OverlayPassTests
{
    // The player's camera: a near plane of 3 cm and a far one of 200 m.
    const float Near = 0.03f, Far = 200f;
    static readonly Matrix4x4 Projection = GlSpace.Projection(70f, 16f / 9f, Near, Far);

    [Theory]
    [InlineData(Layers.Default, BlendMode.Opaque, DrawPass.Opaque)]
    [InlineData(Layers.Default, BlendMode.Transparent, DrawPass.Blended)]
    [InlineData(Layers.Player, BlendMode.Additive, DrawPass.Blended)]
    [InlineData(Layers.Item, BlendMode.Opaque, DrawPass.Opaque)]
    [InlineData(Layers.UI, BlendMode.Opaque, DrawPass.OverlayOpaque)]
    [InlineData(Layers.UI, BlendMode.Transparent, DrawPass.OverlayBlended)]
    [InlineData(Layers.UI, BlendMode.Additive, DrawPass.OverlayBlended)]
    public void Only_the_interface_layer_is_drawn_over_the_world(int layer, BlendMode blend, DrawPass expected) =>
        Assert.Equal(expected, OverlayPass.Of(layer, blend));

    /// <summary>
    /// Points ahead of the camera lie along -z, hence the negated distance; dividing by w gives a
    /// depth between -1 and 1, where smaller is nearer.
    /// </summary>
    static float Depth(Matrix4x4 projection, float distance, float sideways = 0f)
    {
        var clip = Vector4.Transform(new Vector4(sideways, 0f, -distance, 1f), projection);
        return clip.Z / clip.W;
    }

    [Theory]
    [InlineData(1.001f, 0.999f)]   // a wall at the near plane, a note at the far one
    [InlineData(0.1f, 0.6f)]       // a table edge nearer than the held item
    [InlineData(2f, 0.4f)]
    public void The_overlay_is_in_front_of_any_world_surface(float worldDistance, float overlayDistance)
    {
        // The world distance is in metres but the overlay's is a share of Far: in the second case
        // a table edge at 0.1 m meets an item at 0.6 * 200 = 120 m.
        float world = Depth(OverlayPass.World(Projection), Math.Clamp(worldDistance, Near * 1.001f, Far));
        float overlay = Depth(OverlayPass.Overlay(Projection), Math.Clamp(overlayDistance * Far, Near, Far * 0.999f));
        Assert.True(overlay < world, $"overlay depth {overlay} is not in front of world depth {world}");
    }

    [Fact]
    public void Both_bands_keep_their_order_stay_in_the_depth_range_and_land_where_the_plain_projection_puts_them()
    {
        foreach (var band in new[] { OverlayPass.World(Projection), OverlayPass.Overlay(Projection) })
        {
            // Just under -1, so that the first point, on the near plane, passes the strict
            // comparison even at a depth of exactly -1.
            float previous = -1.0001f;
            foreach (float distance in new[] { Near, 0.1f, 0.3f, 1f, 5f, 50f, Far })
            {
                float depth = Depth(band, distance);
                Assert.InRange(depth, -1.0001f, 1.0001f);
                Assert.True(depth > previous, $"depth {depth} at {distance} m is not behind {previous}");
                previous = depth;

                // A point off both axes, since at x = y = 0 a band that changed the picture's
                // scale would still pass.
                var plain = Vector4.Transform(new Vector4(0.2f, -0.1f, -distance, 1f), Projection);
                var banded = Vector4.Transform(new Vector4(0.2f, -0.1f, -distance, 1f), band);
                Assert.Equal(plain.X / plain.W, banded.X / banded.W, 5);
                Assert.Equal(plain.Y / plain.W, banded.Y / banded.W, 5);
            }
        }
    }

    [Theory]
    [InlineData("Player", "Body/Shoulder/Arm")]
    [InlineData("Reticle", "")]
    public void What_the_player_holds_and_aims_with_is_on_the_interface_layer(string template, string path)
    {
        var catalogue = GameAssembly.Scenes(Path.Combine(AppContext.BaseDirectory, "assets"));
        var root = catalogue.PrepareTemplate(template).Build()[0];
        var part = path.Length == 0 ? root : root.Find(path);
        Assert.NotNull(part);

        // Inactive parts count too, as a wrong layer on one of them would only show once it is
        // switched on.
        var drawn = part!.GetComponentsInChildren<Renderer>(includeInactive: true).Select(r => r.Object)
            .Concat(part.GetComponentsInChildren<Canvas>(includeInactive: true).Select(c => c.Object)).ToList();
        // An empty list would pass the loop below without checking anything.
        Assert.NotEmpty(drawn);
        foreach (var obj in drawn) Assert.True(obj.Layer == Layers.UI, $"{obj.Path} is on layer {Layers.NameOf(obj.Layer)}");
    }
}

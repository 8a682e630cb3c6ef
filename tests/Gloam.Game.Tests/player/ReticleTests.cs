/*
 * Checks where the aiming mark is placed ahead of the camera and how its picture, size and colour
 * change. A View builds the usual scene: a camera, the reticle under it and the sprite under that.
 * A test changes something through Reticle, ReticleSprite or a wall, then calls Step, because
 * placement and easing happen in world frames, and reads the result from the transforms and the
 * renderer. Tests about missing or misplaced parts build a bare GameWorld instead and read its log
 * lines.
 */
using System.Numerics;
using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;

namespace Gloam.Game.Tests.player;

public class ReticleTests
{
    /// <summary>
    /// The scene is built with this scale and the growth tests measure from it: the mark grows from
    /// 0.006 to 0.02, a gap of 0.014.
    /// </summary>
    static readonly Vector3 IdleScale = new(0.006f);

    /// <summary>A camera at eye height looking along +z, with a reticle resting 3 m ahead of it.</summary>
    sealed class View : IDisposable
    {
        public readonly GameWorld Game = new();
        public readonly Reticle Reticle;
        public readonly ReticleSprite Sprite;
        public readonly SpriteRenderer Renderer;

        public View()
        {
            var camera = World.CreateObject("Main Camera");
            camera.Tag = Tags.MainCamera;
            camera.Transform.Position = new Vector3(0, 1.6f, 0);
            camera.AddComponent<Camera>();

            var reticle = World.CreateObject("Reticle", camera.Transform);
            reticle.Transform.LocalPosition = new Vector3(0, 0, 3);
            var mark = World.CreateObject("ReticleSprite", reticle.Transform);
            mark.Transform.LocalScale = IdleScale;
            Renderer = mark.AddComponent<SpriteRenderer>();
            // The circle stands for idle and the ring for active, so a test can tell which picture
            // is showing from the shape alone.
            Renderer.Sprite = new Sprite(SpriteShape.Circle);
            Renderer.Material.Color = Color.Gray;
            Sprite = mark.AddComponent<ReticleSprite>();
            Sprite._IdleSprite = new Sprite(SpriteShape.Circle);
            Sprite._ActiveSprite = new Sprite(SpriteShape.Ring);
            // Added last, because the reticle checks its resting place while it is being added
            // (the too-close test reads the report without a single frame) and needs a sprite
            // beneath it.
            Reticle = reticle.AddComponent<Reticle>();
        }

        public World World => Game.World;

        /// <summary>A wall across the view whose near face is <paramref name="distance"/> ahead of the camera.</summary>
        public SceneObject Wall(float distance, int layer = Layers.Default)
        {
            var wall = World.CreateObject("Wall");
            wall.Layer = layer;
            // The box is 1 m deep and placed by its centre, so half a metre is added: for a
            // distance of 2 it spans 2 to 3 m. Centred at eye height and 4 m wide and high, it
            // covers the line of sight.
            wall.Transform.Position = new Vector3(0, 1.6f, distance + 0.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
            return wall;
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) World.Step(GameWorld.Frame);
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// At rest the mark is 3 m away with scale 3, so a scale equal to the distance keeps the ratio
    /// at 1 and the mark looks equally large at 1 m and at 2.9 m.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(2.9f)]
    public void The_mark_sits_on_the_surface_ahead_and_keeps_its_apparent_size(float distance)
    {
        using var view = new View();
        view.Wall(distance);
        view.Step();
        // The camera stands at z = 0 and is not turned, so the local Z under it is the distance to
        // the wall's near face.
        Assert.Equal(distance, view.Reticle.Transform.LocalPosition.Z, 0.001f);
        Assert.Equal(0f, view.Reticle.Transform.LocalPosition.X);
        Assert.Equal(distance, view.Reticle.Transform.LocalScale.X, 0.001f);
        Assert.True(view.Renderer.Enabled);
    }

    /// <summary>
    /// The limit itself counts as too close: at exactly 0.5 m the mark is already hidden.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    public void A_surface_right_before_the_eyes_hides_the_mark(float distance)
    {
        using var view = new View();
        view.Wall(distance);
        view.Step();
        Assert.False(view.Renderer.Enabled);
    }

    /// <summary>
    /// The first wall is in a layer that catches the mark but stands beyond the 3 m resting place.
    /// The other two are near enough at 2 m, so only their layer can make the reticle pass them
    /// over.
    /// </summary>
    [Theory]
    [InlineData(5f, Layers.Default)]
    [InlineData(2f, Layers.IgnorePlayer)]
    [InlineData(2f, Layers.Player)]
    public void Out_of_reach_or_on_other_layers_the_mark_rests_at_its_place(float distance, int layer)
    {
        using var view = new View();
        view.Wall(distance, layer);
        view.Step();
        Assert.Equal(new Vector3(0, 0, 3), view.Reticle.Transform.LocalPosition);
        Assert.Equal(new Vector3(3), view.Reticle.Transform.LocalScale);
    }

    /// <summary>
    /// The wall stands at 2 m, short of the resting place at 3 m, so a layer that was passed over
    /// would leave Z at 3 and fail.
    /// </summary>
    [Theory]
    [InlineData(Layers.Enemies)]
    [InlineData(Layers.Tool)]
    [InlineData(Layers.UI)]
    public void Enemies_tools_and_the_interface_catch_the_mark(int layer)
    {
        using var view = new View();
        view.Wall(2f, layer);
        view.Step();
        Assert.Equal(2f, view.Reticle.Transform.LocalPosition.Z, 0.001f);
    }

    [Fact]
    public void A_hidden_reticle_stays_hidden_and_put_until_shown_again()
    {
        using var view = new View();
        var wall = view.Wall(2f);
        view.Step();
        view.Reticle.HideReticle();
        // Moving the wall from 2 to 3 m makes a placement visible: Z must stay 2 while the reticle
        // is hidden and become 3 in the first frame after it is shown.
        wall.Transform.Position += new Vector3(0, 0, 1);
        view.Step(5);
        Assert.False(view.Renderer.Enabled);
        Assert.Equal(2f, view.Reticle.Transform.LocalPosition.Z, 0.001f);

        view.Reticle.ShowReticle();
        Assert.False(view.Renderer.Enabled); // the mark comes back with the next placement
        view.Step();
        Assert.True(view.Renderer.Enabled);
        Assert.Equal(3f, view.Reticle.Transform.LocalPosition.Z, 0.001f);
    }

    [Fact]
    public void Without_a_main_camera_the_reticle_says_so_once_and_waits()
    {
        using var game = new GameWorld();
        var reticle = game.World.CreateObject("Reticle");
        reticle.Transform.LocalPosition = new Vector3(0, 0, 3);
        reticle.AddComponent<Reticle>();
        // Half a second is many frames, so Assert.Single fails if the missing camera is reported
        // in each of them.
        game.Run(0.5);
        Assert.Single(game.Lines, l => l == "Reticle: no main camera");
        Assert.Contains("Reticle: no reticle sprite under /Reticle", game.Lines);
    }

    /// <summary>
    /// No frame is stepped before the check, so the report has to come from adding the component;
    /// the resting place must therefore be set first.
    /// </summary>
    [Fact]
    public void A_reticle_resting_too_close_is_reported()
    {
        using var game = new GameWorld();
        var reticle = game.World.CreateObject("Reticle");
        reticle.Transform.LocalPosition = new Vector3(0, 0, 0.2f);
        reticle.AddComponent<Reticle>();
        Assert.Contains("Reticle: /Reticle rests 0.2 m ahead of the camera; it must rest farther than 0.5 m", game.Lines);
    }

    [Theory]
    [InlineData(ReticleSprite.Positive)]
    [InlineData(ReticleSprite.Negative)]
    public void Positive_and_negative_grow_and_colour_the_mark_smoothly(int status)
    {
        using var view = new View();
        var target = status == ReticleSprite.Positive ? view.Sprite._PositiveColor : view.Sprite._NegativeColor;
        if (status == ReticleSprite.Positive) view.Sprite.PositiveReticle();
        else view.Sprite.NegativeReticle();
        // Status and picture switch within the call itself, before any frame; only size and colour
        // are eased afterwards.
        Assert.Equal(status, view.Sprite._Status);
        Assert.Equal(SpriteShape.Ring, view.Renderer.Sprite!.Shape);

        view.Step();
        // One frame at 8 per second closes 8/60 of the gap.
        float k = 8f / 60f;
        Assert.Equal(Color.Lerp(Color.Gray, target, k), view.Renderer.Material.Color);
        // With k = 0.1333 the first frame takes the scale from 0.006 to 0.006 + 0.014 * 0.1333,
        // about 0.00787.
        Assert.Equal(IdleScale.X + (0.02f - IdleScale.X) * k, view.Sprite.Transform.LocalScale.X, 1e-6f);

        // If each frame closes 8/60 of what is left, 61 frames leave 0.8667^61 of the gap, about
        // 0.0002, which is well inside both tolerances.
        view.Step(60);
        Assert.Equal(0.02f, view.Sprite.Transform.LocalScale.X, 1e-4f);
        Assert.Equal(target.G, view.Renderer.Material.Color.G, 1e-3f);
    }

    [Fact]
    public void Back_to_idle_the_active_picture_stays_until_the_mark_has_nearly_shrunk()
    {
        using var view = new View();
        view.Sprite.PositiveReticle();
        view.Step(60);
        view.Sprite.IdleReticle();
        Assert.Equal(ReticleSprite.Idle, view.Sprite._Status);

        int frames = 0;
        // The ring may show only while the scale is more than 0.004 above idle. At 8/60 a frame
        // the gap of 0.014 would fall below that after about 9 frames, which fits the lower bound
        // of 5 checked after the loop.
        while (view.Renderer.Sprite!.Shape == SpriteShape.Ring)
        {
            Assert.True(view.Sprite.Transform.LocalScale.X > IdleScale.X + 0.004f);
            // The count also ends the loop: without the limit, a picture that never changed back
            // would hang the test run.
            Assert.True(++frames < 120, "the idle picture never came back");
            view.Step();
        }
        Assert.True(view.Sprite.Transform.LocalScale.X <= IdleScale.X + 0.004f);
        Assert.True(frames > 5);
        view.Step(120);
        Assert.Equal(Color.Gray.R, view.Renderer.Material.Color.R, 1e-4f);
    }

    [Fact]
    public void Turning_positive_again_while_shrinking_keeps_the_active_picture()
    {
        using var view = new View();
        view.Sprite.PositiveReticle();
        view.Step(60);
        view.Sprite.IdleReticle();
        // Three frames of shrinking are too few to reach the switch to the idle picture, so the
        // ring is still up when the mark turns positive again.
        view.Step(3);
        view.Sprite.PositiveReticle();
        // Each of the 120 frames is checked, because an idle change still running from before
        // could swap the picture late.
        for (int i = 0; i < 120; i++)
        {
            view.Step();
            Assert.Equal(SpriteShape.Ring, view.Renderer.Sprite!.Shape);
        }
    }

    [Fact]
    public void Hiding_and_showing_switch_the_picture_and_a_fade_out_clears_it()
    {
        using var view = new View();
        // Hiding and showing act on the renderer at once, with no frame between; the fade needs
        // frames and ends with an alpha of 0.
        view.Sprite.HideReticle();
        Assert.False(view.Renderer.Enabled);
        view.Sprite.ShowReticle();
        Assert.True(view.Renderer.Enabled);
        view.Sprite.FadeOut();
        view.Step(120);
        Assert.Equal(0f, view.Renderer.Material.Color.A, 1e-3f);
    }

    [Fact]
    public void The_pause_factor_keeps_the_real_time_pace_and_comes_back_exactly()
    {
        using var normal = new View();
        using var paused = new View();
        // Each world keeps its own time, so only this one is slowed to a millionth. The pause
        // factor has to make up for that, or its mark would hardly move in ten frames.
        paused.World.Time.TimeScale = 0.000001;
        paused.Sprite.ModReticleVRPause();
        normal.Sprite.PositiveReticle();
        paused.Sprite.PositiveReticle();
        normal.Step(10);
        paused.Step(10);
        Assert.Equal(normal.Sprite.Transform.LocalScale.X, paused.Sprite.Transform.LocalScale.X, 1e-4f);
        // Equal scales would also result if neither mark had moved, so this makes sure the paused
        // one has really grown.
        Assert.True(paused.Sprite.Transform.LocalScale.X > IdleScale.X + 0.005f);

        paused.Sprite.ModReticleVRNormal();
        Assert.Equal(8f, paused.Sprite.speed, 1e-4f);
    }

    [Fact]
    public void A_sprite_without_a_renderer_says_so_and_stays_out_of_the_way()
    {
        using var game = new GameWorld();
        var sprite = game.World.CreateObject("Mark").AddComponent<ReticleSprite>();
        sprite.PositiveReticle();
        sprite.IdleReticle();
        sprite.HideReticle();
        game.Run(0.1);
        Assert.Contains("ReticleSprite: no sprite renderer on /Mark", game.Lines);
        // Without a renderer the calls must not even try to start their easing, since a refused
        // start would leave this line in the log.
        Assert.DoesNotContain(game.World.Log.Lines, l => l.Text.StartsWith("Routine not started"));
    }
}

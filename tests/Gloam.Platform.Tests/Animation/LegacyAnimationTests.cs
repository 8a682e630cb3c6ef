/*
 * Checks how the LegacyAnimation component starts, blends, stops and looks up its clips, by
 * stepping a world and reading the pose back from the object's transform. The expected poses fit
 * Frames steps of 0.05 s, so four of them bring HandleTurn to its -45 degree key. Door builds the
 * common setup of one handle with a default clip, and tests that need other clips or settings
 * build their own world. Problems with clip names are read from the world's log.
 */
using System.Numerics;
using Gloam.Platform.Animation;
using Gloam.Platform.Core;
using static Gloam.Platform.Tests.Animation.AnimationFixture;
using LegacyAnimation = Gloam.Platform.Animation.Animation;

namespace Gloam.Platform.Tests.Animation;

public class LegacyAnimationTests
{
    /// <summary>A handle that turns down 45 degrees and back in 0.4 s.</summary>
    static AnimationClip HandleTurn() => new("HandleTurn")
    {
        Duration = 0.4f,
        Tracks = new[]
        {
            new AnimationTrack("", Rotation: new KeyframeCurve(
                new Keyframe(0, Vector3.Zero), new Keyframe(0.2f, new Vector3(0, 0, -45)), new Keyframe(0.4f, new Vector3(0, 0, -10)))),
        },
    };

    /// <summary>
    /// The last key of HandleTurn is -10, not 0, so a test can tell a kept end pose from a handle
    /// that went back to rest.
    /// </summary>
    static (World World, SceneObject Handle, LegacyAnimation Animation) Door()
    {
        var world = Create(out _);
        var handle = world.CreateObject("Handle");
        var animation = handle.AddComponent<LegacyAnimation>();
        animation.DefaultClip = HandleTurn();
        return (world, handle, animation);
    }

    /// <summary>
    /// Takes the angle in signed form, so a turn of -45 degrees compares as -45 and not as 315.
    /// </summary>
    static float Roll(SceneObject o) => Rotations.Signed(o.Transform.LocalEulerAngles.Z);

    [Fact]
    public void The_default_clip_plays_by_itself_once_and_leaves_its_last_pose()
    {
        var (world, handle, animation) = Door();
        var playing = new List<bool>();

        // Ten steps cover 0.5 s, two more than the clip needs, so the list also shows that it does
        // not start again.
        for (int i = 0; i < 10; i++)
        {
            world.Step(0.05);
            playing.Add(animation.IsPlaying);
        }

        // Started before the first frame, done in the frame that reaches 0.4 s.
        Assert.Equal(new[] { true, true, true, true, true, true, true, false, false, false }, playing);
        Assert.Equal(-10, Roll(handle), 2);
    }

    [Fact]
    public void Without_playing_automatically_nothing_moves_until_play()
    {
        var world = Create(out _);
        var handle = world.CreateObject("Handle");
        var animation = handle.AddComponent<LegacyAnimation>();
        animation.PlayAutomatically = false;
        animation.AddClip(HandleTurn(), "Turn");
        // These frames pass before Play, so the clip must begin at 0 afterwards: four more frames
        // then land on the key at 0.2 s.
        Frames(world, 3);
        Assert.False(animation.IsPlaying);

        Assert.True(animation.Play("Turn"));
        Frames(world, 4);

        Assert.True(animation.IsPlayingClip("Turn"));
        Assert.Equal(-45, Roll(handle), 2);
    }

    [Fact]
    public void Playing_the_clip_that_plays_does_not_rewind_it_and_stop_freezes_the_pose()
    {
        var (world, handle, animation) = Door();
        Frames(world, 2);

        // The clip is at 0.1 s here. Two more frames bring it to 0.2 s and -45 degrees; a rewind
        // would leave it at 0.1 s, short of that key.
        animation.Play();
        Frames(world, 2);
        Assert.Equal(-45, Roll(handle), 2);

        animation.Stop();
        Frames(world, 3);
        Assert.False(animation.IsPlaying);
        Assert.Equal(-45, Roll(handle), 2);
    }

    [Fact]
    public void A_looping_clip_plays_until_it_is_stopped()
    {
        var world = Create(out _);
        var sign = world.CreateObject("Sign");
        var animation = sign.AddComponent<LegacyAnimation>();
        animation.DefaultClip = Swing("Sway", 30, length: 1, loop: true);

        // 45 frames are 2.25 s, so the one-second clip has wrapped twice and would have ended long
        // ago without looping.
        Frames(world, 45);

        Assert.True(animation.IsPlaying);
        animation.Stop("Sway");
        Assert.False(animation.IsPlaying);
    }

    [Fact]
    public void Cross_fading_blends_from_one_clip_into_another()
    {
        var world = Create(out _);
        var figure = Figure(world);
        var animation = figure.AddComponent<LegacyAnimation>();
        animation.AddClip(Hold("low", 0), "low");
        animation.AddClip(Hold("high", 60), "high");
        animation.Play("low");
        world.Step(0.05);

        // Halfway through the 0.2 s fade both clips weigh the same, so the arm stands at (0 + 60)
        // / 2 = 30 degrees. When the fade is over the old clip no longer counts as playing and the
        // new one holds the full 60.
        animation.CrossFade("high", 0.2f);
        Frames(world, 2);
        Assert.True(animation.IsPlayingClip("low"));
        Assert.InRange(ArmPitch(figure), 29.5f, 30.5f);
        Frames(world, 2);

        Assert.False(animation.IsPlayingClip("low"));
        Assert.Equal(60, ArmPitch(figure), 1);
    }

    [Fact]
    public void An_unknown_clip_name_is_reported_once_and_plays_nothing()
    {
        var (world, _, animation) = Door();

        Assert.False(animation.Play("Wave"));
        Assert.False(animation.CrossFade("Wave"));

        // Play and CrossFade both failed on the same name, yet the log may hold the line just
        // once.
        Assert.Single(world.Log.Lines, l => l.Text == "/Handle: Animation has no clip \"Wave\"");
    }

    [Fact]
    public void Clips_named_by_asset_are_read_from_the_library()
    {
        var world = Create(out var library);
        library.Add(new AnimationSet("DoorHandle", new[] { HandleTurn() }));
        library.Add(new AnimationSet("Props", new[] { Swing("Sway", 30), Swing("Spin", 360) }));
        var handle = world.CreateObject("Handle");
        // "DoorHandle" names a set with a single clip and resolves to that clip, while
        // "Props/Spin" picks one clip out of a set. The unresolved third name is logged and left
        // out, so the count is 2: the default clip and Spin.
        var animation = (LegacyAnimation)handle.AddComponent(new LegacyAnimation { Clip = "DoorHandle", Clips = { "Props/Spin", "Props/Nothing" } });

        Frames(world, 4);

        Assert.Equal("HandleTurn", animation.DefaultClip?.Name);
        Assert.NotNull(animation.GetClip("Spin"));
        Assert.Equal(2, animation.ClipCount);
        Assert.Equal(-45, Roll(handle), 2);
        Assert.Single(world.Log.Lines, l => l.Text == "/Handle: Animation cannot use clip \"Props/Nothing\": animation set \"Props\" has no clip \"Nothing\"");
    }
}

/*
 * Checks how sounds and spoken lines become text the player can read. One theory feeds
 * Captions.Direction bare positions; the level tests play clips through AudioSystem or send
 * subtitles, step the world, and read Captions.Lines and the objects that draw them. Choices come
 * from the DesktopPreferences of the same world, so a test sets them before the call or step that
 * must obey them. The last test uses a bare world without a player, where Subtitle has to respect
 * the preference by itself.
 */
using System.Numerics;
using Gloam.Game.atmosphere;
using Gloam.Game.core;
using Gloam.Game.Tests.player;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;
using Gloam.Platform.UI;

namespace Gloam.Game.Tests.atmosphere;

/// <summary>
/// In the level tests sounds are placed by the view's own Forward and Right, so the expected words
/// hold wherever the level puts the player and whichever way he faces.
/// </summary>
public class CaptionsTests
{
    // The view stands at the origin facing +z (its right is +x, up is +y).
    [Theory]
    [InlineData(0, 0, 6, ", ahead")]
    [InlineData(0, 0, -6, ", behind you")]
    [InlineData(-6, 0, 1, ", left")]
    [InlineData(6, 0, -1, ", right")]
    [InlineData(1, 4, 1, " above")]
    [InlineData(0, -5, 2, " below")]
    [InlineData(0.3f, 0, 0.5f, "")] // close by: no direction worth saying
    public void A_sound_s_direction_is_told_relative_to_the_view(float x, float y, float z, string said)
    {
        // A lone object outside any world is enough, since Direction takes just a Transform and a
        // point.
        var view = new SceneObject("View").Transform;
        // The rows give the largest offset the word: (1, 4, 1) is above although it is also ahead
        // and to the right. The last row, about 0.58 away, gets no word.
        Assert.Equal(said, Captions.Direction(view, new Vector3(x, y, z)));
        view.Rotation = Rotations.FromEuler(0, 90, 0); // turned right: world +z is now on the left
        if (said == ", ahead") Assert.Equal(", left", Captions.Direction(view, new Vector3(x, y, z)));
    }

    /// <summary>
    /// Hands over a running game that the caller must dispose, which is why callers put it under a
    /// using of their own. The captions are looked up after Settle.
    /// </summary>
    static (GameWorld Game, Captions Captions, Transform View) Level()
    {
        var game = PlayerWorld.InLevel();
        game.Settle();
        var captions = game.Player().Object.GetComponentInChildren<Captions>()!;
        return (game, captions, game.Player().cam!.Transform);
    }

    [Fact]
    public void A_captioned_sound_is_written_with_where_it_comes_from_and_a_repeat_keeps_one_line()
    {
        var (game, captions, view) = Level();
        using var _ = game;
        var audio = AudioSystem.Of(game.World);
        audio.PlayClipAtPoint("DoorClose1", view.Position - view.Forward * 5);
        game.World.Step(GameWorld.Frame);
        Assert.Empty(captions.Lines); // captions for sounds are the player's choice, off at first

        // The door played while captions were off must not turn up later: the next check allows
        // exactly two lines.
        DesktopPreferences.Of(game.World).SoundCaptions = true;
        audio.PlayClipAtPoint("DoorClose1", view.Position - view.Forward * 5);
        audio.PlayClipAtPoint("Scream1", view.Position - view.Right * 6);
        audio.PlayClipAtPoint("Footstep1", view.Position + view.Forward * 3); // the player's own steps are not captioned
        game.World.Step(GameWorld.Frame);
        Assert.Equal(new[] { "[a door slams, behind you]", "[the ghost screams, left]" }, captions.Lines);

        // Another clip with the same caption text. The old door line goes and the new one is added
        // at the end, so the scream moves up to first place.
        audio.PlayClipAtPoint("DoorClose2", view.Position - view.Forward * 5);
        game.World.Step(GameWorld.Frame);
        Assert.Equal(new[] { "[the ghost screams, left]", "[a door slams, behind you]" }, captions.Lines);
        // Long enough for both lines to run out, counted from the second door.
        game.Run(3.5);
        Assert.Empty(captions.Lines);
    }

    [Fact]
    public void Subtitles_come_through_the_same_box_sized_and_boxed_as_the_player_chose()
    {
        var (game, captions, _) = Level();
        // The underscore in the line above is a discard here, so the game needs a named variable
        // for its using.
        using var _game = game;
        var preferences = DesktopPreferences.Of(game.World);
        var label = captions.Object.GetComponentInChildren<Label>()!;
        var box = captions.Object.GetComponentInChildren<Image>()!;

        preferences.Subtitles = false;
        // Refused at the call itself: the lines are checked without a step in between.
        captions.Subtitle("Who is there?");
        Assert.Empty(captions.Lines);

        preferences.Subtitles = true;
        // An index into Captions.TextSizes, not a size.
        preferences.CaptionSize = 2;
        captions.Subtitle("Who is there?");
        game.World.Step(GameWorld.Frame);
        Assert.Equal("Who is there?", label.Text);
        Assert.Equal(Captions.TextSizes[2], label.FontSize);
        Assert.True(box.Color.A > 0.5f);

        preferences.CaptionBackground = false;
        preferences.CaptionSize = 0;
        // No new subtitle is sent, so the new size and the missing background must reach the box
        // within one frame by themselves. A background turned off shows as an alpha of 0.
        game.World.Step(GameWorld.Frame);
        Assert.Equal((0f, Captions.TextSizes[0]), (box.Color.A, label.FontSize));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_s_subtitle_is_drawn_once_in_the_screen_box_or_in_a_headset_before_the_eyes(bool headset)
    {
        using var game = PlayerWorld.InLevel("TestFloor", headset ? s => s.useVR = true : null, headset);
        game.Settle();
        // Inactive objects are searched too, so the captions are found in both modes whether or
        // not their object is active.
        var captions = game.Player().Object.GetComponentInChildren<Captions>(includeInactive: true)!;
        var subtitle = game.Player().Object.GetComponentInChildren<Subtitle>()!;
        var words = subtitle.Object.GetComponent<TextMesh>()!;

        subtitle.NewSubtitle("Who is there?");
        game.Run(1);
        // The same subtitle has two outlets and must use one: the box's lines on a flat screen,
        // the subtitle's own TextMesh and backdrop in a headset. Lit in both places it would be
        // read twice.
        Assert.Equal(headset ? [] : new[] { "Who is there?" }, captions.Lines);
        Assert.Equal(headset, words.Enabled);
        Assert.Equal(headset, subtitle.backdrop!.Enabled);
        // The alpha rises in both modes, even on the flat screen where the mesh is disabled.
        Assert.True(words.Color.A > 0.8f);

        // Checked without a step, so the new text has to reach the box within the call.
        subtitle.UpdateText("Who is there? Hello?"); // the text changed while it is read
        Assert.Equal(headset ? [] : new[] { "Who is there? Hello?" }, captions.Lines);
        subtitle.NewSubtitle("Did the clock just stop?"); // a new line replaces the old one in the box too
        game.Run(0.1);
        Assert.Equal(headset ? [] : new[] { "Did the clock just stop?" }, captions.Lines);
        // 4.4 s after the last line was sent, the box must have let it go.
        game.Run(4.3);
        Assert.Empty(captions.Lines);

        // A sound's caption: in the screen box on a flat screen, before the eyes in a headset.
        DesktopPreferences.Of(game.World).SoundCaptions = true;
        var view = game.Player().cam!.Transform;
        AudioSystem.Of(game.World).PlayClipAtPoint("DoorClose1", view.Position - view.Forward * 5);
        game.World.Step(GameWorld.Frame);
        // Unlike a subtitle, a sound's caption is listed in Lines in both modes; what differs is
        // whether the Label or the TextMesh before the eyes draws it.
        Assert.Equal(new[] { "[a door slams, behind you]" }, captions.Lines);
        Assert.Equal(!headset, captions.Object.GetComponentInChildren<Label>()!.Enabled);
        var eyes = game.World.Find("Captions before the eyes")?.GetComponent<TextMesh>();
        // The pattern is false for a missing object as well, so a flat screen passes whether the
        // mesh is absent, disabled or without this text.
        Assert.Equal(headset, eyes is { Enabled: true, Text: "[a door slams, behind you]" });
    }

    [Fact]
    public void The_sound_mix_follows_the_options_with_each_sound_on_its_channel()
    {
        var (game, _, _) = Level();
        using var _game = game;
        var preferences = DesktopPreferences.Of(game.World);
        preferences.MusicVolume = 0.2f;
        preferences.VoicesVolume = 0.4f;
        preferences.MasterVolume = 0.5f;
        // The mix is read after one frame, which carries the preferences over to the audio system.
        // Effects volume was left alone and must still be 1.
        game.World.Step(GameWorld.Frame);
        var audio = AudioSystem.Of(game.World);
        Assert.Equal((0.2f, 0.4f, 1f, 0.5f), (audio.ChannelVolume(AudioChannel.Music), audio.ChannelVolume(AudioChannel.Voices), audio.ChannelVolume(AudioChannel.Effects), audio.MasterVolume));
        Assert.Equal((AudioChannel.Music, AudioChannel.Voices, AudioChannel.Ambience, AudioChannel.Effects),
            (audio.ChannelOf("MusicHub"), audio.ChannelOf("Scream2"), audio.ChannelOf("Thunder"), audio.ChannelOf("DoorOpen1")));
    }

    [Fact]
    public void With_subtitles_turned_off_the_spoken_lines_of_the_level_stay_unseen()
    {
        var world = new AtmosphereWorld();
        // The TextMesh goes on before the Subtitle and starts at alpha 0, so any visibility seen
        // later is the Subtitle's doing.
        var subtitle = world.Add<Subtitle>("Subtitles", o => o.AddComponent<TextMesh>().Color = Color.White.WithAlpha(0));
        world.Step();
        var text = subtitle.Object.GetComponent<TextMesh>()!;
        DesktopPreferences.Of(world.World).Subtitles = false;
        subtitle.NewSubtitle("Where is everyone?");
        world.RunTo(world.Now + 2);
        // The text is written even with subtitles off; hiding works through the alpha alone.
        Assert.Equal("Where is everyone?", text.Text);
        Assert.Equal(0f, text.Color.A);

        DesktopPreferences.Of(world.World).Subtitles = true;
        subtitle.NewSubtitle("Who is there?");
        world.RunTo(world.Now + 2);
        Assert.True(text.Color.A > 0.8f);
    }
}

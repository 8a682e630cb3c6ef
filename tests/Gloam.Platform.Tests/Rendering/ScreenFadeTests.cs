/*
 * Checks the timing of a fade that covers and uncovers the view. Fade builds a world with a
 * one-second fade, Run advances it in frames of a sixtieth of a second, and the tests read Alpha,
 * which is 0 with the view clear and 1 with it covered.
 */
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Platform.Tests.Rendering;

public class ScreenFadeTests
{
    static (World, ScreenFade) Fade(bool open = true)
    {
        var world = new World();
        var obj = new SceneObject("Eyes");
        var fade = obj.AddComponent<ScreenFade>();
        fade.IsOpen = open;
        fade.FadeTime = 1f;
        // Added last, so that the open flag and fade time are already set when the world first
        // runs the component.
        world.Add(obj);
        return (world, fade);
    }

    static void Run(World world, double seconds)
    {
        // Rounds before the cast, as a product such as 0.55 × 60 may land just below 33 and lose a
        // frame.
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++) world.Step(1 / 60.0);
    }

    [Fact]
    public void Closing_covers_the_view_over_the_fade_time_and_clears_the_open_flag_at_once()
    {
        var (world, fade) = Fade();
        fade.FadeOut();
        Assert.False(fade.IsOpen);
        Run(world, 0.5);
        Assert.InRange(fade.Alpha, 0.45f, 0.55f);
        // Together 1.05 s, a little past the fade time, so Alpha must stop at exactly 1.
        Run(world, 0.55);
        Assert.Equal(1f, fade.Alpha);
    }

    [Fact]
    public void A_request_in_the_direction_it_already_is_changes_nothing()
    {
        var (world, fade) = Fade();
        fade.FadeIn();
        Run(world, 0.2);
        Assert.Equal(0f, fade.Alpha);
        Assert.False(fade.IsFading);

        fade.FadeOut();
        Run(world, 0.5);
        float half = fade.Alpha;
        fade.FadeOut(); // a second close does not restart the fade
        Run(world, 0.1);
        // A restarted fade would be at only about 0.1 here.
        Assert.True(fade.Alpha > half);
    }

    [Fact]
    public void A_level_can_start_with_the_eyes_closed_and_open_them()
    {
        var (world, fade) = Fade(open: false);
        world.Step(1 / 60.0);
        Assert.Equal(1f, fade.Alpha);
        fade.FadeIn();
        Assert.True(fade.IsOpen);
        Run(world, 1.05);
        Assert.Equal(0f, fade.Alpha);
    }
}

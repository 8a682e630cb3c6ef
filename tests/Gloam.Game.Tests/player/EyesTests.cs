/*
 * Checks the fades of Eyes, which covers or clears the view by changing the alpha of an Image on
 * its own object. Overlay builds a bare world with both components and runs one frame before a
 * test starts a fade. The tests then run the world for part of the fade and compare the alpha,
 * with a tolerance on the way and mostly exactly at the end.
 */
using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.UI;

namespace Gloam.Game.Tests.player;

public class EyesTests
{
    /// <summary>A black full-screen image with the eyes on it, at the given alpha.</summary>
    static (GameWorld Game, Eyes Eyes, Image Image) Overlay(float alpha)
    {
        var game = new GameWorld();
        var obj = game.World.CreateObject("Eyes");
        var image = obj.AddComponent<Image>();
        image.Color = Color.Black.WithAlpha(alpha);
        var eyes = obj.AddComponent<Eyes>();
        game.World.Step(GameWorld.Frame);
        return (game, eyes, image);
    }

    [Theory]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, 1f, 0f)]
    public void Closing_and_opening_fade_over_a_second_and_end_exactly(bool close, float from, float to)
    {
        var (game, eyes, image) = Overlay(from);
        using var _ = game;
        if (close) eyes.CloseEyes();
        else eyes.OpenEyes();

        game.Run(0.5);
        // Halfway is 0.5 in both directions, as the fade is linear. The tolerance of 0.02 leaves
        // room for one frame, which moves the alpha by 1/60 or about 0.017.
        Assert.Equal((from + to) / 2, image.Color.A, 0.02f);
        game.Run(0.5);
        // No tolerance here: the fade has to land on its end value and not merely close to it.
        Assert.Equal(to, image.Color.A);
        Assert.Equal((0f, 0f, 0f), (image.Color.R, image.Color.G, image.Color.B));
    }

    [Fact]
    public void The_duration_comes_from_time()
    {
        var (game, eyes, image) = Overlay(0f);
        using var _ = game;
        eyes.time = 2f;
        eyes.CloseEyes();
        game.Run(1);
        Assert.Equal(0.5f, image.Color.A, 0.02f);
        game.Run(1);
        Assert.Equal(1f, image.Color.A);
    }

    [Fact]
    public void Set_alpha_keeps_the_colour()
    {
        var (game, eyes, image) = Overlay(1f);
        using var _ = game;
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        eyes.SetAlpha(0.3f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.3f), image.Color);
    }

    [Fact]
    public void The_later_request_has_the_last_word()
    {
        var (game, eyes, image) = Overlay(1f);
        using var _ = game;
        eyes.OpenEyes();
        game.Run(0.3);
        eyes.CloseEyes();
        game.Run(0.8);
        // The opening's end value (0) came at 1 s; the closing still runs and ends at 1.3 s on 1.
        Assert.True(image.Color.A < 1f);
        game.Run(0.3);
        Assert.Equal(1f, image.Color.A);
        // Half a second more shows that nothing left from the opening pulls the alpha down again.
        game.Run(0.5);
        Assert.Equal(1f, image.Color.A);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Fade_alpha_goes_to_any_value_and_a_fade_of_no_length_is_a_cut(float seconds)
    {
        var (game, eyes, image) = Overlay(0f);
        using var _ = game;
        eyes.FadeAlpha(0.6f, seconds);
        // For a length of zero or less the value must be there before any frame has run.
        if (seconds <= 0) Assert.Equal(0.6f, image.Color.A);
        game.Run(Math.Max(seconds, 0) + 0.1);
        Assert.Equal(0.6f, image.Color.A, 0.01f);
    }

    [Fact]
    public void Without_an_image_the_eyes_say_so_and_do_nothing()
    {
        using var game = new GameWorld();
        var eyes = game.World.CreateObject("Eyes").AddComponent<Eyes>();
        // No frame has run yet, and neither call may throw although there is no image to change.
        eyes.CloseEyes();
        eyes.SetAlpha(1f);
        game.Run(1.1);
        Assert.Contains("Eyes: no image on /Eyes", game.Lines);
    }
}

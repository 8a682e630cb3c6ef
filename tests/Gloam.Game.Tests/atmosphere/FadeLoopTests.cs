using Gloam.Game.atmosphere;
using Gloam.Platform.Core;

namespace Gloam.Game.Tests.atmosphere;

public class FadeLoopTests
{
    /// <summary>Runs a fade against a world stepped by <paramref name="delta"/> per frame; returns what it wrote.</summary>
    static List<float> Play(double delta, Func<World, List<float>, IEnumerable<Wait>> fade)
    {
        var world = new World();
        var written = new List<float>();
        foreach (var _ in fade(world, written).Take(1000)) world.Step(delta);
        return written;
    }

    [Fact]
    public void A_fade_of_no_length_is_over_at_once()
    {
        var world = new World();
        foreach (float seconds in new[] { 0f, -0.5f, float.NaN })
        {
            var written = new List<float>();
            Assert.Empty(FadeLoop.Linear(world.Time, seconds, 2, 4, written.Add).Take(1000)); // not one frame waited
            Assert.Empty(written);
        }
    }

    [Theory]
    [InlineData(0.025, new[] { 2f, 2.5f, 3f, 3.5f })]          // a quarter of the way a frame: the target itself is never written
    [InlineData(0.03, new[] { 2f, 2.6f, 3.2f, 3.8f })]         // overshooting frames end the fade below its target too
    [InlineData(1.0, new[] { 2f })]                            // one long frame: only the start
    public void A_fade_writes_from_the_start_each_frame_and_ends_when_t_reaches_one(double delta, float[] expected)
    {
        var written = Play(delta, (world, w) => FadeLoop.Linear(world.Time, 0.1f, 2, 4, w.Add));
        Assert.Equal(expected.Length, written.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], written[i], 4);
    }

    [Fact]
    public void A_step_that_returns_false_ends_the_fade_at_once()
    {
        var written = Play(0.01, (world, w) => FadeLoop.Run(world.Time, 1, t =>
        {
            w.Add(t);
            return t < 0.045f;
        }));
        Assert.Equal(6, written.Count);
        Assert.True(written[^1] >= 0.045f);
    }
}

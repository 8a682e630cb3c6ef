using Gloam.Platform.Core;

namespace Gloam.Game.atmosphere;

/// <summary>
/// The loop every fade of the game shares: t starts at 0 and grows each frame by the frame's game-time step
/// over the duration; the fade is applied for each t below 1 and ends when t reaches 1, without applying that
/// last value. A fade that keeps its own running value (the damage overlays, the blur) carries it in the
/// closure; one that snaps to its target returns false from its step to end early. A duration of zero or
/// less (or not a number) is over before it starts: nothing is applied, and the fade never waits a frame.
/// </summary>
public static class FadeLoop
{
    public static IEnumerable<Wait> Run(GameTime time, float seconds, Action<float> apply) =>
        Run(time, seconds, t =>
        {
            apply(t);
            return true;
        });

    /// <param name="step">Applies the fade at t; false ends the fade at once.</param>
    public static IEnumerable<Wait> Run(GameTime time, float seconds, Func<float, bool> step)
    {
        if (!(seconds > 0)) yield break;
        for (float t = 0; t < 1; t += time.Delta / seconds)
        {
            if (!step(t)) yield break;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>The straight fade from <paramref name="start"/> to <paramref name="target"/>.</summary>
    public static IEnumerable<Wait> Linear(GameTime time, float seconds, float start, float target, Action<float> write) =>
        Run(time, seconds, t => write(start + (target - start) * t));
}

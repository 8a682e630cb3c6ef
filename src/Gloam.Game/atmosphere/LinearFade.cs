using Gloam.Platform.Core;

namespace Gloam.Game.atmosphere;

/// <summary>
/// The fade loop the atmosphere's fades and moves share: t starts at 0 and grows by frame time over the
/// fade's length; each frame hands t to the caller, which writes start + (target − start) · t. The step for
/// t ≥ 1 is never handed over, so the value ends just short of its target, as the level designers expect
/// (a component that must land exactly sets the final value itself). A length of 0 or less ends after the
/// step at t = 0.
/// </summary>
public static class LinearFade
{
    public static IEnumerable<Wait> Run(GameTime time, float seconds, Action<float> step)
    {
        for (float t = 0; t < 1; t += seconds > 0 ? time.Delta / seconds : 1)
        {
            step(t);
            yield return Wait.NextFrame;
        }
    }

    public static float Lerp(float from, float to, float t) => from + (to - from) * t;
}

using Gloam.Platform.Audio;
using Gloam.Platform.Core;

namespace Gloam.Game.menus;

/// <summary>The menus' fade of the global listener volume, the game's master fade, in the fade loop every fade shares.</summary>
internal static class ListenerFade
{
    /// <summary>From the volume now to 1 (<paramref name="enable"/>) or 0 over <paramref name="seconds"/> of game time.</summary>
    public static IEnumerator<Wait> Run(World world, bool enable, float seconds)
    {
        var audio = AudioSystem.Of(world);
        float start = audio.ListenerVolume;
        float target = enable ? 1 : 0;
        for (float t = 0; t < 1; t += world.Time.Delta / seconds)
        {
            audio.ListenerVolume = start + (target - start) * t;
            yield return Wait.NextFrame;
        }
    }
}

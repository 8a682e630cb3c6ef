using Gloam.Platform.Audio;
using Gloam.Platform.Core;

namespace Gloam.Game.atmosphere;

/// <summary>
/// The global listener volume is the game's master fade, and one fade drives it at a time: a new fade, from
/// the stage script or from a menu, stops the one before it instead of pulling against it. The fade runs as
/// a routine of the component that asked for it, so it ends with that component's scene.
/// </summary>
public sealed class ListenerFade
{
    Routine? _running;

    /// <summary>Fades the listener volume from where it is to 1 (<paramref name="enable"/>) or 0 over <paramref name="seconds"/>.</summary>
    public static void Start(Component owner, bool enable, float seconds)
    {
        var world = owner.World;
        var fade = world.GetService<ListenerFade>();
        if (fade is null) world.SetService(fade = new ListenerFade());
        fade._running?.Stop();
        var audio = AudioSystem.Of(world);
        fade._running = owner.StartRoutine(FadeLoop.Linear(world.Time, seconds, audio.ListenerVolume, enable ? 1 : 0, v => audio.ListenerVolume = v));
    }
}

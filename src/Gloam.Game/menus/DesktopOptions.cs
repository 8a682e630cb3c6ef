using Gloam.Game.atmosphere;
using Gloam.Game.core;
using Gloam.Game.player;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Services;
using Gloam.Platform.UI;

namespace Gloam.Game.menus;

/// <summary>
/// Puts the desktop preferences into effect, every frame, so that a change on the options screen shows at
/// once: the interface scale of every screen canvas, the sound mix (the player's master volume on top of
/// the game's own fades, and one volume per channel) and the field of view of the player's flat-screen camera
/// (a headset's view keeps its own). It sits on the settings object and on the player, so that a level
/// started directly has it too; two of them write the same values.
/// </summary>
public sealed class DesktopOptions : Behaviour
{
    protected override void Awake() => AudioSystem.Of(World).ChannelOf = SoundCaptions.ChannelOf;

    protected override void LateUpdate()
    {
        var preferences = DesktopPreferences.Of(World);
        if (World.GetService<UISystem>() is { } ui) ui.UiScale = preferences.UiScale;

        var audio = AudioSystem.Of(World);
        audio.MasterVolume = preferences.MasterVolume;
        audio.SetChannelVolume(AudioChannel.Music, preferences.MusicVolume);
        audio.SetChannelVolume(AudioChannel.Effects, preferences.EffectsVolume);
        audio.SetChannelVolume(AudioChannel.Voices, preferences.VoicesVolume);
        audio.SetChannelVolume(AudioChannel.Ambience, preferences.AmbienceVolume);

        if (World.GetService<XrManager>() is not { IsDisplayActive: true } && World.FindWithTag(Tags.Playr)?.GetComponent<Player>()?.cam is { } camera)
            camera.FieldOfView = preferences.FieldOfView;
    }
}

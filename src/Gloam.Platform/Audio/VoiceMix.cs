namespace Gloam.Platform.Audio;

/// <summary>
/// What a device applies to one playing voice this frame: the gain (volume, mute and distance together),
/// the pan (-1 left .. 0 centre .. +1 right), the pitch (playback speed), whether it is paused, and where
/// the game's clock says it is (seconds into the clip), for devices that start a voice late.
/// </summary>
public readonly record struct VoiceMix(float Gain, float Pan, float Pitch, bool Paused, double Position);

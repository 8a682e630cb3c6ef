namespace Gloam.Platform.Audio;

/// <summary>One voice as the mixer plays it: where it is in its clip and how loud it is in each ear.</summary>
internal sealed class MixerVoice(AudioClip clip, bool loop)
{
    public AudioClip Clip { get; } = clip;
    public bool Loop { get; } = loop;

    /// <summary>Position in clip frames (fractional: pitch and sample rate conversion step between samples).</summary>
    public double Cursor;

    /// <summary>The clip is still being synthesised: start at <see cref="WaitingPosition"/> seconds once it is ready.</summary>
    public bool Waiting = true;
    public double WaitingPosition;

    public VoiceMix Target;

    // Where the last block ended, so the next one ramps from there (no zipper noise, no clicks).
    public float Left, Right;
    public bool Rendered;

    /// <summary>Stopped: fading to silence, then dropped.</summary>
    public bool Stopping;
}

using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Audio;

/// <summary>
/// One sound being played: a source's clip, one of its one-shots, or a one-off sound at a point. The
/// audio system advances <see cref="Position"/> with game time; the device only mirrors it.
/// </summary>
internal sealed class AudioVoice
{
    public required int Id;
    public required AudioClip Clip;

    /// <summary>The source it plays on; none for a one-off sound at a point.</summary>
    public AudioSource? Source;

    /// <summary>Where a one-off sound sits, and the scene it belongs to.</summary>
    public Vector3 Point;
    public Scene? Scene;

    public bool Loop;
    public bool OneShot;
    public float VolumeScale = 1;

    /// <summary>Seconds into the clip.</summary>
    public double Position;

    /// <summary>Seconds of game time before it starts sounding (a delayed play).</summary>
    public double Delay;

    /// <summary>The frame it was started in; it begins to advance in the next one.</summary>
    public long StartFrame;

    public bool Paused;

    /// <summary>The device has been told to start it.</summary>
    public bool Sounding;

    public bool Ended;
}

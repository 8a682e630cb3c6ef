namespace Gloam.Platform.Audio;

/// <summary>
/// Where the audio system's voices become sound. The audio system owns all timing (what plays, from where,
/// for how long) and tells the device, each frame, which voices start and stop and how each one is mixed;
/// a device never decides that a sound has ended. Calls come from the game's main thread, between frames;
/// <see cref="EndFrame"/> closes each frame's batch. Voice ids are never reused.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>"null", "raylib" ...; shown in logs.</summary>
    string Name { get; }

    /// <summary>False for a device that plays nothing (no sound card, tests).</summary>
    bool IsAudible { get; }

    /// <summary>A scene uses this clip: get it ready (a real device may synthesise it in the background).</summary>
    void Prepare(AudioClip clip);

    /// <summary>A voice starts sounding <paramref name="offset"/> seconds into the clip; its mix follows in the same batch.</summary>
    void Start(int voice, AudioClip clip, double offset, bool loop);

    /// <summary>The game moved a voice's position (seconds into the clip).</summary>
    void Seek(int voice, double offset);

    void Update(int voice, in VoiceMix mix);

    /// <summary>The voice is over (ended, stopped, or its source went away). Unknown ids are ignored.</summary>
    void Stop(int voice);

    /// <summary>The frame's batch is complete; <paramref name="masterVolume"/> (0..1) scales everything.</summary>
    void EndFrame(float masterVolume);
}

namespace Gloam.Platform.Audio;

/// <summary>
/// A software mixer, the heart of a real audio device: it keeps the device's voices and mixes them into
/// a stereo float stream at <see cref="OutputRate"/>, resampling each clip for its rate and pitch. The
/// game's thread queues starts, stops and mixes; <see cref="EndFrame"/> hands the frame's batch over
/// at once, so a voice never starts before its gain and pan are known. The device's audio thread calls
/// <see cref="Render"/>. Gain, pan and master volume move smoothly across each rendered block, stops
/// fade out over a few milliseconds, and a soft limiter keeps a crowd of loud sounds from clipping.
/// </summary>
public sealed class AudioMixer : IAudioDevice
{
    public const int OutputRate = 44100;

    /// <summary>Fade applied to stops and to starts in the middle of a clip.</summary>
    const float FadeSeconds = 0.005f;

    /// <summary>A voice whose clip was ready this soon after it should have started plays from the top (a little
    /// late, but with its attack); one that waited longer joins where the game's clock says it is.</summary>
    const double LateStartTolerance = 0.3;

    /// <summary>Output above this level is bent smoothly towards full scale instead of clipping.</summary>
    const float LimiterKnee = 0.9f;

    enum Kind { Start, Seek, Update, Stop }

    readonly record struct Command(Kind Kind, int Voice, AudioClip? Clip, double Offset, bool Loop, VoiceMix Mix);

    readonly object _gate = new();
    readonly List<Command> _pending = new();
    readonly Dictionary<int, MixerVoice> _voices = new();
    readonly List<int> _finished = new();
    float _master, _masterTarget;

    public AudioMixer(string name = "mixer") => Name = name;

    public string Name { get; }
    public bool IsAudible => true;

    /// <summary>Voices the mixer is playing (or waiting to start once their clip is ready).</summary>
    public int VoiceCount
    {
        get { lock (_gate) return _voices.Count; }
    }

    public void Prepare(AudioClip clip)
    {
        if (!clip.IsReady) _ = clip.LoadInBackground();
    }

    public void Start(int voice, AudioClip clip, double offset, bool loop)
    {
        Prepare(clip);
        _pending.Add(new Command(Kind.Start, voice, clip, offset, loop, default));
    }

    public void Seek(int voice, double offset) => _pending.Add(new Command(Kind.Seek, voice, null, offset, false, default));

    public void Update(int voice, in VoiceMix mix) => _pending.Add(new Command(Kind.Update, voice, null, 0, false, mix));

    public void Stop(int voice) => _pending.Add(new Command(Kind.Stop, voice, null, 0, false, default));

    public void EndFrame(float masterVolume)
    {
        lock (_gate)
        {
            foreach (var command in _pending) Apply(command);
            _masterTarget = Math.Clamp(masterVolume, 0, 1);
        }
        _pending.Clear();
    }

    void Apply(in Command command)
    {
        switch (command.Kind)
        {
            case Kind.Start:
                _voices[command.Voice] = new MixerVoice(command.Clip!, command.Loop) { WaitingPosition = command.Offset };
                break;
            case Kind.Seek when _voices.TryGetValue(command.Voice, out var voice):
                if (voice.Waiting) voice.WaitingPosition = command.Offset;
                else voice.Cursor = Math.Clamp(command.Offset, 0, voice.Clip.Length) * voice.Clip.SampleRate;
                break;
            case Kind.Update when _voices.TryGetValue(command.Voice, out var voice):
                voice.Target = command.Mix;
                if (voice.Waiting) voice.WaitingPosition = command.Mix.Position;
                break;
            case Kind.Stop when _voices.TryGetValue(command.Voice, out var voice):
                // A voice that never made a sound can go at once; one that did fades out.
                if (voice.Rendered) voice.Stopping = true;
                else _voices.Remove(command.Voice);
                break;
        }
    }

    /// <summary>Fills <paramref name="stereo"/> (interleaved left/right) with the next stretch of the mix. Thread-safe.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        lock (_gate)
        {
            foreach (var (id, voice) in _voices)
                if (!Mix(voice, stereo, frames)) _finished.Add(id);
            foreach (int id in _finished) _voices.Remove(id);
            _finished.Clear();

            float from = _master, step = (_masterTarget - _master) / frames;
            for (int f = 0; f < frames; f++)
            {
                float gain = from + step * f;
                stereo[2 * f] = Limit(stereo[2 * f] * gain);
                stereo[2 * f + 1] = Limit(stereo[2 * f + 1] * gain);
            }
            _master = _masterTarget;
        }
    }

    /// <summary>Adds one voice's block into the mix; false once it is over.</summary>
    static bool Mix(MixerVoice voice, Span<float> stereo, int frames)
    {
        var clip = voice.Clip;
        if (voice.Waiting)
        {
            if (voice.Stopping) return false;
            if (!clip.IsReady) return true;
            voice.Waiting = false;
            double position = voice.WaitingPosition < LateStartTolerance ? 0 : voice.WaitingPosition;
            voice.Cursor = Math.Clamp(position, 0, clip.Length) * clip.SampleRate;
        }
        var data = clip.Data;
        int clipFrames = clip.Frames, channels = clip.Channels;
        if (clipFrames == 0) return false;

        var target = voice.Target;
        bool silent = voice.Stopping || target.Paused;
        var (left, right) = silent ? (0f, 0f) : EarGains(target.Gain, target.Pan, channels);
        // Level changes glide across the block; stops, pauses and starts part-way into a clip (which would
        // click) fade over a few milliseconds; a start from the top keeps its attack.
        bool quick = silent;
        if (!voice.Rendered)
        {
            quick |= voice.Cursor > 0;
            voice.Left = quick ? 0 : left;
            voice.Right = quick ? 0 : right;
            voice.Rendered = true;
        }
        int ramp = quick ? Math.Min(frames, (int)(FadeSeconds * OutputRate)) : frames;
        float stepLeft = (left - voice.Left) / ramp, stepRight = (right - voice.Right) / ramp;
        double step = (double)clip.SampleRate / OutputRate * Math.Max(0, target.Pitch);
        bool moving = !(target.Paused && voice.Left == 0 && voice.Right == 0);

        float gl = voice.Left, gr = voice.Right;
        for (int f = 0; f < frames && moving; f++)
        {
            if (f < ramp)
            {
                gl = f == ramp - 1 ? left : voice.Left + stepLeft * (f + 1);
                gr = f == ramp - 1 ? right : voice.Right + stepRight * (f + 1);
            }
            if (voice.Cursor >= clipFrames)
            {
                if (!voice.Loop) return false;
                voice.Cursor -= clipFrames * Math.Floor(voice.Cursor / clipFrames);
            }
            int i = (int)voice.Cursor;
            float frac = (float)(voice.Cursor - i);
            if (channels == 1)
            {
                float s = Sample(data, i, frac, clipFrames, 1, 0, voice.Loop);
                stereo[2 * f] += s * gl;
                stereo[2 * f + 1] += s * gr;
            }
            else
            {
                stereo[2 * f] += Sample(data, i, frac, clipFrames, 2, 0, voice.Loop) * gl;
                stereo[2 * f + 1] += Sample(data, i, frac, clipFrames, 2, 1, voice.Loop) * gr;
            }
            voice.Cursor += step;
        }
        voice.Left = left;
        voice.Right = right;
        return !voice.Stopping;
    }

    /// <summary>
    /// Left and right gains. A mono voice is panned with an equal-power law scaled so that the centre is
    /// full volume in both ears (as a plain 2D sound should be); a stereo one is balanced.
    /// </summary>
    internal static (float Left, float Right) EarGains(float gain, float pan, int channels)
    {
        float p = Math.Clamp(pan, -1, 1), g = Math.Max(0, gain);
        if (channels == 2) return (g * MathF.Min(1, 1 - p), g * MathF.Min(1, 1 + p));
        float angle = (p + 1) * MathF.PI / 4;
        return (g * MathF.Min(1, MathF.Cos(angle) * 1.41421356f), g * MathF.Min(1, MathF.Sin(angle) * 1.41421356f));
    }

    /// <summary>A clip sample between frames, by cubic (Hermite) interpolation; a loop wraps, a one-shot is silent past its ends.</summary>
    static float Sample(float[] data, int i, float t, int frames, int channels, int channel, bool loop)
    {
        float a = At(data, i - 1, frames, channels, channel, loop), b = At(data, i, frames, channels, channel, loop);
        float c = At(data, i + 1, frames, channels, channel, loop), d = At(data, i + 2, frames, channels, channel, loop);
        float c1 = 0.5f * (c - a);
        float c2 = a - 2.5f * b + 2 * c - 0.5f * d;
        float c3 = 0.5f * (d - a) + 1.5f * (b - c);
        return ((c3 * t + c2) * t + c1) * t + b;
    }

    static float At(float[] data, int i, int frames, int channels, int channel, bool loop)
    {
        if ((uint)i < (uint)frames) return data[i * channels + channel];
        if (!loop) return 0;
        i %= frames;
        if (i < 0) i += frames;
        return data[i * channels + channel];
    }

    static float Limit(float x)
    {
        float magnitude = MathF.Abs(x);
        if (magnitude <= LimiterKnee) return x;
        float bent = LimiterKnee + (1 - LimiterKnee) * MathF.Tanh((magnitude - LimiterKnee) / (1 - LimiterKnee));
        return MathF.CopySign(bent, x);
    }

    public void Dispose()
    {
        lock (_gate) _voices.Clear();
    }
}

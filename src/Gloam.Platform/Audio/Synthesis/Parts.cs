namespace Gloam.Platform.Audio;

/// <summary>
/// The building blocks recipes are made of. Each adds into a mono buffer from frame <c>start</c> on (which
/// may lie before the buffer or past its end: what falls outside is skipped), so the same block serves
/// one-shots and loop canvases alike.
/// </summary>
public static class Parts
{
    /// <summary>A body blow: a sine that drops in pitch as it dies (a heel on boards, a fist, a heartbeat).</summary>
    public static void Thump(float[] buffer, int rate, int start, float fromHz, float toHz, float decay, float level)
    {
        double phase = 0;
        int length = (int)(decay * rate);
        for (int i = 0; i < length; i++)
        {
            float t = (float)i / rate;
            float frequency = Envelope.Glide(t, decay * 0.35f, fromHz, toHz);
            phase += frequency / rate;
            int at = start + i;
            if (at < 0) continue;
            if (at >= buffer.Length) break;
            buffer[at] += MathF.Sin(2 * MathF.PI * (float)phase) * Envelope.Hit(t, 0.0015f, decay) * level;
        }
    }

    /// <summary>A burst of noise between <paramref name="lowHz"/> and <paramref name="highHz"/> that dies over <paramref name="decay"/>.</summary>
    public static void Burst(float[] buffer, int rate, int start, SynthRandom random, float decay, float lowHz, float highHz, float level, float attack = 0.0005f)
    {
        var high = Biquad.HighPass(rate, lowHz);
        var low = Biquad.LowPass(rate, highHz);
        int length = (int)((attack + decay) * rate);
        for (int i = 0; i < length; i++)
        {
            float x = low.Process(high.Process(random.Bipolar())) * Envelope.Hit((float)i / rate, attack, decay) * level;
            int at = start + i;
            if (at >= 0 && at < buffer.Length) buffer[at] += x;
        }
    }

    /// <summary>
    /// A struck object that rings: its modes (frequency, 60 dB decay, level) excited by a short tap of noise
    /// <paramref name="tap"/> seconds long (shorter is harder: metal; longer is softer: a felt mallet).
    /// </summary>
    public static void Ring(float[] buffer, int rate, int start, SynthRandom random, float[] frequencies, float[] decays, float[] levels, float tap, float level)
    {
        float longest = decays.Max();
        int length = (int)((longest + tap) * rate);
        int tapLength = Math.Max(1, (int)(tap * rate));
        for (int m = 0; m < frequencies.Length; m++)
        {
            if (frequencies[m] >= rate * 0.47f) continue;
            var mode = new Resonator(rate, frequencies[m], decays[m]);
            var excitation = new SynthRandom(random.NextBits());
            int modeLength = Math.Min(length, (int)((decays[m] + tap) * rate));
            for (int i = 0; i < modeLength; i++)
            {
                float push = i < tapLength ? excitation.Bipolar() * (1 - (float)i / tapLength) : 0;
                float y = mode.Process(push) * levels[m] * level;
                int at = start + i;
                if (at < 0) continue;
                if (at >= buffer.Length) break;
                buffer[at] += y;
            }
        }
    }

    /// <summary>A small hard metal part (lock, trigger, slide): a bright, short, inharmonic ring.</summary>
    public static void MetalClick(float[] buffer, int rate, int start, SynthRandom random, float pitch, float level, float decay = 0.05f)
    {
        float[] ratios = { 1f, 1.71f, 2.53f, 3.39f, 4.62f };
        var frequencies = ratios.Select(r => pitch * r * random.Range(0.97f, 1.03f)).ToArray();
        var decays = ratios.Select((r, i) => decay / (1 + 0.4f * i)).ToArray();
        var levels = ratios.Select((r, i) => 1f / (1 + 0.6f * i)).ToArray();
        Ring(buffer, rate, start, random, frequencies, decays, levels, 0.0004f, level);
        Burst(buffer, rate, start, random, 0.004f, 2500, 12000, level * 0.8f);
    }

    /// <summary>A knock on wood: a dull body resonance under a short noise tap.</summary>
    public static void WoodKnock(float[] buffer, int rate, int start, SynthRandom random, float pitch, float level, float decay = 0.09f)
    {
        float[] ratios = { 1f, 2.37f, 4.1f, 6.6f };
        var frequencies = ratios.Select(r => pitch * r * random.Range(0.96f, 1.04f)).ToArray();
        var decays = ratios.Select((r, i) => decay / (1 + 0.8f * i)).ToArray();
        float[] levels = { 1f, 0.55f, 0.3f, 0.15f };
        Ring(buffer, rate, start, random, frequencies, decays, levels, 0.0025f, level);
        Burst(buffer, rate, start, random, 0.012f, 150, 3500, level * 0.5f);
    }

    /// <summary>
    /// Friction that sticks and slips: a train of pulses at <paramref name="slipRate"/> Hz (which the ear hears
    /// as the creak's pitch), wobbling at random, ringing the given modes of the wood or metal it rubs.
    /// </summary>
    public static void Creak(float[] buffer, int rate, int start, SynthRandom random, float duration,
        Func<float, float> slipRate, Func<float, float> level, float[] modes, float[] decays)
    {
        var resonators = modes.Select((f, i) => new Resonator(rate, f, decays[i])).ToArray();
        var grit = Biquad.HighPass(rate, 1500);
        int length = (int)(duration * rate);
        double phase = 0;
        float wobble = 0, wobbleTarget = 0, jitter = 0;
        for (int i = 0; i < length; i++)
        {
            float t = (float)i / rate;
            if (i % 256 == 0) wobbleTarget = random.Gaussian() * 0.12f;
            wobble += (wobbleTarget - wobble) * 0.002f;
            phase += slipRate(t) * (1 + wobble + jitter) / rate;
            float push = 0;
            if (phase >= 1)
            {
                // Each slip is a little early or late and a little harder or softer: the roughness of a creak.
                phase -= Math.Floor(phase);
                jitter = random.Gaussian() * 0.06f;
                push = 0.5f + 0.5f * random.Next();
            }
            float env = level(t);
            float y = 0;
            for (int m = 0; m < resonators.Length; m++) y += resonators[m].Process(push * env);
            y += grit.Process(random.Bipolar()) * env * 0.012f;
            int at = start + i;
            if (at < 0) continue;
            if (at >= buffer.Length) break;
            buffer[at] += y;
        }
    }

    /// <summary>Air moving past: noise through a band-pass that sweeps from <paramref name="fromHz"/> up to <paramref name="peakHz"/> and down to <paramref name="toHz"/>.</summary>
    public static void Whoosh(float[] buffer, int rate, int start, SynthRandom random, float duration, float fromHz, float peakHz, float toHz, float level)
    {
        var band = new Biquad();
        int length = (int)(duration * rate);
        for (int i = 0; i < length; i++)
        {
            float x = (float)i / length;
            if (i % 32 == 0)
            {
                float f = x < 0.4f ? Envelope.Glide(x, 0.4f, fromHz, peakHz) : Envelope.Glide(x - 0.4f, 0.6f, peakHz, toHz);
                band.SetBandPass(rate, f, 1.4f);
            }
            float env = MathF.Sin(MathF.PI * x);
            int at = start + i;
            if (at < 0) continue;
            if (at >= buffer.Length) break;
            buffer[at] += band.Process(random.Bipolar()) * env * env * level;
        }
    }

    /// <summary>Something dragged: band-limited noise with a rough, chattering grain.</summary>
    public static void Scrape(float[] buffer, int rate, int start, SynthRandom random, float duration, float centreHz, float q, Func<float, float> level)
    {
        var band = Biquad.BandPass(rate, centreHz, q);
        var chatter = new OnePole(rate, 35);
        int length = (int)(duration * rate);
        for (int i = 0; i < length; i++)
        {
            float grain = MathF.Max(0, 0.5f + 2.5f * chatter.LowPass(random.Bipolar()));
            float y = band.Process(random.Bipolar()) * grain * level((float)i / rate);
            int at = start + i;
            if (at < 0) continue;
            if (at >= buffer.Length) break;
            buffer[at] += y;
        }
    }

    /// <summary>A voice (see <see cref="VoiceSynth"/>), every quality a function of time since its start.</summary>
    public static void Voice(float[] buffer, int rate, int start, VoiceSynth voice, float duration,
        Func<float, float> pitch, Func<float, float> vowel, Func<float, float> breath, Func<float, float> level, Func<float, float>? roughness = null)
    {
        int length = (int)(duration * rate);
        for (int i = 0; i < length; i++)
        {
            float t = (float)i / rate;
            float y = voice.Next(pitch(t), vowel(t), breath(t), roughness?.Invoke(t) ?? 0) * level(t);
            int at = start + i;
            if (at < 0) continue;
            if (at >= buffer.Length) break;
            buffer[at] += y;
        }
    }

    /// <summary>Puts the sound in a room, in place.</summary>
    public static void Room(float[] buffer, int rate, float size, float damping, float wet, float dry = 1) =>
        new Reverb(rate, size, damping).ApplyMono(buffer, wet, dry);

    public static void LowPass(float[] buffer, int rate, float hz, float q = 0.7071f)
    {
        var f = Biquad.LowPass(rate, hz, q);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = f.Process(buffer[i]);
    }

    public static void HighPass(float[] buffer, int rate, float hz, float q = 0.7071f)
    {
        var f = Biquad.HighPass(rate, hz, q);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = f.Process(buffer[i]);
    }

    /// <summary>Boosts or cuts a band, in place.</summary>
    public static void Equalize(float[] buffer, int rate, float hz, float q, float gainDb)
    {
        var f = Biquad.Peak(rate, hz, q, gainDb);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = f.Process(buffer[i]);
    }

    public static void Saturate(float[] buffer, float drive)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Shaping.Saturate(buffer[i], drive);
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> at <paramref name="level"/>.</summary>
    public static void Mix(float[] target, float[] source, float level)
    {
        int n = Math.Min(target.Length, source.Length);
        for (int i = 0; i < n; i++) target[i] += source[i] * level;
    }
}

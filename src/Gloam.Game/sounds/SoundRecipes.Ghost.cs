/*
 * Synthesizes the ghost's screams, steps, attacks and disappearance. GhostSounds declares the
 * recipes; the three screams go through one Scream method that takes its curves from a
 * ScreamShape, and the other methods each render one kind of sound. One-shots stack slightly
 * detuned voices from s.Random and then saturate them and add a room. GhostWalk and GhostRun are
 * loops, where events are drawn at all the times Repeats gives, with a seed fixed by their place
 * in the loop, and continuous tones complete whole turns per period. Breaking either rule makes
 * the seam audible.
 */
using Gloam.Platform.Audio;

namespace Gloam.Game.sounds;

public static partial class SoundRecipes
{
    static IEnumerable<SoundRecipe> GhostSounds()
    {
        yield return Effect(SoundNames.Scream1, 2.4, "a shriek that rises and holds, many throats at once", s => Scream(s, ScreamShape.Rising));
        yield return Effect(SoundNames.Scream2, 2.2, "a shriek in three ragged bursts", s => Scream(s, ScreamShape.Stutter));
        yield return Effect(SoundNames.Scream3, 2.8, "a long wail that sinks and bends", s => Scream(s, ScreamShape.Falling));
        yield return EffectLoop(SoundNames.GhostWalk, 4.8, "slow dragging steps, breath and a low hum", GhostWalk);
        yield return EffectLoop(SoundNames.GhostRun, 2.4, "fast heavy steps, panting and rushing air", GhostRun);
        foreach (var name in new[] { SoundNames.GhostAttack1, SoundNames.GhostAttack2, SoundNames.GhostAttack3, SoundNames.GhostAttack4 })
            yield return Effect(name, 1.3, "a lunge: a shriek, a rush of air and a heavy blow", GhostAttack);
        yield return Effect(SoundNames.GhostVanish, 4.0, "a wail that sinks and dissolves into the air", GhostVanish);
    }

    /// <summary>
    /// Chooses the pitch, loudness and vowel curves in Scream. Falling is the default arm of the
    /// pitch switch, while the gate and vowel test for it by name, so a new member would get the
    /// falling pitch with the rising scream's gate and vowel unless all three are extended.
    /// </summary>
    enum ScreamShape { Rising, Stutter, Falling }

    static float[] Scream(Synth s, ScreamShape shape)
    {
        var r = s.Random;
        var b = s.Mono();
        // The voice stops 0.5 s before the clip does, leaving time for the layers' lag and the
        // room: 1.9 s of voice in the 2.4 s Scream1.
        float top = r.Range(780, 1000), length = s.Length - 0.5f;
        // Contours are multipliers on top, not frequencies. Rising climbs from half pitch in 0.18
        // s, creeps upward and drops in the last 0.5 s. Stutter restarts every third of the
        // length, so in Scream2 (1.7 s of voice) t = 0.7 is 0.13 s into the second burst. Falling
        // sinks to 0.42, which takes 900 Hz down to 378.
        Func<float, float> contour = shape switch
        {
            ScreamShape.Rising => t => t < 0.18f ? Envelope.Glide(t, 0.18f, 0.5f, 1) : t < length - 0.5f ? 1 + 0.06f * (t - 0.18f) : Envelope.Glide(t - length + 0.5f, 0.5f, 1.05f, 0.62f),
            ScreamShape.Stutter => t => Envelope.Glide(t % (length / 3), 0.12f, 0.6f, 1.02f) * (1 - 0.1f * (t % (length / 3)) / (length / 3)),
            _ => t => t < 0.12f ? Envelope.Glide(t, 0.12f, 0.6f, 1) : Envelope.Glide(t - 0.12f, length - 0.12f, 1, 0.42f),
        };
        // The stutter gate uses the same thirds as its contour and fills 85% of each, so every
        // burst fades out before the pitch jumps back.
        Func<float, float> gate = shape == ScreamShape.Stutter
            ? t => Envelope.Swell(t % (length / 3), 0.03f, length / 3 * 0.85f, 0.12f)
            : t => Envelope.Swell(t, 0.05f, length, shape == ScreamShape.Falling ? 0.9f : 0.45f);
        Func<float, float> vowel = shape == ScreamShape.Falling ? t => Envelope.Ramp(t, length, 0, 3.6f) : t => 0.8f + 0.8f * MathF.Sin(2.1f * t);
        float[] detune = { 1f, 1.034f, 0.962f };
        for (int layer = 0; layer < detune.Length; layer++)
        {
            var voice = new VoiceSynth(s.Rate, r) { FormantScale = r.Range(1.25f, 1.4f), Width = 1.6f, Jitter = 0.035f, Shimmer = 0.15f };
            // With top at 900 the throats lie at 900, 931 and 866 Hz. Each has its own vibrato
            // rate and starts 0.025 s after the one before, so they never lock into a single
            // voice.
            float d = detune[layer], rate = r.Range(5.5f, 7.5f), lag = layer * 0.025f;
            // Each throat gets its own buffer because the ring modulation multiplies what is
            // already there; done in b it would also alter the throats mixed in earlier.
            var layerBuffer = new float[b.Length];
            // Vibrato deepens from 2% at the start to its 6% limit after 1.33 s, so the scream
            // loses control as it goes on.
            Parts.Voice(layerBuffer, s.Rate, s.FrameAt(lag), voice, length,
                t => top * d * contour(t) * (1 + MathF.Min(0.06f, 0.02f + 0.03f * t) * MathF.Sin(2 * MathF.PI * rate * t)),
                vowel, t => 0.3f + 0.15f * MathF.Sin(3 * t), gate, t => 0.12f);
            if (layer == 1)
            {
                // One throat is ring-modulated: the others sound human, this one does not.
                var ring = new Oscillator();
                for (int i = 0; i < layerBuffer.Length; i++) layerBuffer[i] *= ring.Sine(97, s.Rate) * 1.4f;
            }
            Parts.Mix(b, layerBuffer, layer == 0 ? 1 : 0.7f);
        }
        // Beneath it, an octave down, something growls.
        var growl = new VoiceSynth(s.Rate, r) { FormantScale = 0.8f, Jitter = 0.06f, Width = 1.5f };
        // A quarter of top puts the growl two octaves under the first throat, 225 Hz for 900. It
        // shares the contour and gate, so it bends and breaks off with the scream.
        Parts.Voice(b, s.Rate, 0, growl, length, t => top * 0.25f * contour(t), t => 3, t => 0.35f, t => gate(t) * 0.45f, t => 0.6f);
        Parts.Saturate(b, 2.6f);
        // The filter and equalizer work on the saturated sum, so they shape the added harmonics
        // too and are not undone by later distortion.
        Parts.HighPass(b, s.Rate, 180);
        // Pull the throat's fundamental down and push the piercing band of a real scream forward.
        Parts.Equalize(b, s.Rate, 950, 1f, -5);
        Parts.Equalize(b, s.Rate, 3200, 0.7f, 10);
        Parts.Room(b, s.Rate, 0.85f, 0.35f, 0.45f);
        return s.Finish(b, 0.92f);
    }

    static float[] GhostWalk(Synth s)
    {
        var canvas = s.Loop(1, 1.5f, 0.6f);
        var b = canvas.Samples;
        // Steps come 1.2 s apart in the 4.8 s loop, starting at 0.1 s. The 0.9 s given to Repeats
        // covers the thump and the scrape, which ends 0.6 s in.
        float step = canvas.Period / 4;
        for (int k = 0; k < 4; k++)
            foreach (float t in canvas.Repeats(k * step + 0.1f, 0.9f))
            {
                // Each repeat of a step draws the same numbers, so the loop's copies match exactly.
                var er = new SynthRandom((ulong)(k + 1) * 104729);
                int at = canvas.FrameOf(t);
                Parts.Thump(b, s.Rate, at, 85, 45, 0.22f, 0.75f);
                Parts.Burst(b, s.Rate, at, er, 0.06f, 40, 600, 0.45f);
                Parts.Scrape(b, s.Rate, at + s.Rate / 10, er, 0.5f, 650, 0.8f, x => 0.22f * MathF.Sin(MathF.PI * x / 0.5f));
            }
        // Breath: two slow cycles per loop, each a copy of the other so the loop repeats exactly.
        for (int k = 0; k < 2; k++)
            foreach (float t in canvas.Repeats(k * canvas.Period / 2 + 0.3f, 2.0f))
            {
                // A constant seed makes both breaths and all their repeats alike. Breath at 0.97
                // leaves almost nothing of the 110 Hz pitch.
                var voice = new VoiceSynth(s.Rate, new SynthRandom(31337)) { FormantScale = 1.1f, Width = 1.3f };
                Parts.Voice(b, s.Rate, canvas.FrameOf(t), voice, 2.0f, x => 110, x => 2.5f + MathF.Sin(1.7f * x), x => 0.97f, x => Envelope.Swell(x, 0.7f, 2.0f, 1.1f) * 0.28f);
            }
        // A hum that beats slowly; every partial turns a whole number of times per loop.
        var hum = new[] { new Oscillator(), new Oscillator(), new Oscillator() };
        float period = canvas.Period;
        for (int i = 0; i < canvas.Frames; i++)
        {
            float t = canvas.TimeOf(i);
            float swell = 0.75f + 0.25f * MathF.Sin(2 * MathF.PI * 2 * t / period);
            // Dividing whole numbers by the period closes the loop at any length. At 4.8 s the
            // tones are 55, 55.6 and 165 Hz, and the first two beat three times per loop. Changing
            // the loop's length shifts these pitches but leaves the seam intact.
            b[i] += (hum[0].Sine(264 / period, s.Rate) + hum[1].Sine(267 / period, s.Rate) + 0.4f * hum[2].Sine(792 / period, s.Rate)) * 0.07f * swell;
        }
        Parts.Room(b, s.Rate, 0.65f, 0.4f, 0.3f);
        return s.Finish(canvas, 0.75f);
    }

    static float[] GhostRun(Synth s)
    {
        var canvas = s.Loop(1, 1.0f, 0.3f);
        var b = canvas.Samples;
        const int steps = 8;
        // Eight steps in 2.4 s are 0.3 s apart. Even steps are louder, so the two feet sound
        // unequal; keep the count even, or two loud steps meet at the seam.
        float step = canvas.Period / steps;
        for (int k = 0; k < steps; k++)
            foreach (float t in canvas.Repeats(k * step + 0.05f, 0.5f))
            {
                var er = new SynthRandom((ulong)(k + 11) * 15485863);
                int at = canvas.FrameOf(t);
                float accent = k % 2 == 0 ? 1 : 0.8f;
                Parts.Thump(b, s.Rate, at, 100, 48, 0.18f, 0.9f * accent);
                Parts.Burst(b, s.Rate, at, er, 0.05f, 50, 1200, 0.5f * accent);
                Parts.Burst(b, s.Rate, at, er, 0.012f, 2500, 9000, 0.15f);
            }
        // Panting: in and out four times per loop.
        for (int k = 0; k < 4; k++)
            foreach (float t in canvas.Repeats(k * canvas.Period / 4, 0.6f))
            {
                // The seed depends on k % 2, so both outward breaths match and both inward breaths
                // match. A breath lasts 0.55 s of its 0.6 s slot, which leaves a tiny gap before
                // the next.
                var voice = new VoiceSynth(s.Rate, new SynthRandom(4242 + (ulong)(k % 2))) { FormantScale = 1.05f, Width = 1.4f };
                bool outward = k % 2 == 0;
                Parts.Voice(b, s.Rate, canvas.FrameOf(t), voice, 0.55f, x => outward ? 150 : 210, x => outward ? 0.3f : 2.2f,
                    x => outward ? 0.8f : 0.97f, x => Envelope.Swell(x, 0.08f, 0.55f, 0.3f) * (outward ? 0.4f : 0.25f), x => 0.3f);
            }
        // A growl underneath and air rushing past, both periodic in the loop.
        var growl = new Oscillator();
        var air = new Biquad();
        var dark = Biquad.LowPass(s.Rate, 260);
        float period = canvas.Period;
        for (int i = 0; i < canvas.Frames; i++)
        {
            float t = canvas.TimeOf(i);
            // The rushing air sweeps between 250 and 1150 Hz exactly twice per loop. Frame 0 sets
            // the filter before its first use.
            if (i % 32 == 0) air.SetBandPass(s.Rate, 700 + 450 * MathF.Sin(2 * MathF.PI * 2 * t / period), 1.2f);
            // 132 turns per period is 55 Hz at 2.4 s, and the low-pass dulls the saw to a rumble.
            b[i] += dark.Process(growl.Saw(132 / period, s.Rate)) * 0.22f;
            b[i] += air.Process(s.Noise.Pink(canvas.White(i, 17))) * 0.35f;
        }
        Parts.Room(b, s.Rate, 0.55f, 0.4f, 0.25f);
        return s.Finish(canvas, 0.8f);
    }

    static float[] GhostAttack(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        float top = r.Range(950, 1300), length = r.Range(0.45f, 0.6f);
        for (int layer = 0; layer < 2; layer++)
        {
            var voice = new VoiceSynth(s.Rate, r) { FormantScale = 1.35f, Width = 1.8f, Jitter = 0.05f, Shimmer = 0.2f };
            float d = layer == 0 ? 1 : 1.06f;
            // Both shrieks fall to 55% of their starting pitch: a top of 1000 goes from 1000 to
            // 550 Hz, with the second layer 6% above it.
            Parts.Voice(b, s.Rate, 0, voice, length, t => Envelope.Glide(t, length, top * d, top * 0.55f * d), t => 0.5f, t => 0.35f,
                t => Envelope.Swell(t, 0.02f, length, 0.25f) * 0.6f, t => 0.25f);
        }
        Parts.Whoosh(b, s.Rate, 0, r, 0.35f, 300, 2600, 500, 0.9f);
        // The blow lands between 0.22 and 0.3 s, while the shriek (at least 0.45 s) and the 0.35 s
        // whoosh are still sounding, so the lunge reads as one movement. The frame is drawn once
        // and shared by the thumps and the burst below, which keeps them a single hit.
        int blow = s.FrameAt(r.Range(0.22f, 0.3f));
        Parts.Thump(b, s.Rate, blow, 95, 36, 0.4f, 1.1f);
        Parts.Burst(b, s.Rate, blow, r, 0.1f, 60, 2500, 0.8f);
        // A deeper, longer thump under the first gives the blow its weight.
        Parts.Thump(b, s.Rate, blow, 48, 28, 0.8f, 0.5f);
        Parts.Saturate(b, 3f);
        Parts.Room(b, s.Rate, 0.7f, 0.4f, 0.3f);
        return s.Finish(b, 0.95f);
    }

    static float[] GhostVanish(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        float length = 3.2f;
        for (int layer = 0; layer < 3; layer++)
        {
            var voice = new VoiceSynth(s.Rate, r) { FormantScale = 1.3f, Width = 1.5f, Jitter = 0.03f };
            float d = 1 + 0.03f * (layer - 1);
            // The wail sinks from about 880 to 230 Hz while breath climbs from 0.3 to 1 by 2.56 s,
            // so the last part of the 3.2 s voice is only air. That lets it melt into the wind
            // below.
            Parts.Voice(b, s.Rate, s.FrameAt(layer * 0.04f), voice, length,
                t => Envelope.Glide(t, length, 880 * d, 230 * d) * (1 + 0.04f * MathF.Sin(2 * MathF.PI * 5 * t)),
                t => Envelope.Ramp(t, length, 0, 4), t => Envelope.Ramp(t, length * 0.8f, 0.3f, 1f), t => Envelope.Swell(t, 0.1f, length, 2.2f) * 0.5f);
        }
        // The air it leaves behind, drawn away.
        var wind = new Biquad();
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / s.Rate;
            // The wind is timed by s.Length and not by the voice's length, so it slides from 1800
            // to 250 Hz over the full 4 s and outlasts the wail, which ends by 3.28 s.
            if (i % 32 == 0) wind.SetBandPass(s.Rate, Envelope.Glide(t, s.Length, 1800, 250), 2f);
            b[i] += wind.Process(s.Noise.Pink()) * Envelope.Swell(t, 0.8f, s.Length, 2.5f) * 0.5f;
        }
        Parts.Saturate(b, 1.8f);
        Parts.Room(b, s.Rate, 0.92f, 0.3f, 0.65f, 0.7f);
        return s.Finish(b, 0.85f);
    }
}

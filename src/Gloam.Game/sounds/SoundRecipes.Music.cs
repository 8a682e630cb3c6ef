/*
 * Composes the music in stereo, one method per track, from a few voices: held notes, plucked
 * tines, wind, drones and a sub-bass. A looping track takes a canvas from the Synth, adds its
 * voices to a StereoBus in any order and ends with FinishMusic, which renders the bus through a
 * reverb. To hide the seam, steady voices complete whole cycles per loop and notes are placed at
 * the times canvas.Repeats gives, which can begin before frame 0. DeathSting does not loop and
 * renders into a plain buffer. Slow controls are refreshed every 32 frames to save work.
 */
using Gloam.Platform.Audio;

namespace Gloam.Game.sounds;

public static partial class SoundRecipes
{
    /// <summary>
    /// The lengths given here are tied to times written into the tracks, such as four chords 16 s
    /// apart for 64 s or 24 s apart for 96 s. Change a length and those times must change with it.
    /// </summary>
    static IEnumerable<SoundRecipe> MusicTracks()
    {
        yield return Music(SoundNames.MusicMenu, 64, loops: true, "a warped music box over a slow A minor pad", MusicMenu);
        yield return Music(SoundNames.MusicHub, 96, loops: true, "a low D drone, darkening chords, wind and stray music-box notes", MusicHub);
        yield return Music(SoundNames.MusicOuter, 90, loops: true, "a beating cluster drone, bowed metal, swelling dissonance and distant booms", MusicOuter);
        yield return Music(SoundNames.DeathSting, 7, loops: false, "a dissonant stab and a long fall into the dark", DeathSting);
        yield return Music(SoundNames.EndMusic, 60, loops: true, "a slow, grieving progression that comes to rest on an open fifth", EndMusic);
    }

    /// <summary>
    /// Equal temperament around note 69 at 440 Hz, twelve steps to the octave: 57 gives 220 Hz and
    /// 81 gives 880 Hz.
    /// </summary>
    static float Note(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>The nearest frequency that turns a whole number of times per loop, so a drone repeats exactly.</summary>
    static float InLoop(float hz, float period) => MathF.Max(1, MathF.Round(hz * period)) / period;

    /// <summary>
    /// A held note: two slightly detuned saws and a sine under a low-pass that opens with the swell,
    /// from <paramref name="start"/> (canvas frame) for <paramref name="length"/> seconds.
    /// </summary>
    static void Tone(StereoBus bus, int rate, int start, float length, float hz, float attack, float release, float level,
        float pan, float send, float brightness = 2.5f, float vibrato = 0)
    {
        var a = new Oscillator();
        var b = new Oscillator(0.37f);
        var c = new Oscillator(0.11f);
        var filter = new Biquad();
        var gains = StereoBus.Gains(pan);
        int frames = (int)(length * rate);
        const int block = 32;
        float swell = 0, step = 0, wobble = 1;
        // The swell, the filter and the vibrato move slowly: set them once per block, ramp the level within it.
        for (int i = Math.Max(0, -start) / block * block; i < frames; i++)
        {
            // For a note that begins before the canvas, the loop skips to the last block edge
            // before frame 0. With start at -100 it begins at i = 96, not 100, so that the block
            // set-up below runs before the first sample is made.
            int at = start + i;
            if (at >= bus.Frames) break;
            if (i % block == 0)
            {
                // Takes the envelope at both edges of the block and walks between them in equal
                // steps. Reading swell afresh each time stops rounding errors in the ramp from
                // piling up.
                float t = (float)i / rate;
                float next = Envelope.Swell(t + (float)block / rate, attack, length, release);
                swell = Envelope.Swell(t, attack, length, release);
                step = (next - swell) / block;
                // The cutoff follows the swell: at 440 Hz with brightness 2.5 it goes from 440 Hz
                // in silence to 1540 Hz at a swell of 1, so louder is also brighter.
                filter.SetLowPass(rate, hz * (1 + brightness * swell), 0.8f);
                if (vibrato != 0) wobble = 1 + vibrato * MathF.Sin(2 * MathF.PI * 4.7f * t);
            }
            float increment = hz * wobble / rate;
            // The saws sit 0.3% above and below the pitch. At 440 Hz they are about 2.6 Hz apart,
            // which is heard as slow beating.
            float x = a.SawStep(increment * 1.003f) + b.SawStep(increment * 0.997f) + 0.8f * c.SineStep(increment);
            float y = filter.Process(x) * swell * level;
            swell += step;
            if (at >= 0) bus.Add(at, y, gains, send);
        }
    }

    /// <summary>A music-box tine: a bright pluck whose upper partials die first.</summary>
    static void Tine(StereoBus bus, int rate, int start, float hz, float level, float pan, float send, float decay = 3f, float wow = 0)
    {
        float[] ratios = { 1f, 3.01f, 6.27f };
        float[] levels = { 1f, 0.22f, 0.08f };
        // Used without filling the array, which works because Oscillator is a value type. SineStep
        // must be called on the element itself; on a copy, the phase would not advance here.
        var oscillators = new Oscillator[3];
        // Each partial dies by a constant factor per sample (60 dB over its decay time).
        var fall = ratios.Select((_, p) => MathF.Exp(-6.9f / (decay / (1 + 2 * p) * rate))).ToArray();
        // Running level of each partial, multiplied by its fall every sample. A decay of 3 s gives
        // the partials 3, 1 and 0.6 s. The clone keeps levels as it was.
        var envelope = (float[])levels.Clone();
        var gains = StereoBus.Gains(pan);
        // The attack is 2 ms, but at least one frame, so the division below cannot be by zero.
        int frames = (int)(decay * rate), attack = Math.Max(1, (int)(0.002f * rate));
        float bend = 1;
        // Counts from 0 even when start is negative, unlike Tone: the envelope is a running
        // product, so the unheard frames must be stepped through to reach the right level at frame
        // 0.
        for (int i = 0; i < frames; i++)
        {
            int at = start + i;
            if (at >= bus.Frames) break;
            if (wow != 0 && i % 32 == 0) bend = 1 + wow * Oscillator.SineOf(0.5f * i / rate);
            float x = 0, increment = hz * bend / rate;
            for (int p = 0; p < 3; p++)
            {
                x += oscillators[p].SineStep(increment * ratios[p]) * envelope[p];
                envelope[p] *= fall[p];
            }
            if (i < attack) x *= (float)i / attack;
            if (at >= 0) bus.Add(at, x * level, gains, send);
        }
    }

    /// <summary>Noise through a slowly wandering band, for wind; every movement is periodic in the loop.</summary>
    static void Wind(StereoBus bus, LoopCanvas canvas, Noise noise, ulong seed, float centre, float spread, float q, float level, float pan, float send, int cycles)
    {
        var band = new Biquad();
        var gains = StereoBus.Gains(pan);
        float period = canvas.Period;
        float gust = 0;
        for (int i = 0; i < canvas.Frames; i++)
        {
            if (i % 32 == 0)
            {
                // Position in the loop, from 0 up to 1. Since cycles is a whole number, both sines
                // end the loop where they began; a fractional count would make the wind jump at
                // the seam.
                float cycle = canvas.TimeOf(i) / period;
                // The seed also shifts the phase, so two winds with different seeds don't sweep
                // together. Keep spread below centre, or the band's frequency would reach zero:
                // 420 and 260 give 160 to 680 Hz.
                band.SetBandPass(canvas.Rate, centre + spread * Oscillator.SineOf(cycles * cycle + seed * 0.17f), q);
                // Runs two cycles more than the band so that loudness and colour don't move in
                // step; the level stays between 0.2 and 1.
                gust = 0.6f + 0.4f * Oscillator.SineOf((cycles + 2) * cycle + seed * 0.29f);
            }
            bus.Add(i, band.Process(noise.Pink(canvas.White(i, seed))) * gust * level, gains, send);
        }
    }

    /// <summary>Continuous saws at a pitch (made periodic in the loop) under a low-pass whose cutoff breathes.</summary>
    static void Drone(StereoBus bus, LoopCanvas canvas, float hz, float[] cents, float cutoff, float sweep, int sweepCycles, float level, float send)
    {
        float period = canvas.Period;
        var oscillators = new Oscillator[cents.Length];
        // Each detuned voice is rounded to whole turns per loop, then turned into a step per
        // sample. At 73.416 Hz over 96 s, 7047.95 turns become 7048, a shift far too small to
        // hear.
        var frequencies = cents.Select(c => InLoop(hz * MathF.Pow(2, c / 1200), period) / canvas.Rate).ToArray();
        // One filter per voice, since a filter remembers earlier samples and the voices go to
        // different places in the stereo field.
        var filters = new Biquad[cents.Length];
        // Spreads the voices evenly from -0.6 to 0.6, so three sit at -0.6, 0 and 0.6. A single
        // voice goes to the centre, as the formula would divide zero by zero.
        var gains = cents.Select((_, v) => StereoBus.Gains(cents.Length == 1 ? 0 : -0.6f + 1.2f * v / (cents.Length - 1))).ToArray();
        for (int i = 0; i < canvas.Frames; i++)
        {
            if (i % 32 == 0)
            {
                // The cutoff moves between cutoff and cutoff + sweep, never below the first: 180
                // and 320 give 180 to 500 Hz.
                float cut = cutoff + sweep * (0.5f + 0.5f * Oscillator.SineOf(sweepCycles * canvas.TimeOf(i) / period));
                for (int v = 0; v < filters.Length; v++) filters[v].SetLowPass(canvas.Rate, cut, 1.1f);
            }
            for (int v = 0; v < oscillators.Length; v++)
                bus.Add(i, filters[v].Process(oscillators[v].SawStep(frequencies[v])) * level, gains[v], send);
        }
    }

    /// <summary>
    /// A centred sine with no reverb send, which keeps the lowest notes firm. Its level dips by up
    /// to pulseDepth, pulseCycles times per loop: 8 cycles over 90 s is one dip every 11.25 s.
    /// </summary>
    static void Sub(StereoBus bus, LoopCanvas canvas, float hz, float level, int pulseCycles, float pulseDepth)
    {
        var oscillator = new Oscillator();
        var centre = StereoBus.Gains(0);
        float period = canvas.Period, increment = InLoop(hz, period) / canvas.Rate, pulse = 1;
        for (int i = 0; i < canvas.Frames; i++)
        {
            if (i % 32 == 0) pulse = 1 - pulseDepth * (0.5f + 0.5f * Oscillator.SineOf(pulseCycles * canvas.TimeOf(i) / period));
            bus.Add(i, oscillator.SineStep(increment) * level * pulse, centre, 0);
        }
    }

    /// <summary>Places a chord's notes on the canvas wherever the loop repeats it.</summary>
    static void Chord(StereoBus bus, LoopCanvas canvas, float at, float length, int[] notes, float attack, float release, float level, float send, float brightness = 2.5f, float vibrato = 0)
    {
        // Notes are panned evenly in the order given, so five sit at -0.5, -0.25, 0, 0.25 and 0.5,
        // and a lone note is centred to avoid a division by zero.
        for (int n = 0; n < notes.Length; n++)
        {
            float pan = notes.Length == 1 ? 0 : -0.5f + 1f * n / (notes.Length - 1);
            foreach (float t in canvas.Repeats(at, length))
                Tone(bus, canvas.Rate, canvas.FrameOf(t), length, Note(notes[n]), attack, release, level, pan, send, brightness, vibrato);
        }
    }

    /// <summary>
    /// Must be the last call of a track: it renders the bus as it stands, so a voice added later
    /// would not be heard.
    /// </summary>
    static float[] FinishMusic(Synth s, LoopCanvas canvas, StereoBus bus, float roomSize, float wet)
    {
        bus.Render(canvas.Samples, new Reverb(s.Rate, roomSize, 0.5f), wet);
        return s.Finish(canvas, 0.8f);
    }

    static float[] MusicMenu(Synth s)
    {
        var canvas = s.Loop(2, 6, 3);
        var bus = new StereoBus(canvas.Frames);
        var r = s.Random;
        int[][] chords = { new[] { 45, 52, 57, 60, 64 }, new[] { 41, 48, 57, 60, 64 }, new[] { 48, 55, 59, 64, 67 }, new[] { 40, 47, 56, 59, 62 } };
        // Each chord starts 2 s before its 16 s slot and lasts 20 s, so neighbours cross over for
        // 4 s: the second sounds from 14 to 34 s, the third from 30 s. The first starts at -2 s,
        // so its opening belongs at the end of the loop.
        for (int c = 0; c < chords.Length; c++) Chord(bus, canvas, c * 16 - 2, 20, chords[c], 6, 7, 0.05f, 0.5f);
        Sub(bus, canvas, Note(33), 0.2f, 4, 0.3f);
        // The tune: slow, with rests, on a music box whose spring is running down.
        int[] tune = { 81, 76, 84, 83, 81, 76, 79, 77, 76, 0, 72, 74, 76, 0, 0, 0, 77, 72, 81, 79, 77, 76, 74, 72, 71, 0, 68, 71, 69, 0, 0, 0 };
        // The 32 steps are played twice, so over 64 s a step lasts one second. In the tune, 0 is a
        // rest.
        float beat = canvas.Period / (tune.Length * 2);
        for (int k = 0; k < tune.Length * 2; k++)
        {
            // The second pass is an octave lower. Rests have to be tested on the tune itself,
            // since a lowered 0 would be -12.
            int note = tune[k % tune.Length] - (k >= tune.Length ? 12 : 0);
            if (tune[k % tune.Length] == 0) continue;
            // Drawn once per note, outside the loop over repeats, so that the copies of a note on
            // both sides of the seam match.
            float pan = r.Range(-0.4f, 0.4f), level = r.Range(0.09f, 0.12f);
            foreach (float t in canvas.Repeats(k * beat + 0.2f, 3))
                Tine(bus, s.Rate, canvas.FrameOf(t), Note(note), level, pan, 0.7f, 3, 0.004f);
        }
        // The hiss of an old recording.
        var hiss = Biquad.HighPass(s.Rate, 3000);
        var centre = StereoBus.Gains(0);
        for (int i = 0; i < canvas.Frames; i++) bus.Add(i, hiss.Process(canvas.White(i, 5)) * 0.006f, centre, 0);
        return FinishMusic(s, canvas, bus, 0.85f, 0.45f);
    }

    static float[] MusicHub(Synth s)
    {
        var canvas = s.Loop(2, 6, 3);
        var bus = new StereoBus(canvas.Frames);
        var r = s.Random;
        Sub(bus, canvas, Note(26), 0.3f, 1, 0.25f);
        Drone(bus, canvas, Note(38), new[] { -7f, 0f, 7f }, 180, 320, 2, 0.1f, 0.2f);
        Drone(bus, canvas, Note(45), new[] { -5f, 5f }, 260, 200, 3, 0.05f, 0.3f);
        int[][] chords = { new[] { 50, 53, 57, 64 }, new[] { 46, 53, 57, 64 }, new[] { 43, 50, 58, 69 }, new[] { 45, 52, 55, 58 } };
        // Starts 3 s early and lasts 30 s in a 24 s slot, so each chord overlaps the next by 6 s.
        for (int c = 0; c < chords.Length; c++) Chord(bus, canvas, c * 24 - 3, 30, chords[c], 7, 8, 0.045f, 0.5f);
        // The two winds differ in seed, band and cycle count and are panned to opposite sides, so
        // the ears hear separate gusts.
        Wind(bus, canvas, new Noise(r), 11, 420, 260, 1.5f, 0.12f, -0.7f, 0.3f, 3);
        Wind(bus, canvas, new Noise(r), 12, 520, 300, 1.5f, 0.12f, 0.7f, 0.3f, 4);
        int[] scale = { 74, 77, 81, 84, 88, 82, 75 };
        // One tine in each of twelve 8 s slots, which fill the 96 s loop. The offset is a whole
        // number of seconds, at most 5, so neighbouring notes start at least 3 s apart.
        for (int k = 0; k < 12; k++)
        {
            float at = k * 8 + r.Range(0, 5), level = r.Range(0.06f, 0.1f), pan = r.Range(-0.7f, 0.7f);
            int note = scale[r.Range(0, scale.Length - 1)];
            foreach (float t in canvas.Repeats(at, 4))
                Tine(bus, s.Rate, canvas.FrameOf(t), Note(note), level, pan, 0.9f, 4);
        }
        return FinishMusic(s, canvas, bus, 0.9f, 0.5f);
    }

    static float[] MusicOuter(Synth s)
    {
        var canvas = s.Loop(2, 6, 3);
        var bus = new StereoBus(canvas.Frames);
        var r = s.Random;
        Sub(bus, canvas, Note(25), 0.35f, 8, 0.5f);
        // Notes 37 and 38 are about 69.3 and 73.4 Hz, so this drone and the next beat against each
        // other roughly four times a second.
        Drone(bus, canvas, Note(37), new[] { 0f }, 200, 160, 2, 0.12f, 0.2f);
        Drone(bus, canvas, Note(38), new[] { -3f, 3f }, 200, 160, 3, 0.08f, 0.2f);
        Wind(bus, canvas, new Noise(r), 21, 300, 150, 1.2f, 0.1f, 0, 0.4f, 2);
        // Bowed metal: noise drawn through a few very narrow, slowly bending resonances.
        float[] metalAt = { 5, 27, 50, 71 };
        for (int k = 0; k < metalAt.Length; k++)
        {
            float scale = r.Range(0.8f, 1.3f);
            var gains = StereoBus.Gains(k % 2 == 0 ? -0.6f : 0.6f);
            float[] modes = { 523 * scale, 1187 * scale, 1931 * scale, 2744 * scale };
            // The seed depends on the stroke and not on the repeat, so copies of a stroke draw on
            // the same noise.
            ulong seed = 300 + (ulong)k;
            foreach (float t0 in canvas.Repeats(metalAt[k], 10))
            {
                // Fresh filters for every repeat, so that no ringing carries over from the
                // previous one.
                var bands = modes.Select(_ => new Biquad()).ToArray();
                int start = canvas.FrameOf(t0), frames = 10 * s.Rate;
                for (int i = 0; i < frames; i++)
                {
                    int at = start + i;
                    if (at >= canvas.Frames) break;
                    float t = (float)i / s.Rate;
                    // Over the 10 s each resonance sinks by 2%, with a wobble of 0.4% on top.
                    // Adding m shifts the wobble from mode to mode, so they bend separately.
                    if (i % 32 == 0)
                        for (int m = 0; m < bands.Length; m++) bands[m].SetBandPass(s.Rate, modes[m] * (1 - 0.02f * t / 10 + 0.004f * MathF.Sin(3 * t + m)), 60);
                    float excite = canvas.White(at, seed), y = 0;
                    for (int m = 0; m < bands.Length; m++) y += bands[m].Process(excite) / (1 + m);
                    if (at >= 0) bus.Add(at, y * Envelope.Swell(t, 3, 10, 4) * 0.5f, gains, 0.7f);
                }
            }
        }
        // Clusters that swell and fade, each a handful of semitones rubbing together.
        int[][] clusters = { new[] { 52, 53, 58, 59 }, new[] { 48, 49, 55, 56 }, new[] { 51, 52, 57, 58 } };
        float[] clusterAt = { 12, 42, 66 };
        for (int c = 0; c < clusters.Length; c++) Chord(bus, canvas, clusterAt[c], 14, clusters[c], 6, 5, 0.04f, 0.5f, 3, 0.004f);
        // Distant blows, each drawn in by a swell of rising noise.
        float[] booms = { 20, 48, 80 };
        for (int k = 0; k < booms.Length; k++)
            foreach (float t in canvas.Repeats(booms[k] - 2.5f, 7))
            {
                // A separate buffer lets the noise, thump and burst be built in mono and then sent
                // to the bus together at one level.
                var hit = new float[canvas.Frames];
                var rising = new Biquad();
                int start = canvas.FrameOf(t), swell = (int)(2.5f * s.Rate);
                for (int i = 0; i < swell; i++)
                {
                    int at = start + i;
                    // Skips instead of stopping, because frames before 0 may be followed by frames
                    // that do land on the canvas.
                    if (at < 0 || at >= hit.Length) continue;
                    float x = (float)i / swell;
                    // The filter opens with the square of x and the level grows with its cube:
                    // halfway through the cutoff is 825 Hz and the level factor only 0.125, so
                    // nearly all the rise comes just before the blow.
                    if (i % 32 == 0) rising.SetLowPass(s.Rate, 200 + 2500 * x * x, 0.9f);
                    hit[at] += rising.Process(canvas.White(at, 400 + (ulong)k)) * x * x * x * 0.6f;
                }
                Parts.Thump(hit, s.Rate, start + swell, 55, 28, 4, 1f);
                // A generator with a fixed seed per blow gives each repeat the same burst and
                // leaves the track's own random sequence alone.
                Parts.Burst(hit, s.Rate, start + swell, new SynthRandom(500 + (ulong)k), 0.4f, 30, 300, 0.5f);
                // Copies only the 7 s the blow covers, 2.5 s of rise and 4.5 s of hit, clipped to
                // the canvas at both ends.
                for (int i = Math.Max(0, start); i < Math.Min(hit.Length, start + 7 * s.Rate); i++) bus.Add(i, hit[i] * 0.5f, StereoBus.Gains(0), 0.6f);
            }
        return FinishMusic(s, canvas, bus, 0.93f, 0.55f);
    }

    static float[] DeathSting(Synth s)
    {
        var r = s.Random;
        var bus = new StereoBus(s.Frames);
        int[] cluster = { 36, 49, 54, 55, 59, 60, 65, 70 };
        var stab = new float[s.Frames];
        for (int n = 0; n < cluster.Length; n++)
        {
            var a = new Oscillator(r.Next());
            var b = new Oscillator(r.Next());
            var filter = new Biquad();
            float hz = Note(cluster[n]);
            for (int i = 0; i < s.FrameAt(4f); i++)
            {
                float t = (float)i / s.Rate;
                // The cutoff falls from 6000 to 350 Hz over the first 2.5 s, so the stab darkens
                // faster than it fades.
                if (i % 32 == 0) filter.SetLowPass(s.Rate, Envelope.Glide(t, 2.5f, 6000, 350), 1.2f);
                stab[i] += filter.Process(a.Saw(hz * 1.004f, s.Rate) + b.Saw(hz * 0.996f, s.Rate)) * Envelope.Hit(t, 0.008f, 3f) * 0.12f;
            }
        }
        // Saturates the summed cluster, so its notes distort against each other. The thump, burst
        // and ring come afterwards and stay undistorted.
        for (int i = 0; i < stab.Length; i++) stab[i] = Shaping.Saturate(stab[i], 2.5f);
        Parts.Thump(stab, s.Rate, 0, 55, 26, 3.5f, 0.9f);
        Parts.Burst(stab, s.Rate, 0, r, 0.5f, 200, 9000, 0.35f);
        float[] ratios = { 1f, 1.47f, 2.44f, 3.58f, 4.86f, 6.39f };
        Parts.Ring(stab, s.Rate, 0, r, ratios.Select(x => 180 * x).ToArray(), ratios.Select((x, i) => 4f / (1 + 0.4f * i)).ToArray(),
            ratios.Select((x, i) => 0.3f / (1 + 0.3f * i)).ToArray(), 0.001f, 1f);
        for (int i = 0; i < stab.Length; i++) bus.Add(i, stab[i], StereoBus.Gains(0), 0.5f);
        // The fall: three voices sliding two octaves down, trembling.
        int[] falls = { 72, 78, 84 };
        for (int v = 0; v < falls.Length; v++)
        {
            var oscillator = new Oscillator();
            var filter = Biquad.LowPass(s.Rate, 2500);
            // The fall runs from 0.4 to 6.6 s, leaving the last 0.4 s of the 7 s to the reverb.
            int from = s.FrameAt(0.4f), until = s.FrameAt(6.6f);
            var gains = StereoBus.Gains(-0.6f + 0.6f * v);
            for (int i = from; i < until; i++)
            {
                float t = (float)(i - from) / s.Rate, span = (float)(until - from) / s.Rate;
                // Taking away 24 semitones quarters the frequency: the first voice slides from
                // about 523 to 131 Hz.
                float hz = Envelope.Glide(t, span, Note(falls[v]), Note(falls[v] - 24));
                // Trembles seven times a second between 0.4 and 1, so a voice never cuts out
                // completely.
                float tremble = 0.7f + 0.3f * MathF.Sin(2 * MathF.PI * 7 * t);
                bus.Add(i, filter.Process(oscillator.Saw(hz, s.Rate)) * Envelope.Swell(t, 0.8f, span, 2.5f) * tremble * 0.1f, gains, 0.7f);
            }
        }
        // Two samples per frame, which is why Finish is told there are two channels.
        var output = new float[s.Frames * 2];
        bus.Render(output, new Reverb(s.Rate, 0.95f, 0.45f), 0.5f);
        return s.Finish(output, 0.95f, channels: 2);
    }

    static float[] EndMusic(Synth s)
    {
        var canvas = s.Loop(2, 6, 3);
        var bus = new StereoBus(canvas.Frames);
        var r = s.Random;
        int[][] chords =
        {
            new[] { 50, 57, 62, 65 }, new[] { 46, 53, 58, 62 }, new[] { 41, 53, 57, 60 }, new[] { 48, 55, 60, 64 },
            new[] { 43, 55, 58, 62 }, new[] { 41, 50, 57, 62 }, new[] { 45, 52, 57, 61 }, new[] { 38, 45, 50, 57 },
        };
        // Eight chords over 60 s get 7.5 s each. A pad chord starts 1 s early and lasts 10.5 s,
        // overlapping the next by 3 s.
        float span = canvas.Period / chords.Length;
        for (int c = 0; c < chords.Length; c++)
        {
            Chord(bus, canvas, c * span - 1, span + 3, chords[c], 3, 4, 0.045f, 0.5f, 2);
            // A low, bowed line on the roots.
            Chord(bus, canvas, c * span - 0.5f, span + 2, new[] { chords[c][0] - 12 }, 2, 3, 0.07f, 0.3f, 3, 0.003f);
        }
        int[] melody = { 86, 84, 81, 77, 76, 77, 74, 0, 82, 81, 77, 74, 73, 74, 76, 0, 77, 76, 74, 72, 70, 72, 69, 0, 69, 73, 76, 81, 78, 0, 0, 0 };
        // The 32 steps last 1.875 s each, so four fall on every chord. Keep that ratio when
        // editing either table, or the tune drifts off its harmony.
        float beat = canvas.Period / melody.Length;
        for (int k = 0; k < melody.Length; k++)
        {
            // A rest is skipped before the random draws, so turning a note into a rest also
            // changes the level and pan of the notes after it.
            if (melody[k] == 0) continue;
            float level = r.Range(0.08f, 0.11f), pan = r.Range(-0.3f, 0.3f);
            foreach (float t in canvas.Repeats(k * beat + 0.1f, 3.5f))
                Tine(bus, s.Rate, canvas.FrameOf(t), Note(melody[k]), level, pan, 0.7f, 3.5f);
        }
        Sub(bus, canvas, Note(26), 0.18f, 2, 0.3f);
        return FinishMusic(s, canvas, bus, 0.88f, 0.5f);
    }
}

/*
 * Synthesizes the weather, clock and random-scare sounds from noise, resonators and simple voices.
 * AtmosphereSounds pairs a name, a length in seconds and a description with the method that
 * renders the samples. One-shots add their layers into a buffer from s.Mono, while AlarmBell,
 * ClockTick and Wind draw on a canvas from s.Loop and must repeat exactly over its period. Layers
 * come first, then shared colouring such as saturation and room, and Finish comes last with a
 * level. Filters and resonators carry state from sample to sample, so their loops must run forward
 * through the frames without skipping any.
 */
using Gloam.Platform.Audio;

namespace Gloam.Game.sounds;

public static partial class SoundRecipes
{
    /// <summary>
    /// The lengths here are tied to timings inside the methods. MetalScrape writes 2.5 s of
    /// samples, so its 3.0 must not drop below that, and ClockTick places its tock at 1.02 s, which
    /// is half a loop only while the loop lasts 2.0 s.
    /// </summary>
    static IEnumerable<SoundRecipe> AtmosphereSounds()
    {
        yield return Effect(SoundNames.Thunder, 7.0, "a near strike: splitting cracks, then rolling thunder", Thunder);
        yield return Effect(SoundNames.Gong, 7.0, "a large gong struck once, blooming and shimmering", Gong);
        yield return EffectLoop(SoundNames.AlarmBell, 1.5, "an old twin-bell alarm clock ringing", AlarmBell);
        yield return Effect(SoundNames.Whispers, 3.5, "several voices whispering at once, close and far", Whispers);
        yield return Effect(SoundNames.DistantBang, 3.0, "a door slammed somewhere far off in the house", DistantBang);
        yield return Effect(SoundNames.FloorCreak, 1.6, "a floorboard taking someone's weight", FloorCreak);
        yield return Effect(SoundNames.MetalScrape, 3.0, "metal dragged across metal, screeching", MetalScrape);
        yield return Effect(SoundNames.Moan, 4.0, "a low, hollow moan from nowhere", Moan);
        yield return Effect(SoundNames.Knocking, 2.6, "three slow knocks on a wooden door, then one more", Knocking);
        yield return EffectLoop(SoundNames.ClockTick, 2.0, "a wall clock's escapement: tick, tock, once a second", ClockTick);
        yield return EffectLoop(SoundNames.Wind, 8.0, "wind outside, rising and falling in gusts", Wind);
    }

    static float[] Thunder(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        // Later cracks are weaker, with levels 1, 0.71, 0.56 and so on. They are spaced 0.04 s
        // apart with up to 0.03 s of jitter, so they keep their order.
        int cracks = r.Range(4, 6);
        for (int k = 0; k < cracks; k++)
            Parts.Burst(b, s.Rate, s.FrameAt(0.04f * k + 0.03f * r.Next()), r, r.Range(0.05f, 0.12f), 400, 9000, 1f / (1 + 0.4f * k), 0.001f);
        // The roll: deep noise swelling again and again as the sound returns from farther away.
        var rolls = Enumerable.Range(0, 9).Select(k => (At: k == 0 ? 0.06f : r.Range(0.2f, 4.2f), Rise: r.Range(0.15f, 0.6f), Length: r.Range(1f, 2.6f), Level: r.Range(0.4f, 1f))).ToArray();
        // The filters are made once, outside the loop, because their memory of earlier samples is
        // what shapes the noise.
        var deep = Biquad.LowPass(s.Rate, 190, 0.9f);
        var mid = Biquad.BandPass(s.Rate, 550, 0.8f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / s.Rate;
            float swell = 0;
            // The rolls were stored with ToArray, so each sample sums the same nine swells; a lazy
            // query would draw new random values on every pass. The first roll is fixed at 0.06 s
            // so that the rumble follows straight on from the first crack, and the others start
            // anywhere from 0.2 to 4.2 s.
            foreach (var roll in rolls) swell += Envelope.Swell(t - roll.At, roll.Rise, roll.Length, roll.Length * 0.6f) * roll.Level;
            float fade = MathF.Exp(-t / 2.2f);
            b[i] += deep.Process(s.Noise.Brown()) * swell * fade * 1.4f;
            // Squaring the fade makes the mid band die twice as fast as the deep one. At 4.4 s the
            // deep fade is about 0.14 and the mid fade about 0.02, so the tail darkens as it
            // recedes.
            b[i] += mid.Process(s.Noise.Pink()) * swell * fade * fade * 0.35f;
        }
        Parts.Saturate(b, 1.4f);
        Parts.Room(b, s.Rate, 0.9f, 0.6f, 0.45f);
        return s.Finish(b, 0.92f);
    }

    static float[] Gong(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        float fundamental = 98;
        // The ratios are deliberately not whole multiples, which gives a metallic sound instead of
        // a pitched string. The top mode lies near 98 * 12.2 = 1196 Hz.
        float[] ratios = { 1f, 1.47f, 1.98f, 2.44f, 2.93f, 3.58f, 4.21f, 4.86f, 5.67f, 6.39f, 7.13f, 8.02f, 9.3f, 10.7f, 12.2f };
        for (int m = 0; m < ratios.Length; m++)
        {
            float frequency = fundamental * ratios[m] * r.Range(0.995f, 1.005f);
            // Higher modes ring shorter and softer: mode 0 has decay 6.5 and level 1, mode 14
            // about 1.6 and 0.22.
            float decay = 6.5f / (1 + 0.22f * m);
            float level = 1f / (1 + 0.25f * m);
            // Energy creeps from the low modes into the high ones after the strike: the gong's bloom.
            float bloom = m < 4 ? 0.01f : 0.15f + 0.05f * m;
            var a = new Resonator(s.Rate, frequency, decay);
            // The twin sits 0.3 to 1.2 Hz above its partner, so the pair beats once every 0.8 to
            // 3.3 s, which is the shimmer.
            var twin = new Resonator(s.Rate, frequency + r.Range(0.3f, 1.2f), decay * 0.9f);
            for (int i = 0; i < b.Length; i++)
            {
                float t = (float)i / s.Rate;
                // The strike is a single impulse on the first sample. After that the resonators
                // are fed zero but must still be processed every sample, since that is how they
                // ring on.
                float push = i == 0 ? 1 : 0;
                // Output starts at zero and reaches 63% after one bloom time: 0.01 s for the four
                // lowest modes, then 0.35 s for mode 4 up to 0.85 s for mode 14.
                float grow = 1 - MathF.Exp(-t / bloom);
                b[i] += (a.Process(push) + 0.7f * twin.Process(push)) * level * grow;
            }
        }
        Parts.Thump(b, s.Rate, 0, 110, 60, 0.3f, 0.8f);
        Parts.Burst(b, s.Rate, 0, r, 0.05f, 30, 500, 0.5f, 0.003f);
        Parts.Saturate(b, 1.3f);
        Parts.Room(b, s.Rate, 0.85f, 0.4f, 0.3f);
        return s.Finish(b, 0.88f);
    }

    static float[] AlarmBell(Synth s)
    {
        // The samples are written through b, but the canvas itself goes to Finish, so b has to
        // stay the canvas's own array and not be replaced by a new one.
        var canvas = s.Loop(1, 1.0f, 0.05f);
        var b = canvas.Samples;
        var r = s.Random;
        var bellA = new[] { 2093f, 2950f, 4310f, 5620f, 7400f };
        // The second bell is the first one tuned 4.5% higher, so 2093 Hz becomes about 2187 Hz.
        var bellB = bellA.Select(f => f * 1.045f).ToArray();
        var decays = new[] { 0.45f, 0.35f, 0.25f, 0.18f, 0.12f };
        // ToArray matters here: the resonators hold their ringing between samples, and a lazy
        // query would create silent new ones on every use.
        var resonatorsA = bellA.Select((f, i) => new Resonator(s.Rate, f, decays[i])).ToArray();
        var resonatorsB = bellB.Select((f, i) => new Resonator(s.Rate, f, decays[i])).ToArray();
        // The hammer beats 18 times a second between the two bells; 27 strikes fill the loop exactly.
        const int strikes = 27;
        float interval = canvas.Period / strikes;
        // One force per strike slot, drawn before the loop, so a slot is hit equally hard whenever
        // it comes round again.
        var force = Enumerable.Range(0, strikes).Select(_ => r.Range(0.75f, 1f)).ToArray();
        var rattle = Biquad.HighPass(s.Rate, 4000);
        for (int i = 0; i < canvas.Frames; i++)
        {
            // Strikes fall between samples of the loop point, never on it.
            float t = canvas.TimeOf(i) + interval / 2;
            // The whole part of beat numbers the strike and the fraction tells how far the sound
            // has moved towards the next one.
            float beat = t / interval;
            int index = (int)MathF.Floor(beat);
            // A strike falls on the one sample where the whole part differs from that of the
            // sample before, so the bell receives a single impulse and not a held push.
            bool strike = MathF.Floor((t - 1f / s.Rate) / interval) != index;
            // The double remainder keeps the slot within 0 to 26 for negative indexes as well: -1
            // becomes 26, where a single remainder would give -1 and fail as an array index.
            int slot = ((index % strikes) + strikes) % strikes;
            float push = strike ? force[slot] : 0;
            float a = 0, c = 0;
            bool toA = slot % 2 == 0;
            for (int m = 0; m < resonatorsA.Length; m++)
            {
                // Both bells are processed on every sample, with zero for the one not being hit,
                // so that it keeps ringing while the other is struck.
                a += resonatorsA[m].Process(toA ? push : 0) / (1 + m * 0.5f);
                c += resonatorsB[m].Process(toA ? 0 : push) / (1 + m * 0.5f);
            }
            // The rattle restarts at full strength on each strike and falls to exp(-6), about
            // 0.0025, before the next.
            float buzz = rattle.Process(canvas.White(i, 23)) * MathF.Exp(-(beat - index) * 6) * 0.05f;
            b[i] += a + c + buzz;
        }
        Parts.Room(b, s.Rate, 0.4f, 0.5f, 0.12f);
        return s.Finish(canvas, 0.7f);
    }

    static float[] Whispers(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        int voices = 5;
        for (int v = 0; v < voices; v++)
        {
            var voice = new VoiceSynth(s.Rate, r) { FormantScale = r.Range(1f, 1.25f), Width = 1.2f };
            // The latest possible end is 0.8 + 2.5 = 3.3 s, inside the 3.5 s clip. The near value
            // scales both the breath and the sibilants of a voice, so that they seem to come from
            // the same distance.
            float start = r.Range(0, 0.8f), length = r.Range(1.6f, 2.5f), near = r.Range(0.3f, 1f);
            // Syllables: the vowel jumps and the level gates, a few times a second.
            var syllables = Enumerable.Range(0, 24).Select(_ => (Vowel: r.Range(0, 4f), Length: r.Range(0.1f, 0.24f))).ToArray();
            Func<float, (float Vowel, float Gate)> at = t =>
            {
                // Walks the syllables, adding up their lengths until t falls inside one. With
                // lengths 0.12 and 0.2, t = 0.25 passes the first and lands 0.13 s into the
                // second. Once the list is used up the gate is 0, which means silence.
                float edge = 0;
                foreach (var syllable in syllables)
                {
                    if (t < edge + syllable.Length) return (syllable.Vowel, Envelope.Swell(t - edge, 0.03f, syllable.Length, 0.06f));
                    edge += syllable.Length;
                }
                return (0, 0);
            };
            // Vowel and gate each call the lookup with the same t. They agree because the
            // syllables are a stored array and the lookup draws nothing random.
            Parts.Voice(b, s.Rate, s.FrameAt(start), voice, length, t => 120, t => at(t).Vowel, t => 1f,
                t => at(t).Gate * Envelope.Swell(t, 0.2f, length, 0.5f) * near * 0.5f);
            // Sibilants between the syllables.
            for (int k = 0; k < 5; k++)
                Parts.Burst(b, s.Rate, s.FrameAt(start + r.Range(0, length)), r, r.Range(0.06f, 0.14f), 4500, 10000, 0.12f * near, 0.02f);
        }
        Parts.LowPass(b, s.Rate, 7000);
        Parts.Room(b, s.Rate, 0.8f, 0.4f, 0.5f, 0.8f);
        return s.Finish(b, 0.6f);
    }

    static float[] DistantBang(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        Parts.Thump(b, s.Rate, 0, 75, 38, 0.45f, 1f);
        Parts.Burst(b, s.Rate, 0, r, 0.15f, 40, 500, 0.7f);
        Parts.WoodKnock(b, s.Rate, 0, r, 150, 0.6f, 0.15f);
        // A weaker second thump 0.32 s later makes the door bounce in its frame.
        Parts.Thump(b, s.Rate, s.FrameAt(0.32f), 70, 40, 0.25f, 0.3f);
        // The muffling comes after all the layers, so that impact, noise and wood lose their
        // brightness together, and before the room is added.
        Parts.LowPass(b, s.Rate, 650);
        Parts.Room(b, s.Rate, 0.95f, 0.55f, 0.9f, 0.45f);
        return s.Finish(b, 0.7f);
    }

    static float[] FloorCreak(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        float length = 1.2f;
        // The slip rate starts at 28 per second, climbs to about 85 halfway and drops back to
        // about 33, with a small wobble on top, so the board groans as the weight arrives and
        // eases as it leaves. The creak ends at 1.25 s, leaving 0.35 s of the clip for the room.
        Parts.Creak(b, s.Rate, s.FrameAt(0.05f), r, length, t => 28 + 55 * MathF.Sin(MathF.PI * t / length) + 8 * MathF.Sin(11 * t),
            t => Envelope.Swell(t, 0.3f, length, 0.4f), new[] { 160f, 390f, 830f, 1450f }, new[] { 0.05f, 0.035f, 0.025f, 0.015f });
        Parts.Room(b, s.Rate, 0.6f, 0.5f, 0.3f);
        return s.Finish(b, 0.6f);
    }

    static float[] MetalScrape(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        float length = 2.5f;
        float[] modes = { 640f, 1490f, 2230f, 3370f, 4420f };
        // Stored as an array so that each mode keeps one filter and its state for the whole sound.
        var bands = modes.Select(_ => new Biquad()).ToArray();
        var phase = 0.0;
        for (int i = 0; i < s.FrameAt(length); i++)
        {
            float t = (float)i / s.Rate;
            // The filters have no settings until this runs, so the loop has to start at frame 0.
            // Retuning every 32 frames avoids a sine and new coefficients on each sample, and the
            // added m keeps the bands from drifting in step.
            if (i % 32 == 0)
                for (int m = 0; m < bands.Length; m++)
                    bands[m].SetBandPass(s.Rate, modes[m] * (1 + 0.03f * MathF.Sin(1.3f * t + m)), 40);
            // Stick-slip at a screeching rate, sliding about, plus the rasp of the surfaces.
            phase += (520 + 260 * MathF.Sin(1.9f * t) + 90 * MathF.Sin(7.3f * t)) / s.Rate;
            float push = 0;
            // Between 170 and 870 slips occur per second, so phase grows by far less than 1 per
            // sample. Keeping the remainder instead of resetting to zero holds the average slip
            // rate true.
            if (phase >= 1) { phase -= Math.Floor(phase); push = r.Range(0.5f, 1f); }
            float excite = push + r.Bipolar() * 0.15f;
            float y = 0;
            for (int m = 0; m < bands.Length; m++) y += bands[m].Process(excite) / (1 + 0.3f * m);
            b[i] += y * Envelope.Swell(t, 0.4f, length, 0.8f) * (0.7f + 0.3f * MathF.Sin(5 * t));
        }
        Parts.Saturate(b, 2f);
        Parts.Room(b, s.Rate, 0.85f, 0.3f, 0.45f);
        return s.Finish(b, 0.7f);
    }

    static float[] Moan(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        float length = 3.2f;
        for (int layer = 0; layer < 3; layer++)
        {
            var voice = new VoiceSynth(s.Rate, r) { FormantScale = 1.1f, Width = 1.2f, Jitter = 0.01f };
            // The three layers are tuned to 0.988, 1 and 1.012 and start 0.05 s apart, so they
            // blur into one hollow voice.
            float d = 1 + 0.012f * (layer - 1);
            // Pitch rises from 150 to 185 Hz in 1.2 s and then sinks to 128 Hz over 2 s. The two
            // glides meet at 185 Hz, and their times add up to length; change one and the others
            // must follow.
            Parts.Voice(b, s.Rate, s.FrameAt(0.05f * layer), voice, length,
                t => (t < 1.2f ? Envelope.Glide(t, 1.2f, 150, 185) : Envelope.Glide(t - 1.2f, 2f, 185, 128)) * d * (1 + 0.015f * MathF.Sin(2 * MathF.PI * 4 * t)),
                t => 4 - 1.2f * MathF.Sin(MathF.PI * t / length), t => 0.45f, t => Envelope.Swell(t, 0.8f, length, 1.4f) * 0.5f);
        }
        Parts.LowPass(b, s.Rate, 2500);
        Parts.Room(b, s.Rate, 0.9f, 0.4f, 0.6f, 0.7f);
        return s.Finish(b, 0.6f);
    }

    static float[] Knocking(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        // The first three knocks are 0.58 s apart, the last waits 0.77 s.
        float[] knocks = { 0.02f, 0.6f, 1.18f, 1.95f };
        for (int k = 0; k < knocks.Length; k++)
        {
            int at = s.FrameAt(knocks[k]);
            // The last knock has a fixed force of 1.1, above the 0.95 limit of the others, so the
            // extra one is the hardest.
            float force = k == knocks.Length - 1 ? 1.1f : r.Range(0.8f, 0.95f);
            Parts.WoodKnock(b, s.Rate, at, r, r.Range(170, 190), force, 0.14f);
            Parts.Thump(b, s.Rate, at, 120, 70, 0.12f, 0.6f * force);
        }
        Parts.Room(b, s.Rate, 0.75f, 0.5f, 0.35f);
        return s.Finish(b, 0.8f);
    }

    static float[] ClockTick(Synth s)
    {
        var canvas = s.Loop(1, 0.3f, 0.02f);
        var b = canvas.Samples;
        var r = s.Random;
        // The tick and the tock differ a little in pitch, as a real escapement's two pallets do.
        foreach (float t in canvas.Repeats(0.02f, 0.3f)) Tick(t, 2650, 0.5f);
        foreach (float t in canvas.Repeats(1.02f, 0.3f)) Tick(t, 2300, 0.42f);
        Parts.Room(b, s.Rate, 0.35f, 0.6f, 0.25f);
        return s.Finish(canvas, 0.45f);

        // Draws one beat as a metal click with a wooden body at half its level. It writes into the
        // enclosing method's b, so both calls have to come before the room is applied.
        void Tick(float t, float pitch, float level)
        {
            Parts.MetalClick(b, s.Rate, canvas.FrameOf(t), r, pitch, level, 0.02f);
            Parts.WoodKnock(b, s.Rate, canvas.FrameOf(t), r, 420, level * 0.5f, 0.04f);
        }
    }

    static float[] Wind(Synth s)
    {
        var canvas = s.Loop(1, 1.0f, 0.5f);
        var b = canvas.Samples;
        var band = new Biquad();
        var rumble = Biquad.LowPass(s.Rate, 160);
        float gust = 0;
        for (int i = 0; i < canvas.Frames; i++)
        {
            if (i % 32 == 0)
            {
                // The cycle counts loops, so the whole multipliers 2, 3, 5 and 7 below bring every
                // sine back to its start at the loop point. A fractional multiplier would make the
                // wind jump there.
                float cycle = canvas.TimeOf(i) / canvas.Period;
                // The band centre wanders within 70 to 770 Hz. It is first set at frame 0, before
                // the filter is used.
                band.SetBandPass(s.Rate, 420 + 260 * Oscillator.SineOf(2 * cycle) + 90 * Oscillator.SineOf(5 * cycle + 0.3f), 2.2f);
                gust = 0.45f + 0.35f * Oscillator.SineOf(3 * cycle + 0.1f) + 0.2f * Oscillator.SineOf(7 * cycle);
            }
            // The white noise is requested from the canvas by frame number and only coloured by
            // Pink, instead of letting Pink draw its own as the one-shots do.
            float air = s.Noise.Pink(canvas.White(i, 41));
            // Only the band follows the gusts; the rumble stays constant, so the wind does not
            // vanish between them.
            b[i] += band.Process(air) * gust * 0.8f + rumble.Process(air) * 0.3f;
        }
        return s.Finish(canvas, 0.5f);
    }
}

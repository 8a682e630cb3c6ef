/*
 * Renders the player's own sounds, namely footsteps, heartbeat, blows and death, from synthesised
 * parts. PlayerSounds pairs each name with a length and a render method, and Catalogue joins these
 * recipes to the other themes. A renderer mixes its layers into one buffer at chosen times, then
 * shapes the whole mix, and Finish turns it into the returned samples. Shaping comes after
 * layering so that the parts share the same colour and room.
 */
using Gloam.Platform.Audio;

namespace Gloam.Game.sounds;

public static partial class SoundRecipes
{
    static IEnumerable<SoundRecipe> PlayerSounds()
    {
        // The renderer is not told which name it serves, so the four steps can differ only through
        // the Synth each one is given.
        foreach (var name in new[] { SoundNames.Footstep1, SoundNames.Footstep2, SoundNames.Footstep3, SoundNames.Footstep4 })
            yield return Effect(name, 0.5, "a step on old floorboards: heel, grit, toe", Footstep);
        // One beat lasts 60 / 70 = 0.857 s, so the loop is 1.714 s and holds two. Heartbeat writes
        // two beats per period, so change both together.
        yield return EffectLoop(SoundNames.Heartbeat, 60.0 / 70 * 2, "a muffled, heavy heartbeat at 70 beats a minute", Heartbeat);
        foreach (var name in new[] { SoundNames.PlayerHit1, SoundNames.PlayerHit2, SoundNames.PlayerHit3 })
            yield return Effect(name, 0.75, "a blow to the body and a pained grunt", PlayerHit);
        yield return Effect(SoundNames.PlayerDeath, 2.8, "a cry that sinks into a death rattle, and the fall", PlayerDeath);
    }

    static float[] Footstep(Synth s)
    {
        // Every draw advances this one generator, so adding or reordering draws changes the values
        // that follow.
        var r = s.Random;
        var b = s.Mono();
        int heel = s.FrameAt(0.004f);
        // Shared by heel, toe and creak so they sound like one board: 200 here gives a toe knock
        // at 260 and a lowest creak resonance of 320.
        float body = r.Range(150, 240);
        Parts.Thump(b, s.Rate, heel, r.Range(120, 160), r.Range(50, 65), r.Range(0.08f, 0.11f), 0.9f);
        Parts.Burst(b, s.Rate, heel, r, r.Range(0.035f, 0.06f), 60, r.Range(900, 1400), 0.55f);
        Parts.WoodKnock(b, s.Rate, heel, r, body, 0.35f, 0.07f);
        // Grit under the sole: a scatter of tiny clicks, densest at the strike.
        int grains = r.Range(14, 30);
        for (int g = 0; g < grains; g++)
        {
            // Multiplying two draws pulls grains towards the heel: 0.5 and 0.5 give 0.0265 s,
            // where a single 0.5 would give 0.049 s.
            float at = 0.004f + 0.09f * r.Next() * r.Next();
            Parts.Burst(b, s.Rate, s.FrameAt(at), r, r.Range(0.001f, 0.004f), 2500, 9000, r.Range(0.04f, 0.16f));
        }
        // At the latest toe, 0.12 s, the creak runs from 0.15 to 0.33 s, inside the 0.5 s recipe.
        float toe = r.Range(0.07f, 0.12f);
        Parts.Thump(b, s.Rate, s.FrameAt(toe), r.Range(170, 220), r.Range(80, 100), 0.05f, 0.35f);
        Parts.Burst(b, s.Rate, s.FrameAt(toe), r, 0.03f, 200, 2500, 0.3f);
        Parts.WoodKnock(b, s.Rate, s.FrameAt(toe), r, body * 1.3f, 0.12f, 0.05f);
        // A board that gives a little under the weight, now and then.
        if (r.Next() < 0.5f)
            Parts.Creak(b, s.Rate, s.FrameAt(toe + 0.03f), r, 0.18f, t => 45 + 60 * t, t => 0.05f * MathF.Sin(MathF.PI * t / 0.18f),
                new[] { body * 1.6f, body * 3.9f, body * 7.3f }, new[] { 0.05f, 0.03f, 0.02f });
        Parts.Room(b, s.Rate, 0.35f, 0.6f, 0.14f);
        return s.Finish(b, 0.7f);
    }

    static float[] Heartbeat(Synth s)
    {
        var canvas = s.Loop(1, 0.6f, 0.05f);
        var b = canvas.Samples;
        float beat = canvas.Period / 2;
        for (int k = 0; k < 2; k++)
        {
            float lub = k * beat + 0.05f, dub = lub + 0.29f;
            float accent = k == 0 ? 1 : 0.93f;
            foreach (float t in canvas.Repeats(lub, 0.4f))
            {
                Parts.Thump(b, s.Rate, canvas.FrameOf(t), 78, 44, 0.2f, 1.0f * accent);
                // A fresh generator with a fixed seed gives each repeat of this beat identical
                // noise; a shared one would make the copies differ. Adding k keeps the two beats
                // distinct.
                Parts.Burst(b, s.Rate, canvas.FrameOf(t), new SynthRandom(100 + (ulong)k), 0.09f, 20, 170, 0.6f * accent, 0.006f);
            }
            foreach (float t in canvas.Repeats(dub, 0.3f))
            {
                Parts.Thump(b, s.Rate, canvas.FrameOf(t), 90, 56, 0.14f, 0.7f * accent);
                Parts.Burst(b, s.Rate, canvas.FrameOf(t), new SynthRandom(200 + (ulong)k), 0.06f, 20, 220, 0.4f * accent, 0.004f);
            }
        }
        // Heard from inside the head: dark, thick and close.
        Parts.Saturate(b, 1.6f);
        // Follows the saturation so that it also dulls the harmonics the saturation adds.
        Parts.LowPass(b, s.Rate, 320);
        Parts.Room(b, s.Rate, 0.2f, 0.8f, 0.1f);
        return s.Finish(canvas, 0.85f);
    }

    static float[] PlayerHit(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        Parts.Thump(b, s.Rate, 0, r.Range(110, 140), 50, 0.13f, 0.9f);
        Parts.Burst(b, s.Rate, 0, r, 0.05f, 300, 1800, 0.6f);
        var voice = new VoiceSynth(s.Rate, r) { Jitter = 0.03f, Shimmer = 0.12f, Width = 1.3f };
        float onset = r.Range(0.02f, 0.05f), length = r.Range(0.38f, 0.5f);
        float low = r.Range(110, 135), high = r.Range(200, 250);
        float from = r.Range(2.5f, 3.8f), to = r.Range(0f, 1.2f);
        // Curve times count from the voice's onset. Pitch climbs for 0.06 s, then sinks for the
        // rest: low 120 and high 225 give 156, 225, 120.
        Parts.Voice(b, s.Rate, s.FrameAt(onset), voice, length,
            t => t < 0.06f ? Envelope.Glide(t, 0.06f, low * 1.3f, high) : Envelope.Glide(t - 0.06f, length - 0.06f, high, low),
            t => Envelope.Ramp(t, length * 0.5f, from, to),
            t => Envelope.Ramp(t, length, 0.15f, 0.6f),
            t => Envelope.Swell(t, 0.025f, length, length * 0.55f) * 0.5f,
            t => Envelope.Ramp(t, length, 0.45f, 0.1f));
        Parts.Saturate(b, 1.8f);
        Parts.Room(b, s.Rate, 0.3f, 0.5f, 0.12f);
        return s.Finish(b, 0.85f);
    }

    static float[] PlayerDeath(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        Parts.Thump(b, s.Rate, 0, 130, 48, 0.16f, 0.9f);
        Parts.Burst(b, s.Rate, 0, r, 0.06f, 250, 2000, 0.6f);
        var voice = new VoiceSynth(s.Rate, r) { Jitter = 0.035f, Shimmer = 0.15f, Width = 1.4f };
        // The cry, then a groan that sinks and breaks up into a rattle.
        Parts.Voice(b, s.Rate, s.FrameAt(0.03f), voice, 0.7f,
            t => t < 0.08f ? Envelope.Glide(t, 0.08f, 190, 270) : Envelope.Glide(t - 0.08f, 0.62f, 270, 190),
            t => Envelope.Ramp(t, 0.5f, 1.2f, 0),
            t => Envelope.Ramp(t, 0.7f, 0.15f, 0.35f),
            t => Envelope.Swell(t, 0.03f, 0.7f, 0.25f) * 0.55f,
            t => 0.35f);
        // Starts 0.11 s before the cry ends at 0.73 s, so the voice does not break off between
        // them.
        Parts.Voice(b, s.Rate, s.FrameAt(0.62f), voice, 1.45f,
            t => Envelope.Glide(t, 1.45f, 175, 68) * (1 + 0.02f * MathF.Sin(2 * MathF.PI * 5.5f * t)),
            t => Envelope.Ramp(t, 1.2f, 0.2f, 3.8f),
            t => Envelope.Ramp(t, 1.45f, 0.3f, 0.85f),
            t => Envelope.Swell(t, 0.12f, 1.45f, 0.6f) * 0.45f,
            t => Envelope.Ramp(t, 1.2f, 0.3f, 0.85f));
        // Made once, outside the loop, because a filter carries its state from sample to sample.
        var rattle = new Biquad[] { Biquad.BandPass(s.Rate, 420, 3), Biquad.BandPass(s.Rate, 1100, 4) };
        int from = s.FrameAt(1.9f), until = s.FrameAt(2.55f);
        for (int i = from; i < until; i++)
        {
            float t = (float)(i - from) / s.Rate;
            // Swings between 0 and 1 23 times a second, chopping the noise into about 15 pulses.
            float flutter = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 23 * t);
            // The swell's 0.65 s is the span from 1.9 to 2.55 s; move them together.
            float x = s.Noise.White() * flutter * Envelope.Swell(t, 0.06f, 0.65f, 0.4f) * 0.5f;
            b[i] += rattle[0].Process(x) + rattle[1].Process(x) * 0.6f;
        }
        // The body hits the floor.
        int fall = s.FrameAt(2.05f);
        Parts.Thump(b, s.Rate, fall, 75, 34, 0.45f, 1.0f);
        Parts.Burst(b, s.Rate, fall, r, 0.15f, 40, 700, 0.7f);
        Parts.WoodKnock(b, s.Rate, fall, r, 120, 0.4f, 0.15f);
        Parts.Thump(b, s.Rate, s.FrameAt(2.22f), 70, 40, 0.25f, 0.4f);
        Parts.Saturate(b, 1.5f);
        Parts.Room(b, s.Rate, 0.5f, 0.5f, 0.2f);
        return s.Finish(b, 0.9f);
    }
}

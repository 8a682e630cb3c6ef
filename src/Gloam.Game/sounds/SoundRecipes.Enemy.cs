/*
 * Synthesizes the enemy's breathing, walking, attacks, pain and death. EnemySounds declares the
 * recipes, and the vocal ones are built on Growl for the throat, with Gurgle adding wet pops in
 * three of them. EnemyIdle and EnemyWalk draw on a loop canvas and reseed their random source for
 * every repeat, so copies of an event match; the one-shots draw from s.Random in sequence, so
 * adding or moving a draw changes the sounds after it. Saturation follows the layering, to roughen
 * voice and impacts together, and the room comes after it.
 */
using Gloam.Platform.Audio;

namespace Gloam.Game.sounds;

public static partial class SoundRecipes
{
    static IEnumerable<SoundRecipe> EnemySounds()
    {
        yield return EffectLoop(SoundNames.EnemyIdle, 4.0, "wet, rattling breath: a growl out, a wheeze in", EnemyIdle);
        yield return EffectLoop(SoundNames.EnemyWalk, 2.4, "a limping shuffle: a heavy step, a dragged foot", EnemyWalk);
        yield return Effect(SoundNames.EnemyShout, 1.7, "a throaty roar", EnemyShout);
        // The three attacks share one method that does not know which name it renders, so any
        // difference between them has to come from the Synth it is given.
        foreach (var name in new[] { SoundNames.EnemyAttack1, SoundNames.EnemyAttack2, SoundNames.EnemyAttack3 })
            yield return Effect(name, 0.9, "a snarl and a swipe", EnemyAttack);
        foreach (var name in new[] { SoundNames.EnemyDamage1, SoundNames.EnemyDamage2 })
            yield return Effect(name, 0.85, "a wet impact and a pained bellow", EnemyDamage);
        yield return Effect(SoundNames.EnemyDeath, 3.0, "a gurgling death roar and the collapse", EnemyDeath);
    }

    /// <summary>A creature's voice: low, ragged, with a subharmonic and a second, lower throat beneath.</summary>
    static void Growl(float[] buffer, int rate, int start, SynthRandom random, float duration, Func<float, float> pitch,
        Func<float, float> vowel, Func<float, float> level, float roughness, float breath = 0.35f)
    {
        // Jitter and shimmer are set high compared with the ghost's voices, which keeps the throat
        // unsteady.
        var voice = new VoiceSynth(rate, random) { FormantScale = 0.82f, Width = 1.6f, Jitter = 0.07f, Shimmer = 0.25f };
        Parts.Voice(buffer, rate, start, voice, duration, pitch, vowel, t => breath, level, t => roughness);
        var under = new VoiceSynth(rate, random) { FormantScale = 0.7f, Width = 1.8f, Jitter = 0.09f, Shimmer = 0.3f };
        // The second throat runs an octave lower at 60% of the level, so 150 Hz gains 75 Hz
        // beneath it. It follows the caller's pitch and level curves but holds its own vowel and
        // roughness. Both throats draw from the same random source, so swapping the two calls
        // changes the result.
        Parts.Voice(buffer, rate, start, under, duration, t => pitch(t) * 0.5f, t => 3.5f, t => breath, t => level(t) * 0.6f, t => 0.8f);
    }

    /// <summary>Small wet pops in the throat.</summary>
    static void Gurgle(float[] buffer, int rate, int start, SynthRandom random, float duration, float perSecond, float level)
    {
        // The count is cut to a whole number: 1.5 s at 18 per second gives 27 pops, and a product
        // below 1 gives none.
        int count = (int)(duration * perSecond);
        for (int k = 0; k < count; k++)
        {
            // Pops start at independent random times within the duration, so they may overlap, and
            // the last may ring on past it.
            float at = random.Next() * duration;
            float size = random.Range(250, 900);
            Parts.Ring(buffer, rate, start + (int)(at * rate), random, new[] { size, size * 1.5f }, new[] { 0.03f, 0.02f }, new[] { 1f, 0.4f }, 0.001f, level * random.Range(0.4f, 1f));
        }
    }

    static float[] EnemyIdle(Synth s)
    {
        var canvas = s.Loop(1, 1.0f, 0.25f);
        var b = canvas.Samples;
        // The growl covers 0.1 to 1.8 s and the wheeze 2.15 to 3.65 s of the 4 s loop, which
        // leaves a short pause after each.
        foreach (float t in canvas.Repeats(0.1f, 1.7f))
        {
            // A fixed seed inside the loop gives every repeat the same growl and pops; one source
            // shared between repeats would make the copies differ.
            var r = new SynthRandom(777);
            int at = canvas.FrameOf(t);
            Growl(b, s.Rate, at, r, 1.7f, x => 74 + 8 * MathF.Sin(2.3f * x), x => Envelope.Ramp(x, 1.7f, 3f, 4f),
                x => Envelope.Swell(x, 0.25f, 1.7f, 0.7f) * 0.5f, 0.55f, 0.45f);
            Gurgle(b, s.Rate, at, r, 1.5f, 18, 0.12f);
        }
        foreach (float t in canvas.Repeats(2.15f, 1.5f))
        {
            // At 0.96 breath the 290 Hz pitch hardly shows, so this is heard as air drawn in and
            // not as a voice.
            var voice = new VoiceSynth(s.Rate, new SynthRandom(778)) { Width = 1.4f };
            Parts.Voice(b, s.Rate, canvas.FrameOf(t), voice, 1.5f, x => 290, x => Envelope.Ramp(x, 1.5f, 2, 1), x => 0.96f,
                x => Envelope.Swell(x, 0.4f, 1.5f, 0.5f) * 0.35f);
        }
        Parts.Saturate(b, 2.2f);
        Parts.Room(b, s.Rate, 0.4f, 0.5f, 0.15f);
        return s.Finish(canvas, 0.75f);
    }

    static float[] EnemyWalk(Synth s)
    {
        var canvas = s.Loop(1, 1.0f, 0.2f);
        var b = canvas.Samples;
        float half = canvas.Period / 2;
        for (int k = 0; k < 2; k++)
        {
            // Heavy steps land at 0.05 and 1.25 s of the 2.4 s loop. The 1.0 s given to Repeats
            // has to cover the whole step, whose last thump comes 0.9 s in.
            foreach (float t in canvas.Repeats(k * half + 0.05f, 1.0f))
            {
                // Seeding by k makes the two steps differ from each other while the repeats of one
                // step stay the same.
                var r = new SynthRandom(900 + (ulong)k);
                int at = canvas.FrameOf(t);
                Parts.Thump(b, s.Rate, at, 90, 42, 0.24f, 1.0f);
                Parts.Burst(b, s.Rate, at, r, 0.07f, 40, 900, 0.6f);
                Parts.WoodKnock(b, s.Rate, at, r, 140, 0.35f, 0.1f);
                // The other foot, dragged behind.
                Parts.Scrape(b, s.Rate, at + s.FrameAt(0.25f), r, 0.65f, 520, 0.7f, x => 0.4f * Envelope.Swell(x, 0.1f, 0.65f, 0.3f));
                // A higher, quieter scrape lies over the low one for grit. Both run from 0.25 to
                // 0.9 s, and the light thump after them sets the dragged foot down just as they
                // stop.
                Parts.Scrape(b, s.Rate, at + s.FrameAt(0.25f), r, 0.65f, 1900, 1.5f, x => 0.15f * Envelope.Swell(x, 0.1f, 0.65f, 0.3f));
                Parts.Thump(b, s.Rate, at + s.FrameAt(0.9f), 120, 70, 0.06f, 0.3f);
            }
        }
        Parts.Room(b, s.Rate, 0.45f, 0.5f, 0.18f);
        return s.Finish(canvas, 0.8f);
    }

    static float[] EnemyShout(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        float length = 1.2f;
        // Pitch leaps from 95 to 150 Hz in 0.15 s, then sinks to 85 Hz by the end. Subtracting
        // 0.15 from both time and length makes the second glide start where the first stops.
        Growl(b, s.Rate, 0, r, length,
            t => t < 0.15f ? Envelope.Glide(t, 0.15f, 95, 150) : Envelope.Glide(t - 0.15f, length - 0.15f, 150, 85),
            t => Envelope.Ramp(t, length, 0, 2.8f), t => Envelope.Swell(t, 0.05f, length, 0.4f) * 0.6f, 0.6f);
        // The strongest saturation among the enemy sounds. The boost around 1800 Hz follows it, so
        // it also lifts the harmonics the saturation has just created.
        Parts.Saturate(b, 4f);
        Parts.Equalize(b, s.Rate, 1800, 0.8f, 5);
        Parts.Room(b, s.Rate, 0.7f, 0.4f, 0.3f);
        return s.Finish(b, 0.92f);
    }

    static float[] EnemyAttack(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        // These are drawn once, before the lambdas are built, so pitch range and vowel hold still
        // for the whole snarl. A low of 120 gives a fall from 156 to 120 Hz.
        float length = r.Range(0.3f, 0.45f), low = r.Range(115, 150), vowel = r.Range(0, 1.5f);
        Growl(b, s.Rate, 0, r, length, t => Envelope.Glide(t, length, low * 1.3f, low), t => vowel,
            t => Envelope.Swell(t, 0.02f, length, 0.15f) * 0.6f, 0.5f, 0.4f);
        Parts.Whoosh(b, s.Rate, s.FrameAt(0.08f), r, 0.3f, 300, r.Range(1800, 2600), 600, 0.8f);
        // The blow lands at 0.33 s, before the whoosh that started at 0.08 s has run its 0.3 s, so
        // the swing carries into the hit.
        int strike = s.FrameAt(0.33f);
        Parts.Thump(b, s.Rate, strike, 110, 55, 0.12f, 0.5f);
        Parts.Burst(b, s.Rate, strike, r, 0.04f, 300, 4000, 0.4f);
        Parts.Saturate(b, 3f);
        Parts.Room(b, s.Rate, 0.5f, 0.45f, 0.2f);
        return s.Finish(b, 0.9f);
    }

    static float[] EnemyDamage(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        Parts.Thump(b, s.Rate, 0, 105, 48, 0.16f, 1f);
        // The wet part: a band of noise sliding down fast, and pops.
        var squelch = new Biquad();
        for (int i = 0; i < s.FrameAt(0.18f); i++)
        {
            float t = (float)i / s.Rate;
            // The first pass sets the filter before it is used, and later ones slide it from 1400
            // down to 280 Hz within 0.18 s.
            if (i % 32 == 0) squelch.SetBandPass(s.Rate, Envelope.Glide(t, 0.18f, 1400, 280), 2.5f);
            b[i] += squelch.Process(r.Bipolar()) * Envelope.Hit(t, 0.002f, 0.16f) * 0.9f;
        }
        Gurgle(b, s.Rate, 0, r, 0.25f, 40, 0.2f);
        float length = r.Range(0.45f, 0.6f), high = r.Range(180, 230);
        // The voice enters 0.04 s after the impact, as a reaction to it. With high at 200 the
        // pitch jumps from 160 to 200 Hz in 0.07 s and then falls towards 120.
        Growl(b, s.Rate, s.FrameAt(0.04f), r, length, t => t < 0.07f ? Envelope.Glide(t, 0.07f, high * 0.8f, high) : Envelope.Glide(t - 0.07f, length, high, high * 0.6f),
            t => Envelope.Ramp(t, length, 0.2f, 3f), t => Envelope.Swell(t, 0.03f, length, 0.3f) * 0.55f, 0.4f, 0.3f);
        Parts.Saturate(b, 2.6f);
        Parts.Room(b, s.Rate, 0.5f, 0.45f, 0.2f);
        return s.Finish(b, 0.9f);
    }

    static float[] EnemyDeath(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        float length = 1.9f;
        Growl(b, s.Rate, 0, r, length, t => Envelope.Glide(t, length, 165, 58) * (1 + 0.03f * MathF.Sin(2 * MathF.PI * 4.5f * t)),
            t => Envelope.Ramp(t, length, 0, 4), t => Envelope.Swell(t, 0.06f, length, 0.8f) * 0.6f, 0.7f, 0.45f);
        Gurgle(b, s.Rate, s.FrameAt(0.6f), r, 1.4f, 30, 0.2f);
        // The body falls 0.05 s after the roar ends at 1.9 s, while the gurgling runs on to 2.0 s
        // and bridges the two. A smaller thump follows at 2.14 s, so the collapse comes in two
        // stages.
        int fall = s.FrameAt(1.95f);
        Parts.Thump(b, s.Rate, fall, 80, 32, 0.5f, 1.1f);
        Parts.Burst(b, s.Rate, fall, r, 0.18f, 40, 800, 0.8f);
        Parts.WoodKnock(b, s.Rate, fall, r, 110, 0.5f, 0.16f);
        Parts.Thump(b, s.Rate, s.FrameAt(2.14f), 70, 38, 0.3f, 0.5f);
        Parts.Saturate(b, 2.8f);
        Parts.Room(b, s.Rate, 0.65f, 0.45f, 0.25f);
        return s.Finish(b, 0.92f);
    }
}

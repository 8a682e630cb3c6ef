/*
 * Synthesizes the sounds of doors, drawers, locks, a switch, breaking glass, an item pickup and
 * the menu. HouseSounds lists the recipes; the doors and drawers use lambdas to get two sounds out
 * of one method through a bool. Each method fills a mono buffer from the Synth, placing a main
 * impact or movement and then smaller layers around it, with times in seconds turned into frames
 * by FrameAt. Saturation, room and filtering act on what is already in the buffer, so they come
 * after the layers they should affect, and Finish comes last.
 */
using Gloam.Platform.Audio;

namespace Gloam.Game.sounds;

public static partial class SoundRecipes
{
    static IEnumerable<SoundRecipe> HouseSounds()
    {
        yield return Effect(SoundNames.DoorOpen1, 2.2, "latch, then a long, slow creak of old hinges", s => DoorOpen(s, strained: false));
        yield return Effect(SoundNames.DoorOpen2, 2.4, "latch, then a strained creak that catches halfway", s => DoorOpen(s, strained: true));
        yield return Effect(SoundNames.DoorClose1, 1.6, "a short creak and a heavy slam", s => DoorClose(s, slam: true));
        yield return Effect(SoundNames.DoorClose2, 1.3, "a door pushed shut: dull thud and latch", s => DoorClose(s, slam: false));
        yield return Effect(SoundNames.DrawerOpen, 1.1, "a wooden drawer pulled out, its contents shifting", s => Drawer(s, opening: true));
        yield return Effect(SoundNames.DrawerClose, 0.9, "a wooden drawer pushed in with a knock", s => Drawer(s, opening: false));
        yield return Effect(SoundNames.LockRattle, 1.0, "a locked handle jerked against its bolt", LockRattle);
        yield return Effect(SoundNames.Thud, 0.5, "a dull push against something that will not give", Thud);
        yield return Effect(SoundNames.UnlockClick, 0.75, "a key scraping in and the bolt snapping back", UnlockClick);
        yield return Effect(SoundNames.ItemPickup, 1.0, "a rustle and a faint, wrong-sounding chime", ItemPickup);
        yield return Effect(SoundNames.LightSwitch, 0.3, "an old toggle switch snapping over", LightSwitch);
        yield return Effect(SoundNames.GlassBreak, 2.2, "glass shattering on a hard floor, shards skittering", GlassBreak);
        yield return Effect(SoundNames.MenuClick, 0.2, "a muted, dark tick", MenuClick);
    }

    /// <summary>
    /// Resonances of a hinge in Hz, matched by index with the decay times in HingeDecays, so the
    /// two arrays must change together. Both doors scale the modes into a new array and leave this
    /// shared one untouched.
    /// </summary>
    static readonly float[] HingeModes = { 310f, 740f, 1260f, 2150f, 3350f };
    static readonly float[] HingeDecays = { 0.022f, 0.018f, 0.014f, 0.011f, 0.008f };

    static float[] DoorOpen(Synth s, bool strained)
    {
        var r = s.Random;
        var b = s.Mono();
        Parts.MetalClick(b, s.Rate, s.FrameAt(0.01f), r, r.Range(1700, 2100), 0.5f);
        Parts.MetalClick(b, s.Rate, s.FrameAt(0.09f), r, r.Range(1500, 1800), 0.35f);
        Parts.WoodKnock(b, s.Rate, s.FrameAt(0.1f), r, 140, 0.3f);
        // The creak takes what is left after the latch and a 0.35 s tail: 1.63 s of the 2.2 s
        // recipe, 1.83 s of the 2.4 s one. A recipe of 0.57 s or less would leave it no time.
        float start = 0.22f, length = s.Length - start - 0.35f;
        float pitch = strained ? r.Range(1.15f, 1.35f) : r.Range(0.85f, 1.0f);
        // One pitch factor moves the whole hinge, and a separate draw of up to 5% either way per
        // mode keeps repeated doors from sounding identical. ToArray fixes the draws here, once.
        var modes = HingeModes.Select(f => f * pitch * r.Range(0.95f, 1.05f)).ToArray();
        float low = strained ? 120 : 55, high = strained ? 420 : 230;
        // Rate of the creak over time. The strained door climbs from 120 to 420 in the first 45%,
        // falls back to 252 where it catches, then climbs to 483. The other rises from 55 to about
        // 230 at the middle and returns, with a wobble of 15 either way; Min stops the arch from
        // running past its end.
        Func<float, float> slip = strained
            ? t => t < length * 0.45f ? Envelope.Glide(t, length * 0.45f, low, high) : Envelope.Glide(t - length * 0.45f, length * 0.55f, high * 0.6f, high * 1.15f)
            : t => low + (high - low) * MathF.Sin(MathF.PI * MathF.Min(1, t / length)) + 15 * MathF.Sin(2 * MathF.PI * 1.7f * t);
        // The strained creak drops to 15% for 0.09 s on both sides of the catch, which hides the
        // sudden jump in its rate at that same moment.
        Func<float, float> level = strained
            ? t => Envelope.Swell(t, 0.1f, length, 0.3f) * (MathF.Abs(t - length * 0.45f) < 0.09f ? 0.15f : 1f)
            : t => Envelope.Swell(t, 0.25f, length, 0.5f);
        Parts.Creak(b, s.Rate, s.FrameAt(start), r, length, slip, level, modes, HingeDecays);
        // The door's own weight: a low groan of the planks under the creak.
        Parts.Creak(b, s.Rate, s.FrameAt(start + 0.05f), r, length * 0.8f, t => 22 + 10 * t, t => 0.35f * Envelope.Swell(t, 0.3f, length * 0.8f, 0.4f),
            new[] { 95f, 180f, 410f }, new[] { 0.06f, 0.045f, 0.03f });
        Parts.Room(b, s.Rate, 0.55f, 0.45f, 0.25f);
        return s.Finish(b, 0.85f);
    }

    static float[] DoorClose(Synth s, bool slam)
    {
        var r = s.Random;
        var b = s.Mono();
        // Moment of contact, to which the other layers are tied. The slam's creak lasts 0.38 s and
        // so stops 20 ms before the hit at 0.4 s; the gentle close scrapes right up to its hit at
        // 0.15 s.
        float hit = slam ? 0.4f : 0.15f;
        if (slam)
        {
            var modes = HingeModes.Select(f => f * r.Range(1.0f, 1.2f)).ToArray();
            Parts.Creak(b, s.Rate, 0, r, 0.38f, t => Envelope.Glide(t, 0.38f, 140, 380), t => Envelope.Swell(t, 0.05f, 0.38f, 0.05f) * 0.3f, modes, HingeDecays);
        }
        else
        {
            Parts.Scrape(b, s.Rate, 0, r, hit, 900, 1.2f, t => 0.15f * MathF.Sin(MathF.PI * t / hit));
        }
        int at = s.FrameAt(hit);
        float weight = slam ? 1.0f : 0.6f;
        Parts.Thump(b, s.Rate, at, slam ? 95 : 80, 42, slam ? 0.3f : 0.22f, weight);
        Parts.Burst(b, s.Rate, at, r, slam ? 0.14f : 0.08f, 120, slam ? 3000 : 1500, 0.8f * weight);
        Parts.WoodKnock(b, s.Rate, at, r, slam ? 170 : 150, 0.7f * weight, 0.16f);
        Parts.MetalClick(b, s.Rate, at + s.FrameAt(0.012f), r, r.Range(1600, 2000), 0.5f * weight);
        // Six knocks about 35 ms apart, each moved a little at random so they don't sound like a
        // machine. Their levels fall from 0.12 through 0.08 and 0.06 to about 0.034.
        if (slam)
        {
            // The frame and the things on the walls rattle.
            for (int k = 0; k < 6; k++)
                Parts.WoodKnock(b, s.Rate, at + s.FrameAt(0.03f + 0.035f * k + 0.01f * r.Next()), r, r.Range(300, 700), 0.12f / (1 + k * 0.5f), 0.04f);
        }
        // Saturating before the room distorts the impact only; in the other order the reverb tail
        // would be driven too.
        Parts.Saturate(b, slam ? 1.8f : 1.2f);
        Parts.Room(b, s.Rate, slam ? 0.75f : 0.55f, 0.4f, slam ? 0.35f : 0.25f);
        return s.Finish(b, slam ? 0.95f : 0.8f);
    }

    static float[] Drawer(Synth s, bool opening)
    {
        var r = s.Random;
        var b = s.Mono();
        // How long the drawer runs. The scrapes, the hum and the stop are all timed from it, so
        // changing it moves them together.
        float slide = opening ? 0.7f : 0.45f;
        Parts.Scrape(b, s.Rate, 0, r, slide, 850, 0.9f, t => 0.5f * Envelope.Swell(t, 0.05f, slide, 0.08f));
        Parts.Scrape(b, s.Rate, 0, r, slide, 2300, 1.6f, t => 0.25f * Envelope.Swell(t, 0.05f, slide, 0.08f));
        // The box itself hums as it runs on its rails.
        Parts.Creak(b, s.Rate, 0, r, slide, t => 28 + 18 * MathF.Sin(9 * t), t => 0.5f * Envelope.Swell(t, 0.06f, slide, 0.1f),
            new[] { 140f, 330f, 720f }, new[] { 0.08f, 0.05f, 0.03f });
        // Loose contents knock at random times up to 0.15 s after the drawer stops, as things keep
        // rolling. The latest is at 0.85 s of 1.1 when opening and 0.6 s of 0.9 when closing.
        int things = r.Range(4, 7);
        for (int k = 0; k < things; k++)
            Parts.WoodKnock(b, s.Rate, s.FrameAt(r.Range(0.08f, slide + 0.15f)), r, r.Range(600, 1500), r.Range(0.05f, 0.15f), 0.035f);
        int stop = s.FrameAt(slide + 0.01f);
        // Closing ends in a lower, longer and louder thump than opening, because the drawer hits
        // the back of its frame instead of reaching the end of its travel.
        Parts.Thump(b, s.Rate, stop, opening ? 110 : 95, opening ? 70 : 55, opening ? 0.08f : 0.14f, opening ? 0.35f : 0.7f);
        Parts.WoodKnock(b, s.Rate, stop, r, opening ? 260 : 300, opening ? 0.3f : 0.7f, 0.1f);
        Parts.Burst(b, s.Rate, stop, r, 0.05f, 150, 2500, opening ? 0.2f : 0.5f);
        Parts.Room(b, s.Rate, 0.4f, 0.5f, 0.18f);
        return s.Finish(b, 0.75f);
    }

    static float[] Thud(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        // Three layers share frame 0 so that they are heard as one blow: a falling low thump, the
        // wood's ring and a short burst of noise.
        Parts.Thump(b, s.Rate, 0, 95, 50, 0.16f, 0.9f);
        Parts.WoodKnock(b, s.Rate, 0, r, 140, 0.6f, 0.12f);
        Parts.Burst(b, s.Rate, 0, r, 0.04f, 120, 1400, 0.3f);
        Parts.Room(b, s.Rate, 0.3f, 0.45f, 0.15f);
        return s.Finish(b, 0.8f);
    }

    static float[] LockRattle(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        float t = 0.01f;
        // Time ends this loop, not k, which only alternates strong and weak jerks. A strong one is
        // followed after 0.06 to 0.09 s by a weak one, then comes a longer gap of 0.1 to 0.16 s,
        // giving a back-and-forth rhythm. No jerk starts at or after 0.8 s, leaving room for the
        // tail.
        for (int k = 0; t < 0.8f; k++)
        {
            bool strong = k % 2 == 0;
            int at = s.FrameAt(t);
            float force = strong ? r.Range(0.75f, 1f) : r.Range(0.35f, 0.6f);
            Parts.MetalClick(b, s.Rate, at, r, r.Range(1700, 2300), 0.6f * force, 0.07f);
            Parts.WoodKnock(b, s.Rate, at, r, r.Range(160, 200), 0.5f * force, 0.07f);
            Parts.Thump(b, s.Rate, at, 120, 70, 0.05f, 0.3f * force);
            t += strong ? r.Range(0.06f, 0.09f) : r.Range(0.1f, 0.16f);
        }
        Parts.Room(b, s.Rate, 0.4f, 0.5f, 0.18f);
        return s.Finish(b, 0.8f);
    }

    static float[] UnlockClick(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        Parts.Scrape(b, s.Rate, 0, r, 0.16f, 3800, 1.5f, t => 0.25f * Envelope.Swell(t, 0.02f, 0.16f, 0.04f));
        // The five pins are spaced 28 ms apart from 0.02 to 0.132 s, so they tick while the key is
        // still scraping in.
        for (int pin = 0; pin < 5; pin++)
            Parts.MetalClick(b, s.Rate, s.FrameAt(0.02f + pin * 0.028f + 0.006f * r.Next()), r, r.Range(3500, 4500), 0.12f, 0.02f);
        // The key turns from 0.22 to 0.40 s, leaving a 20 ms silence that sets off the bolt at
        // 0.42 s.
        Parts.Scrape(b, s.Rate, s.FrameAt(0.22f), r, 0.18f, 2600, 2f, t => 0.12f * MathF.Sin(MathF.PI * t / 0.18f));
        Parts.MetalClick(b, s.Rate, s.FrameAt(0.3f), r, 2400, 0.25f, 0.03f);
        // The bolt: a solid, final clack.
        int bolt = s.FrameAt(0.42f);
        Parts.Ring(b, s.Rate, bolt, r, new[] { 1150f, 2320f, 3870f, 5300f }, new[] { 0.12f, 0.08f, 0.05f, 0.03f }, new[] { 1f, 0.6f, 0.4f, 0.2f }, 0.0005f, 0.7f);
        Parts.Thump(b, s.Rate, bolt, 160, 90, 0.08f, 0.6f);
        Parts.WoodKnock(b, s.Rate, bolt, r, 210, 0.5f, 0.08f);
        Parts.Room(b, s.Rate, 0.4f, 0.5f, 0.18f);
        return s.Finish(b, 0.75f);
    }

    static float[] ItemPickup(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        var band = Biquad.BandPass(s.Rate, 2800, 0.8f);
        int grains = 40;
        for (int g = 0; g < grains; g++)
        {
            // Multiplying two draws crowds the grains towards the start: two draws of 0.5 give
            // 0.0875 s, where a single one would give 0.175 s.
            int at = s.FrameAt(0.35f * r.Next() * r.Next());
            int length = s.FrameAt(r.Range(0.004f, 0.02f));
            float level = r.Range(0.1f, 0.35f);
            // The half-sine brings each grain up from zero and back down, so that short bits of
            // noise don't click. Grains may overlap, hence the adding, and one near the end is cut
            // at the buffer's edge.
            for (int i = 0; i < length && at + i < b.Length; i++)
                b[at + i] += band.Process(r.Bipolar()) * level * MathF.Sin(MathF.PI * i / length);
        }
        // Something stirs as it is lifted: a soft breath of low air.
        var air = Biquad.LowPass(s.Rate, 300);
        // Has no check against the buffer's end, so the recipe must last at least 0.4 s.
        for (int i = 0; i < s.FrameAt(0.4f); i++)
            b[i] += air.Process(r.Bipolar()) * Envelope.Swell((float)i / s.Rate, 0.12f, 0.4f, 0.25f) * 0.6f;
        // And a glassy minor second that should not be there.
        var chime = new float[b.Length];
        var low = new Oscillator();
        var high = new Oscillator(0.3f);
        int from = s.FrameAt(0.05f);
        for (int i = from; i < chime.Length; i++)
        {
            float t = (float)(i - from) / s.Rate;
            // The vibrato multiplies the lower note and divides the upper one, so they drift in
            // opposite directions. The gap between them swings from about 68 to 89 Hz, which keeps
            // the dissonance restless.
            float vibrato = 1 + 0.004f * MathF.Sin(2 * MathF.PI * 5.3f * t);
            chime[i] = (low.Sine(1318.5f * vibrato, s.Rate) + 0.8f * high.Sine(1396.9f / vibrato, s.Rate)) * Envelope.Hit(t, 0.06f, 0.7f) * 0.18f;
        }
        // The chime gets its reverb in a buffer of its own, before mixing, so the rustle and the
        // breath stay dry.
        Parts.Room(chime, s.Rate, 0.7f, 0.3f, 0.6f, 0.7f);
        Parts.Mix(b, chime, 1);
        return s.Finish(b, 0.6f);
    }

    static float[] LightSwitch(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        Parts.Ring(b, s.Rate, s.FrameAt(0.002f), r, new[] { 1850f, 3600f, 5200f }, new[] { 0.02f, 0.015f, 0.01f }, new[] { 1f, 0.6f, 0.4f }, 0.0003f, 0.3f);
        // The snap comes 12 ms after the fainter first contact, close enough for both to be heard
        // as one switch.
        int snap = s.FrameAt(0.014f);
        Parts.Ring(b, s.Rate, snap, r, new[] { 2300f, 4100f, 6300f }, new[] { 0.03f, 0.02f, 0.012f }, new[] { 1f, 0.7f, 0.4f }, 0.0002f, 0.8f);
        Parts.Thump(b, s.Rate, snap, 260, 160, 0.03f, 0.5f);
        Parts.Burst(b, s.Rate, snap, r, 0.003f, 3000, 14000, 0.6f);
        Parts.Room(b, s.Rate, 0.3f, 0.5f, 0.12f);
        return s.Finish(b, 0.6f);
    }

    static float[] GlassBreak(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        Parts.Burst(b, s.Rate, 0, r, 0.025f, 2000, 16000, 1f, 0.0002f);
        Parts.Thump(b, s.Rate, 0, 170, 85, 0.07f, 0.45f);
        // The crash: bright noise, and then hundreds of shards ringing as they land and skitter.
        var crash = Biquad.BandPass(s.Rate, 4500, 0.7f);
        // As there is no bounds check, the buffer must hold at least 0.6 s.
        for (int i = 0; i < s.FrameAt(0.6f); i++)
            b[i] += crash.Process(r.Bipolar()) * Envelope.Hit((float)i / s.Rate, 0.003f, 0.45f) * 0.5f;
        float[] bounces = { 0f, 0.22f, 0.48f, 0.8f };
        for (int shard = 0; shard < 260; shard++)
        {
            // Picks the wave in which this shard lands; bounces holds the waves' start times in
            // seconds.
            float wave = bounces[r.Range(0, bounces.Length - 1)];
            // Squeezes shards towards the start of their wave, while later waves spread wider:
            // with both draws at 1, the first reaches 0.35 s and the one at 0.8 s reaches 1.43 s.
            float at = wave + 0.35f * r.Next() * r.Next() * (1 + wave);
            // Really the lowest partial's frequency in Hz; the other two partials are multiples of
            // it.
            float size = r.Range(2500, 9000);
            // Later landings are quieter: a shard at 0.8 s keeps about 26% of its level.
            float fade = MathF.Exp(-at / 0.6f);
            Parts.Ring(b, s.Rate, s.FrameAt(at), r, new[] { size, size * r.Range(1.6f, 2.1f), size * r.Range(2.4f, 2.9f) },
                new[] { r.Range(0.03f, 0.12f), 0.05f, 0.03f }, new[] { 1f, 0.5f, 0.3f }, 0.0002f, r.Range(0.08f, 0.3f) * fade);
        }
        Parts.Room(b, s.Rate, 0.45f, 0.3f, 0.2f);
        return s.Finish(b, 0.9f);
    }

    static float[] MenuClick(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        Parts.WoodKnock(b, s.Rate, 0, r, 420, 0.8f, 0.05f);
        Parts.Thump(b, s.Rate, 0, 120, 80, 0.05f, 0.5f);
        Parts.Ring(b, s.Rate, s.FrameAt(0.004f), r, new[] { 2400f, 3700f }, new[] { 0.1f, 0.06f }, new[] { 1f, 0.5f }, 0.0004f, 0.06f);
        // Runs after the three layers so that it dulls them together, which is what makes the tick
        // muted.
        Parts.LowPass(b, s.Rate, 5000);
        return s.Finish(b, 0.5f);
    }
}

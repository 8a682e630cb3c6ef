/*
 * Builds the gun sounds from synthesized noise, thumps, rings and clicks rather than recordings.
 * GunSounds ties each name to a length, a description and one of the three methods after it. Such
 * a method takes a Synth, layers events into a mono buffer at offsets given in seconds, adds the
 * room over the finished layers and passes the buffer to Finish last.
 */
using Gloam.Platform.Audio;

namespace Gloam.Game.sounds;

public static partial class SoundRecipes
{
    static IEnumerable<SoundRecipe> GunSounds()
    {
        // Gunshot is not told which name it serves, so the three shots can differ only through the
        // Synth they are given, chiefly its random draws.
        foreach (var name in new[] { SoundNames.Gunshot1, SoundNames.Gunshot2, SoundNames.Gunshot3 })
            yield return Effect(name, 1.8, "a pistol shot indoors: crack, blast, slide, the room, a casing", Gunshot);
        yield return Effect(SoundNames.DryFire, 0.35, "the hammer falls on nothing", DryFire);
        yield return Effect(SoundNames.Reload, 1.3, "magazine out, magazine in, slide racked", Reload);
    }

    static float[] Gunshot(Synth s)
    {
        var r = s.Random;
        // The blast has its own buffer so that the saturation leaves the slide and casing
        // undistorted, and so that the wall slap can copy the bare blast.
        var blast = s.Mono();
        Parts.Burst(blast, s.Rate, 0, r, r.Range(0.008f, 0.014f), 1200, 18000, 1f, 0.0001f);
        Parts.Burst(blast, s.Rate, 0, r, r.Range(0.07f, 0.1f), 40, r.Range(2000, 3200), 1f, 0.0004f);
        Parts.Thump(blast, s.Rate, 0, r.Range(140, 170), 42, 0.2f, 1.1f);
        Parts.Saturate(blast, 3.2f);
        var b = s.Mono();
        Parts.Mix(b, blast, 1);
        // The slide cycling, and a slap back from the nearest wall.
        Parts.MetalClick(b, s.Rate, s.FrameAt(0.045f), r, r.Range(2200, 2800), 0.25f, 0.04f);
        Parts.MetalClick(b, s.Rate, s.FrameAt(0.075f), r, r.Range(1800, 2300), 0.3f, 0.05f);
        int slap = s.FrameAt(r.Range(0.025f, 0.045f));
        // Reads from blast and writes to b, so the echo does not echo itself; whatever would run
        // past the end is dropped.
        for (int i = 0; i + slap < b.Length && i < blast.Length; i++) b[i + slap] += blast[i] * 0.3f;
        // The casing hits the floor and bounces.
        float landing = r.Range(0.45f, 0.6f);
        // Gaps shrink from 0.09 s to about 0.056 and 0.041 s, while the levels go 0.05, 0.025,
        // 0.017, 0.0125.
        for (int bounce = 0; bounce < 4; bounce++)
        {
            Parts.Ring(b, s.Rate, s.FrameAt(landing), r, new[] { 3900f, 6100f, 8800f }, new[] { 0.08f, 0.05f, 0.03f }, new[] { 1f, 0.7f, 0.4f }, 0.0002f, 0.05f / (1 + bounce));
            landing += 0.09f / (1 + 0.6f * bounce);
        }
        var room = new Reverb(s.Rate, r.Range(0.65f, 0.8f), 0.5f);
        var dark = Biquad.LowPass(s.Rate, 3500);
        for (int i = 0; i < b.Length; i++)
        {
            var (left, right) = room.Process(b[i]);
            b[i] += dark.Process(left + right) * 0.35f;
        }
        return s.Finish(b, 0.97f);
    }

    static float[] DryFire(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        Parts.MetalClick(b, s.Rate, s.FrameAt(0.01f), r, 2800, 0.8f, 0.035f);
        Parts.Thump(b, s.Rate, s.FrameAt(0.01f), 300, 180, 0.02f, 0.2f);
        Parts.MetalClick(b, s.Rate, s.FrameAt(0.07f), r, 3400, 0.3f, 0.025f);
        Parts.Room(b, s.Rate, 0.3f, 0.5f, 0.12f);
        return s.Finish(b, 0.6f);
    }

    static float[] Reload(Synth s)
    {
        var r = s.Random;
        var b = s.Mono();
        Parts.MetalClick(b, s.Rate, 0, r, 2100, 0.5f);
        Parts.Scrape(b, s.Rate, s.FrameAt(0.04f), r, 0.16f, 2200, 1.4f, t => 0.3f * MathF.Sin(MathF.PI * t / 0.16f));
        int seat = s.FrameAt(0.46f);
        // Starts 0.1 s before the magazine seats and lasts 0.1 s, growing louder until the click
        // cuts it off at 0.46 s.
        Parts.Scrape(b, s.Rate, seat - s.FrameAt(0.1f), r, 0.1f, 1800, 1.4f, t => 0.25f * t / 0.1f);
        Parts.MetalClick(b, s.Rate, seat, r, 1500, 0.8f, 0.06f);
        Parts.Thump(b, s.Rate, seat, 220, 120, 0.04f, 0.4f);
        Parts.Scrape(b, s.Rate, s.FrameAt(0.75f), r, 0.14f, 2600, 1.2f, t => 0.35f * t / 0.14f);
        int snap = s.FrameAt(0.92f);
        Parts.Ring(b, s.Rate, snap, r, new[] { 1250f, 2450f, 3900f, 5700f }, new[] { 0.12f, 0.08f, 0.05f, 0.03f }, new[] { 1f, 0.7f, 0.45f, 0.25f }, 0.0003f, 0.9f);
        Parts.Thump(b, s.Rate, snap, 260, 130, 0.05f, 0.5f);
        Parts.Room(b, s.Rate, 0.4f, 0.5f, 0.15f);
        return s.Finish(b, 0.8f);
    }
}

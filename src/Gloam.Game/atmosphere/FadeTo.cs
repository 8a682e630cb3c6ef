/*
 * Runs alpha changes on a sprite as routines: fades step through FadeLoop, and each write puts the
 * new alpha on the colour saved in Start.
 */
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.atmosphere;

/// <summary>Fades the sprite on its object between <see cref="minAlpha"/> and <see cref="maxAlpha"/> in <see cref="time"/> seconds, keeping its colour.</summary>
public sealed class FadeTo : Behaviour
{
    SpriteRenderer? spriteRen;
    public float maxAlpha = 1;
    public float minAlpha;
    public float time = 1;
    Color origCol;

    protected override void Start()
    {
        spriteRen = GetComponent<SpriteRenderer>();
        if (spriteRen is null) Log.Debug($"No sprite to fade on {Object.Name}");
        else origCol = spriteRen.Color;
    }

    /// <summary>
    /// Starts from the sprite's present alpha, so a fade begun midway does not jump. From 0 to 1
    /// over 1 s with 0.25 s frames it writes 0, 0.25, 0.5 and 0.75; a time of zero or less writes
    /// nothing.
    /// </summary>
    public Routine FadeToAlpha(float aValue, float aTime)
    {
        float from = spriteRen?.Color.A ?? 0;
        return StartRoutine(FadeLoop.Linear(Time, aTime, from, aValue, Write));
    }

    public Routine SetAlpha(float aValue) => StartRoutine(SetAndWait(aValue));

    public Routine setMaxAlpha() => StartRoutine(StartAndWait(maxAlpha));

    public Routine setMinAlpha() => StartRoutine(StartAndWait(minAlpha));

    IEnumerable<Wait> SetAndWait(float alpha)
    {
        Write(alpha);
        yield return Wait.NextFrame;
    }

    /// <summary>
    /// This routine ends a frame after starting the fade, which runs on separately; FadeToAlpha
    /// returns the routine that lasts as long as the fade.
    /// </summary>
    IEnumerable<Wait> StartAndWait(float alpha)
    {
        FadeToAlpha(alpha, time);
        yield return Wait.NextFrame;
    }

    void Write(float alpha)
    {
        if (spriteRen is not null) spriteRen.Color = origCol.WithAlpha(alpha);
    }
}

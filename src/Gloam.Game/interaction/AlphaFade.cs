using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.interaction;

/// <summary>
/// The alpha fade that items, icons and menus share. Each frame the alpha moves from where it is toward the
/// target by the fraction t, and t grows by frame time over the fade's length, so the approach compounds
/// and speeds up. The fade ends as soon as the alpha is within 0.01 of the target, or when t reaches 1.
/// </summary>
internal static class AlphaFade
{
    public const float CloseEnough = 0.01f;

    /// <summary>Writes each frame's alpha; the routine's owner sets and clears its own fading flag around it.</summary>
    public static IEnumerable<Wait> Run(GameTime time, float from, float target, float seconds, Action<float> write)
    {
        float alpha = from;
        double t = 0;
        while (true)
        {
            alpha = Interpolate.Lerp(alpha, target, (float)t);
            write(alpha);
            if (Reached(alpha, target)) yield break;
            yield return Wait.NextFrame;
            t += seconds > 0 ? time.DeltaTime / seconds : 1;
            if (t >= 1) yield break;
        }
    }

    public static bool Reached(float alpha, float target) => MathF.Abs(alpha - target) < CloseEnough;

    /// <summary>
    /// Gives a material a new alpha. A solid surface cannot show alpha, so a material that fades below full
    /// strength is moved to the see-through pass (and stays there; at full alpha it looks the same).
    /// </summary>
    public static void SetAlpha(Material material, float alpha)
    {
        var c = material.Color;
        material.Color = new Color(c.R, c.G, c.B, alpha);
        if (alpha < 1 && material.Blend == BlendMode.Opaque) material.Blend = BlendMode.Transparent;
    }
}

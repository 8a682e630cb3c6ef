using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Desktop.Rendering;

/// <summary>
/// What is laid over the view on its way to the window, reduced to a few numbers for the one pass that draws
/// it: the screen fades as one premultiplied colour, and the player's brightness as a scale and a lift. Each of
/// them used to be a full-window rectangle of its own, and the software renderer pays for every pixel of each.
/// </summary>
internal static class ScreenComposite
{
    /// <summary>
    /// The fades, each laid over the last as alpha blending would: the colour they add (already weighed by their
    /// coverage) in xyz, and how much of what is under them they cover in w. Without a view the picture starts black.
    /// </summary>
    public static Vector4 Fades(IReadOnlyList<Color> fades, bool viewShown)
    {
        var added = Vector3.Zero;
        float covered = viewShown ? 0f : 1f;
        foreach (var fade in fades)
        {
            float a = Math.Clamp(fade.A, 0f, 1f);
            added = added * (1f - a) + new Vector3(fade.R, fade.G, fade.B) * a;
            covered = 1f - (1f - covered) * (1f - a);
        }
        return new Vector4(added, covered);
    }

    /// <summary>
    /// The brightness (0.5 .. 1.5; 1 leaves the frame as it is lit) as colour' = colour * X + Y: darker scales
    /// every colour down; brighter lifts the shadows, where a dark game's detail hides on a dim monitor.
    /// </summary>
    public static Vector2 Brightness(float brightness)
    {
        float b = Math.Clamp(brightness, 0.5f, 1.5f);
        if (b < 0.999f) return new Vector2(1f - Quantised(1f - b), 0f);
        if (b > 1.001f) return new Vector2(1f, Quantised((b - 1f) * 0.24f));
        return new Vector2(1f, 0f);
    }

    /// <summary>The strength as the 8-bit alpha it was always drawn with, so a saved brightness looks as before.</summary>
    static float Quantised(float alpha) => (int)(alpha * 255) / 255f;
}

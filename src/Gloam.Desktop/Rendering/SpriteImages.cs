/*
 * Turns a shape into a square picture by testing each pixel's centre against a formula, with the
 * result held in alpha alone. Generate maps the pixel to a point in -1..1 and asks Distance how
 * far it lies from the outline, except for the glow, which fades by radius. Distance builds the
 * larger shapes from Box and Triangle, joining parts by taking the smaller distance. Nothing is
 * kept between calls.
 */
using System.Numerics;
using Gloam.Platform.Rendering;

namespace Gloam.Desktop.Rendering;

/// <summary>Draws sprite shapes as white RGBA pixels with soft, anti-aliased edges.</summary>
public static class SpriteImages
{
    public const int Size = 128;

    public static byte[] Generate(SpriteShape shape)
    {
        var pixels = new byte[Size * Size * 4];
        float pixel = 2f / Size;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // -1..1 across the picture, y up.
                var p = new Vector2((x + 0.5f) / Size * 2f - 1f, 1f - (y + 0.5f) / Size * 2f);
                // An edge is one pixel wide: a distance of 0 gives alpha 0.5, and half a pixel in
                // or out gives 1 or 0. The glow clamps before the power, since the corners lie
                // beyond radius 1 and a negative base would give NaN.
                float alpha = shape == SpriteShape.Glow
                    ? MathF.Pow(Math.Clamp(1f - p.Length(), 0f, 1f), 2.2f)
                    : Math.Clamp(0.5f - Distance(shape, p) / pixel, 0f, 1f);
                int i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                // Adding 0.5 rounds to nearest; full alpha gives 255.5, which still truncates to
                // 255.
                pixels[i + 3] = (byte)(alpha * 255f + 0.5f);
            }
        return pixels;
    }

    /// <summary>Signed distance from the shape's edge: negative inside.</summary>
    static float Distance(SpriteShape shape, Vector2 p) => shape switch
    {
        SpriteShape.Square => Box(p, new Vector2(0.96f), 0f),
        SpriteShape.RoundedSquare => Box(p, new Vector2(0.96f), 0.3f),
        SpriteShape.Circle => p.Length() - 0.94f,
        SpriteShape.Ring => MathF.Abs(p.Length() - 0.78f) - 0.14f,
        SpriteShape.Cross => MathF.Min(Box(p, new Vector2(0.9f, 0.14f), 0.05f), Box(p, new Vector2(0.14f, 0.9f), 0.05f)),
        SpriteShape.Triangle => Triangle(p),
        SpriteShape.Diamond => (MathF.Abs(p.X) + MathF.Abs(p.Y) - 0.92f) * 0.7071f,
        SpriteShape.ArrowUp => Arrow(p),
        SpriteShape.ArrowDown => Arrow(new Vector2(p.X, -p.Y)),
        SpriteShape.ArrowLeft => Arrow(new Vector2(p.Y, -p.X)),
        SpriteShape.ArrowRight => Arrow(new Vector2(p.Y, p.X)),
        SpriteShape.Hand => Hand(p),
        _ => Box(p, new Vector2(0.96f), 0f),
    };

    /// <summary>
    /// The half extents include the rounding, so radius must not exceed the smaller one.
    /// </summary>
    static float Box(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    static float Triangle(Vector2 p)
    {
        // Equilateral, point up, centred.
        const float k = 1.7320508f;
        // Mirrors onto one half and puts the base line, 0.85 / k below the centre, at y = 0.
        p = new Vector2(MathF.Abs(p.X) - 0.85f, p.Y + 0.85f / k);
        if (p.X + k * p.Y > 0f) p = new Vector2(p.X - k * p.Y, -k * p.X - p.Y) / 2f;
        p.X -= Math.Clamp(p.X, -1.7f, 0f);
        return -p.Length() * MathF.Sign(p.Y);
    }

    static float Arrow(Vector2 p)
    {
        // Scaling the point by 1.6 shrinks the head; dividing the result restores true distances,
        // so its edge stays as soft as the shaft's.
        float head = Triangle((p - new Vector2(0, 0.3f)) * 1.6f) / 1.6f;
        float shaft = Box(p - new Vector2(0, -0.35f), new Vector2(0.2f, 0.5f), 0.05f);
        return MathF.Min(head, shaft);
    }

    static float Hand(Vector2 p)
    {
        // An open hand: a palm, four fingers and a thumb.
        float d = Box(p - new Vector2(0.02f, -0.35f), new Vector2(0.42f, 0.42f), 0.2f);
        float[] fingerX = { -0.3f, -0.1f, 0.1f, 0.3f };
        float[] fingerTop = { 0.55f, 0.8f, 0.85f, 0.65f };
        for (int i = 0; i < 4; i++)
        {
            // Every finger starts at y = -0.1, inside the palm, which ends at 0.07: a top of 0.8
            // gives half 0.45 and centre 0.35.
            float half = (fingerTop[i] + 0.1f) / 2f;
            d = MathF.Min(d, Box(p - new Vector2(fingerX[i] + 0.02f, fingerTop[i] - half), new Vector2(0.085f, half), 0.085f));
        }
        var thumb = p - new Vector2(-0.5f, -0.2f);
        // 0.8 and 0.6 form a pure rotation (0.64 + 0.36 = 1), so distances hold while the thumb
        // leans outwards.
        var rotated = new Vector2(thumb.X * 0.8f + thumb.Y * 0.6f, -thumb.X * 0.6f + thumb.Y * 0.8f);
        return MathF.Min(d, Box(rotated, new Vector2(0.1f, 0.3f), 0.1f));
    }
}

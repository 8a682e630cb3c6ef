/*
 * Walks a canvas's objects in drawing order and turns each active component into immediate raylib
 * calls, so whatever comes later lies on top. The caller supplies a placement function that maps
 * canvas rectangles to target pixels, plus the pixels per unit that scale font sizes, corner radii
 * and the focus ring. Each drawing helper can also report the rectangle it touched to the coverage
 * object, including parts outside the element's own box. ContentKey walks the same components
 * without drawing and hashes what they would show, so a change to what a component draws generally
 * needs a matching change there.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;
using Gloam.Platform.UI;
using Raylib_cs;
using Color = Gloam.Platform.Core.Color;
using Image = Gloam.Platform.UI.Image;

namespace Gloam.Desktop.Rendering;

/// <summary>
/// Draws a canvas's images, labels and sliders with raylib's 2D calls, in the canvas's drawing order.
/// Screen canvases go straight to the window; world canvases into their own texture, drawn in 3D later.
/// </summary>
internal sealed class UiPainter
{
    readonly GpuAssets _assets;
    readonly Fonts _fonts;

    public UiPainter(GpuAssets assets, Fonts fonts)
    {
        _assets = assets;
        _fonts = fonts;
    }

    /// <summary>Maps canvas units to target pixels: left, top, width, height.</summary>
    public delegate (float Left, float Top, float Width, float Height) Placement(UIRect rect);

    /// <summary>
    /// Paints a canvas; <paramref name="coverage"/>, when given, is told what each element covered, in target pixels.
    /// </summary>
    public void Draw(Canvas canvas, Placement place, float pixelsPerUnit, InterfaceCoverage? coverage = null)
    {
        foreach (var obj in canvas.DrawOrder())
        {
            foreach (var component in obj.Components)
            {
                // Components that are not behaviours are skipped along with the disabled and
                // inactive ones. ContentKey applies the same test, so switching a component off
                // changes the key too.
                if (component is not Behaviour { IsActiveAndEnabled: true }) continue;
                switch (component)
                {
                    case Image image: DrawImage(image, place(image.Rect), pixelsPerUnit, coverage); break;
                    case Slider slider: DrawSlider(slider, place(slider.Rect), coverage); break;
                    case Label label: DrawLabel(label, place(label.Rect), pixelsPerUnit, coverage); break;
                }
            }
            // The ring comes after all of the object's own components so that none of them covers
            // it; objects later in the drawing order still can. It follows the corners of the
            // object's image, or square ones where there is no image.
            if (FocusedOn(obj) is { } focused)
                DrawFocusRing(obj.GetComponent<Image>()?.CornerRadius ?? 0, place(focused.Rect), pixelsPerUnit, coverage);
        }
    }

    /// <summary>The keyboard or gamepad focus on this object, whatever kind of control it is (button, slider, a text link).</summary>
    static Selectable? FocusedOn(SceneObject obj) => obj.GetComponent<Selectable>() is { IsActiveAndEnabled: true, State: SelectionState.Focused } s ? s : null;

    /// <summary>
    /// A fingerprint of everything <see cref="Draw"/> paints from a canvas (it reads the same members), so a
    /// canvas drawn into a texture is painted again only when its key changes.
    /// </summary>
    public static int ContentKey(Canvas canvas)
    {
        // The hash depends on order, so swapping two objects changes the key even when their
        // values stay the same. HashCode is seeded afresh in each process, so a key can only be
        // compared with others from the same run and must not be stored.
        var hash = new HashCode();
        hash.Add(canvas.Size);
        foreach (var obj in canvas.DrawOrder())
            foreach (var component in obj.Components)
            {
                if (component is not Behaviour { IsActiveAndEnabled: true }) continue;
                switch (component)
                {
                    case Image image:
                        hash.Add(image.Rect);
                        hash.Add(image.DrawColor);
                        hash.Add(image.FillAmount);
                        hash.Add(image.Sprite?.Shape);
                        hash.Add(image.CornerRadius);
                        hash.Add(image.PreserveAspect);
                        break;
                    case Slider slider:
                        hash.Add(slider.Rect);
                        // The same expression as in DrawSlider: a slider's state changes its own
                        // colours only when it has no target graphic, so otherwise the tint counts
                        // as a constant white.
                        hash.Add(slider.TargetGraphic is null ? slider.TintFor(slider.State) : Color.White);
                        hash.Add(slider.BackgroundColor);
                        hash.Add(slider.FillColor);
                        hash.Add(slider.NormalizedValue);
                        hash.Add(slider.ShowHandle);
                        // Focus is added apart from the tint because it also decides whether the
                        // ring is drawn.
                        hash.Add(slider.State == SelectionState.Focused);
                        break;
                    case Label label:
                        hash.Add(label.Rect);
                        hash.Add(label.DrawColor);
                        hash.Add(label.Text);
                        hash.Add(label.FontSize);
                        hash.Add(label.Bold);
                        hash.Add(label.Wrap);
                        hash.Add(label.LineSpacing);
                        hash.Add(label.Alignment);
                        hash.Add(label.Shadow);
                        break;
                    // Sliders never get here, as their own case comes first. For other controls,
                    // only gaining or losing focus matters to this painter.
                    case Selectable selectable:
                        hash.Add(selectable.IsActiveAndEnabled && selectable.State == SelectionState.Focused);
                        break;
                    default:
                        // Leaves the component out of the key altogether, its type included,
                        // because Draw paints nothing for it.
                        continue;
                }
                hash.Add(component.GetType());
            }
        return hash.ToHashCode();
    }

    /// <summary>
    /// Adding a half before the cast rounds to the nearest step, so 0.5 becomes 128, and the clamp
    /// keeps values outside 0 to 1 from wrapping round in the byte.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    void DrawImage(Image image, (float Left, float Top, float Width, float Height) r, float pixelsPerUnit, InterfaceCoverage? coverage)
    {
        var color = ToRaylib(image.DrawColor);
        // Alpha is tested after rounding to a byte, so an image too faint to reach one step is
        // neither drawn nor reported as coverage.
        if (color.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (image.Sprite is null)
        {
            var rect = new Rectangle(r.Left, r.Top, r.Width * fill, r.Height);
            coverage?.Add(rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height);
            float radius = image.CornerRadius * pixelsPerUnit;
            // Raylib takes roundness as a share of half the shorter side, not as a radius: 8
            // pixels on a 100 by 40 box gives 16 / 40 = 0.4. A radius of half a pixel or less is
            // drawn square.
            if (radius > 0.5f) Raylib.DrawRectangleRounded(rect, Math.Clamp(2f * radius / MathF.Min(r.Width, r.Height), 0f, 1f), 8, color);
            else Raylib.DrawRectangleRec(rect, color);
            return;
        }
        var texture = _assets.Sprite(image.Sprite);
        float w = r.Width, h = r.Height, x = r.Left, y = r.Top;
        if (image.PreserveAspect)
        {
            // The sprite goes into the largest centred square: a 100 by 40 box gives a side of 40,
            // moved 30 pixels right.
            float side = MathF.Min(w, h);
            x += (w - side) / 2f;
            y += (h - side) / 2f;
            w = h = side;
        }
        // Source and destination are both cut to the fill, so a partial fill uncovers the picture
        // from the left instead of squeezing it.
        var source = new Rectangle(0, 0, texture.Width * fill, texture.Height);
        coverage?.Add(x, y, x + w * fill, y + h);
        Raylib.DrawTexturePro(texture, source, new Rectangle(x, y, w * fill, h), Vector2.Zero, 0f, color);
    }

    /// <summary>The keyboard and gamepad focus: a bright ring just outside the element, whatever its colours.</summary>
    static void DrawFocusRing(float cornerRadius, (float Left, float Top, float Width, float Height) r, float pixelsPerUnit, InterfaceCoverage? coverage)
    {
        // Both have a floor of two pixels, so the ring stays visible on a small canvas: at half a
        // pixel per unit the gap would otherwise be 1.5.
        float gap = MathF.Max(2f, 3f * pixelsPerUnit), thickness = MathF.Max(2f, 2.5f * pixelsPerUnit);
        var rect = new Rectangle(r.Left - gap, r.Top - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        // The three extra units match the gap, so the ring's corners run parallel to the
        // element's.
        float radius = (cornerRadius + 3f) * pixelsPerUnit;
        float roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);
        // The line lies outside the rectangle it is given.
        coverage?.Add(rect.X - thickness, rect.Y - thickness, rect.X + rect.Width + thickness, rect.Y + rect.Height + thickness);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 8, thickness, new Raylib_cs.Color(240, 226, 196, 255));
    }

    /// <summary>
    /// Needs no pixels per unit, since the ends and the handle are sized from the track's height.
    /// </summary>
    static void DrawSlider(Slider slider, (float Left, float Top, float Width, float Height) r, InterfaceCoverage? coverage)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var tint = slider.TargetGraphic is null ? slider.TintFor(slider.State) : Color.White;
        var track = new Rectangle(r.Left, r.Top, r.Width, r.Height);
        float roundness = 1f;
        Raylib.DrawRectangleRounded(track, roundness, 8, ToRaylib(slider.BackgroundColor));
        float filled = r.Width * slider.NormalizedValue;
        // The fill is never narrower than the track is high, even on a track shorter than that.
        coverage?.Add(r.Left, r.Top, r.Left + MathF.Max(r.Width, r.Height), r.Top + r.Height);
        // A fill narrower than its height would lose its round ends, so it is widened: 4 pixels
        // filled on a track 10 high is drawn 10 wide. Half a pixel or less draws nothing.
        if (filled > 0.5f)
            Raylib.DrawRectangleRounded(new Rectangle(r.Left, r.Top, MathF.Max(filled, r.Height), r.Height), roundness, 8, ToRaylib(Multiply(slider.FillColor, tint)));
        if (slider.ShowHandle)
        {
            // The handle is 1.8 times as high as the track and centred on the end of the fill, so
            // it reaches beyond the track and reports its own coverage.
            float radius = r.Height * 0.9f;
            var centre = new Vector2(r.Left + filled, r.Top + r.Height / 2f);
            coverage?.Add(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);
            Raylib.DrawCircleV(centre, radius, ToRaylib(Multiply(new Color(0.85f, 0.82f, 0.76f), tint)));
        }
    }

    /// <summary>
    /// Multiplies channel by channel, alpha included, so white leaves a colour unchanged.
    /// </summary>
    static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    void DrawLabel(Label label, (float Left, float Top, float Width, float Height) r, float pixelsPerUnit, InterfaceCoverage? coverage)
    {
        var color = ToRaylib(label.DrawColor);
        if (color.A == 0 || string.IsNullOrEmpty(label.Text)) return;
        float size = MathF.Max(1f, label.FontSize * pixelsPerUnit);
        var font = _fonts.For(size, label.Bold);
        float spacing = _fonts.Spacing(size);
        // Wrapping measures with the same font, size and spacing as the drawing below; if they
        // differed, wrapped lines could overrun the box.
        var lines = label.Wrap
            ? TextLayout.Wrap(label.Text, r.Width, s => Raylib.MeasureTextEx(font, s, size, spacing).X)
            : label.Text.Replace("\r\n", "\n").Split('\n').ToList();
        float lineHeight = size * label.LineSpacing;
        // The last line counts at its bare size, without line spacing: three lines of size 20 at
        // spacing 1.5 make 20 + 2 * 30 = 80.
        float blockHeight = size + lineHeight * (lines.Count - 1);
        // The alignment's number is read as a cell of a grid three wide, counted row by row: 5
        // gives row 1 and column 2, so middle height at the right edge. Reordering the enum would
        // move text.
        int row = (int)label.Alignment / 3, column = (int)label.Alignment % 3;
        float top = row switch
        {
            0 => r.Top,
            1 => r.Top + (r.Height - blockHeight) / 2f,
            _ => r.Top + r.Height - blockHeight,
        };
        // The shadow's alpha follows the text's, so both fade together.
        var shadow = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.7f));
        for (int i = 0; i < lines.Count; i++)
        {
            float width = Raylib.MeasureTextEx(font, lines[i], size, spacing).X;
            float left = column switch
            {
                0 => r.Left,
                1 => r.Left + (r.Width - width) / 2f,
                _ => r.Left + r.Width - width,
            };
            // Whole pixels keep the glyphs from being blurred by sampling between texels.
            var at = new Vector2(MathF.Round(left), MathF.Round(top + i * lineHeight));
            float shadowOffset = label.Shadow ? MathF.Max(1f, size / 16f) : 0f;
            // A glyph may reach a little past its line's box: an accent above a capital, a tail below the baseline.
            float overhang = size * 0.25f;
            coverage?.Add(at.X - overhang, at.Y - overhang, at.X + width + overhang + shadowOffset, at.Y + size + overhang + shadowOffset);
            // The shadow goes first so that the text lies over it.
            if (label.Shadow) Raylib.DrawTextEx(font, lines[i], at + new Vector2(shadowOffset), size, spacing, shadow);
            Raylib.DrawTextEx(font, lines[i], at, size, spacing, color);
        }
    }
}

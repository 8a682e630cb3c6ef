/*
 * Keeps one texture for each 3D text and each world-space canvas, so that unchanged ones are not
 * painted again. Render calls PrepareTexts and then PrepareWorldCanvases before the view is
 * planned, because each painting opens a texture mode of its own. After that, TextTexture,
 * TextPlacement and WorldCanvasTexture only read what was prepared. Text entries leave when
 * destroyed or long unused, canvas entries when destroyed, and DisposeTexts releases the rest.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;
using Gloam.Platform.UI;
using Raylib_cs;

namespace Gloam.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>Pixels per line of a 3D text's texture: sharp up close without wasting memory.</summary>
    const int TextLinePixels = 64;

    /// <summary>World canvases are drawn into textures no larger than this on a side.</summary>
    const int MaxCanvasPixels = 1024;

    sealed class TextTextureEntry
    {
        public RenderTexture2D Target;
        public string Text = "";
        public bool Bold;
        public TextAlignment Alignment;
        public int Lines;
        /// <summary>
        /// The value of _frame when the text was last gathered with something to show.
        /// </summary>
        public long LastUsed;
    }

    readonly Dictionary<TextMesh, TextTextureEntry> _texts = new();
    /// <summary>A world canvas's texture and the content key of what it was last painted with.</summary>
    sealed class CanvasTarget
    {
        public RenderTexture2D Target;
        /// <summary>
        /// Null until the first painting, so no key can match it before then.
        /// </summary>
        public int? Content;
    }

    readonly Dictionary<Canvas, CanvasTarget> _canvasTargets = new();
    /// <summary>
    /// Counts calls to PrepareTexts, not time, so the age limit for texts is measured in rendered
    /// frames.
    /// </summary>
    long _frame;

    void PrepareTexts()
    {
        _frame++;
        foreach (var text in _contents.Texts)
        {
            // Skipped before LastUsed is stamped, so a text left empty ages out like a hidden one.
            if (string.IsNullOrEmpty(text.Text)) continue;
            if (!_texts.TryGetValue(text, out var entry)) _texts[text] = entry = new TextTextureEntry();
            entry.LastUsed = _frame;
            // Character size and anchor are not compared: they only move and scale the quad in
            // TextPlacement, so changing them needs no repaint.
            if (entry.Target.Id != 0 && entry.Text == text.Text && entry.Bold == text.Bold && entry.Alignment == text.Alignment) continue;
            RenderText(entry, text);
        }
        // Texts hidden or gone for a few seconds give their textures back.
        foreach (var (text, entry) in _texts.Where(kv => kv.Key.IsDestroyed || _frame - kv.Value.LastUsed > 300).ToList())
        {
            if (entry.Target.Id != 0) Raylib.UnloadRenderTexture(entry.Target);
            _texts.Remove(text);
        }
    }

    void RenderText(TextTextureEntry entry, TextMesh text)
    {
        var lines = text.Text.Replace("\r\n", "\n").Split('\n');
        float size = TextLinePixels;
        var font = _fonts.For(size, text.Bold);
        float spacing = _fonts.Spacing(size);
        var widths = lines.Select(l => Raylib.MeasureTextEx(font, l, size, spacing).X).ToArray();
        // The 8 extra pixels leave a margin of 4 on each side: a widest line of 200.3 pixels gives
        // 201 + 8 = 209.
        int width = Math.Clamp((int)MathF.Ceiling(widths.Max()) + 8, 8, 4096);
        int height = lines.Length * TextLinePixels + 8;
        // A change of text that keeps the same pixel size reuses the texture.
        if (entry.Target.Id != 0 && (entry.Target.Texture.Width != width || entry.Target.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(entry.Target);
            entry.Target = default;
        }
        if (entry.Target.Id == 0)
        {
            entry.Target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(entry.Target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(entry.Target);
        // Clear to transparent white, so that the letters' soft edges blend towards their own colour.
        Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
        for (int i = 0; i < lines.Length; i++)
        {
            float left = text.Alignment switch
            {
                TextAlignment.Left => 4f,
                TextAlignment.Right => width - 4f - widths[i],
                _ => (width - widths[i]) / 2f,
            };
            Raylib.DrawTextEx(font, lines[i], new Vector2(MathF.Round(left), 4 + i * TextLinePixels), size, spacing, Raylib_cs.Color.White);
        }
        Raylib.EndTextureMode();
        entry.Text = text.Text;
        entry.Bold = text.Bold;
        entry.Alignment = text.Alignment;
        entry.Lines = lines.Length;
    }

    /// <summary>
    /// Null when the text differs from what was painted, so an old picture is not shown for an
    /// emptied or newly changed text.
    /// </summary>
    RenderTexture2D? TextTexture(TextMesh text) =>
        _texts.TryGetValue(text, out var entry) && entry.Target.Id != 0 && entry.Text == text.Text ? entry.Target : null;

    /// <summary>The quad of a 3D text in its object's space, placed by its anchor, and the radius it spans.</summary>
    (Matrix4x4 Local, float Radius) TextPlacement(TextMesh text, RenderTexture2D texture)
    {
        // Throws when the text has no entry, so ask TextTexture for the texture first.
        int lines = _texts[text].Lines;
        // Makes CharacterSize the height of one line, margin extra: size 0.5 with two lines, 136
        // pixels high, gives 0.5 * 2 * 136 / 128 = 1.0625.
        float height = text.CharacterSize * lines * texture.Texture.Height / (float)(lines * TextLinePixels);
        float width = height * texture.Texture.Width / texture.Texture.Height;
        // Anchors count row by row in threes: 5 is row 1, column 2, which shifts the quad left by
        // half its width so its right edge meets the origin.
        int row = (int)text.Anchor / 3, column = (int)text.Anchor % 3;
        float x = column switch { 0 => width / 2f, 2 => -width / 2f, _ => 0f };
        float y = row switch { 0 => -height / 2f, 2 => height / 2f, _ => 0f };
        // The radius is the whole diagonal, since a corner anchor puts the opposite corner that
        // far from the origin.
        return (Matrix4x4.CreateScale(width, height, 1f) * Matrix4x4.CreateTranslation(x, y, 0f), MathF.Sqrt(width * width + height * height));
    }

    /// <summary>Paints the world canvases whose content changed into their textures (most stay as they are for many frames).</summary>
    void PrepareWorldCanvases()
    {
        foreach (var canvas in _canvasTargets.Keys.Where(c => c.IsDestroyed).ToList())
        {
            Raylib.UnloadRenderTexture(_canvasTargets[canvas].Target);
            _canvasTargets.Remove(canvas);
        }
        foreach (var canvas in _contents.Canvases)
        {
            if (canvas.RenderMode != CanvasRenderMode.WorldSpace || canvas.Size.X <= 0 || canvas.Size.Y <= 0) continue;
            // Shrinks but never enlarges: 2048 by 512 gets 0.5 and becomes 1024 by 256.
            float pixelsPerUnit = MathF.Min(1f, MaxCanvasPixels / MathF.Max(canvas.Size.X, canvas.Size.Y));
            int width = Math.Max(1, (int)(canvas.Size.X * pixelsPerUnit)), height = Math.Max(1, (int)(canvas.Size.Y * pixelsPerUnit));
            if (!_canvasTargets.TryGetValue(canvas, out var entry)) _canvasTargets[canvas] = entry = new CanvasTarget();
            uint before = entry.Target.Id;
            EnsureTarget(ref entry.Target, width, height);
            int content = UiPainter.ContentKey(canvas);
            if (entry.Target.Id == before && entry.Content == content) continue;
            entry.Content = content;
            Raylib.BeginTextureMode(entry.Target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            float canvasHeight = canvas.Size.Y;
            // Turns rectangles measured from the bottom into ones measured from the top: at scale
            // 1 on a height of 100, Y 10 and height 20 give 70.
            _painter.Draw(canvas, r => (r.X * pixelsPerUnit, (canvasHeight - r.Y - r.Height) * pixelsPerUnit, r.Width * pixelsPerUnit, r.Height * pixelsPerUnit), pixelsPerUnit);
            Raylib.EndTextureMode();
        }
    }

    Texture2D? WorldCanvasTexture(Canvas canvas) => _canvasTargets.TryGetValue(canvas, out var entry) ? entry.Target.Texture : null;

    void DisposeTexts()
    {
        foreach (var entry in _texts.Values)
            if (entry.Target.Id != 0) Raylib.UnloadRenderTexture(entry.Target);
        foreach (var entry in _canvasTargets.Values) Raylib.UnloadRenderTexture(entry.Target);
        _texts.Clear();
        _canvasTargets.Clear();
    }
}

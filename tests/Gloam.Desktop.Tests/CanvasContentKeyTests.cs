/*
 * Builds a small world-space canvas and compares UiPainter.ContentKey before and after something
 * happens to it. Board is the fixture: a fresh world with an image, a label and a slider, laid out
 * once before the first key is taken. Changes supplies named edits, each applied to a Board of its
 * own. The last test covers the other direction, since a key that differed on every call would
 * pass the first one.
 */
using System.Numerics;
using Gloam.Desktop.Rendering;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;
using Gloam.Platform.UI;
using Image = Gloam.Platform.UI.Image;

namespace Gloam.Desktop.Tests;

/// <summary>A world canvas is painted into its texture again only when its key changes, so every visible change must change it.</summary>
public class CanvasContentKeyTests
{
    /// <summary>
    /// Public because the public theory method and its data take an Action&lt;Board&gt;.
    /// </summary>
    public sealed class Board
    {
        public readonly World World = new();
        public readonly Canvas Canvas;
        public readonly Image Paper;
        public readonly Label Notice;
        public readonly Slider Bar;

        /// <summary>
        /// The canvas comes first because Element hangs its objects under Canvas.Transform, and the
        /// layout comes last so that it places all three.
        /// </summary>
        public Board()
        {
            Canvas = World.CreateObject("Notice board").AddComponent<Canvas>();
            Canvas.RenderMode = CanvasRenderMode.WorldSpace;
            Canvas.Size = new Vector2(700, 460);
            Paper = Element("Paper").AddComponent<Image>();
            Notice = Element("Notice").AddComponent<Label>();
            Notice.Text = "Missing since the night of the storm";
            Bar = Element("Bar").AddComponent<Slider>();
            Canvas.Layout(new Vector2(1280, 720));
        }

        SceneObject Element(string name)
        {
            var element = World.CreateObject(name, Canvas.Transform);
            element.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 100);
            return element;
        }
    }

    /// <summary>
    /// A new property that alters the picture needs a row here. The "moved" row lays the canvas out
    /// again itself; the others are compared without a new layout.
    /// </summary>
    public static TheoryData<string, Action<Board>> Changes() => new()
    {
        { "text", b => b.Notice.Text = "Found" },
        { "text colour", b => b.Notice.Color = new Color(1, 0, 0) },
        { "font size", b => b.Notice.FontSize = 40 },
        { "image colour", b => b.Paper.Color = new Color(0.9f, 0.8f, 0.7f, 0.5f) },
        { "sprite", b => b.Paper.Sprite = new Sprite(SpriteShape.Ring) },
        { "fill", b => b.Paper.FillAmount = 0.5f },
        { "slider value", b => b.Bar.Value = 0.7f },
        { "element hidden", b => b.Notice.Object.SetActive(false) },
        { "graphic disabled", b => b.Paper.Enabled = false },
        { "moved", b => { b.Paper.Object.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(10, 0); b.Canvas.Layout(new Vector2(1280, 720)); } },
        { "element added", b => { var extra = b.World.CreateObject("Extra", b.Canvas.Transform); extra.AddComponent<RectTransform>(); extra.AddComponent<Image>(); } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_visible_change_changes_the_key(string change, Action<Board> apply)
    {
        var board = new Board();
        int before = UiPainter.ContentKey(board.Canvas);
        apply(board);
        // Assert.True is used for its message, which names the change that left the key alone.
        Assert.True(before != UiPainter.ContentKey(board.Canvas), change);
    }

    [Fact]
    public void An_unchanged_canvas_keeps_its_key()
    {
        var board = new Board();
        int before = UiPainter.ContentKey(board.Canvas);
        // Another layout at the same size and a step of time alter nothing visible; a key that
        // followed either would have the texture painted again for nothing.
        board.Canvas.Layout(new Vector2(1280, 720));
        board.World.Step(1 / 60.0);
        Assert.Equal(before, UiPainter.ContentKey(board.Canvas));
    }
}

using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.UI;

namespace Gloam.Platform.Tests.UI;

public class CanvasLayoutTests
{
    static (World World, Canvas Canvas) ScreenCanvas()
    {
        var world = new World();
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        return (world, canvas);
    }

    static RectTransform Element(World world, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    [Theory]
    [InlineData(1280, 720, 1f, 0f)]
    [InlineData(2560, 1440, 2f, 0f)]
    [InlineData(960, 720, 0.75f, 0f)]        // narrow: the design shrinks to fit the width
    [InlineData(3440, 720, 1f, 880f)]        // ultra-wide: a centred safe area 21:9 wide
    public void The_canvas_fits_the_window_and_keeps_to_a_centred_safe_area(int width, int height, float scale, float safeLeft)
    {
        var (_, canvas) = ScreenCanvas();
        canvas.Layout(new Vector2(width, height));
        Assert.Equal(scale, canvas.Scale, 3);
        Assert.Equal(safeLeft, canvas.SafeAreaLeft, 1);
        Assert.True(canvas.Rect.Width >= 1280f - 0.01f && canvas.Rect.Height >= 720f - 0.01f);
    }

    [Fact]
    public void Anchored_elements_follow_their_corner_and_stretched_ones_fill_the_parent()
    {
        var (world, canvas) = ScreenCanvas();
        var corner = Element(world, canvas.Transform, "Panel", new(1, 0), new(1, 0), new(1, 0), new(-20, 20), new(300, 200));
        var fill = Element(world, corner.Transform, "Fill", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20));

        canvas.Layout(new Vector2(1280, 720));
        Assert.Equal(new UIRect(960, 20, 300, 200), corner.Rect);
        Assert.Equal(new UIRect(970, 30, 280, 180), fill.Rect);

        canvas.Layout(new Vector2(1600, 720)); // wider window: the panel keeps to the right edge
        Assert.Equal(new UIRect(1280, 20, 300, 200), corner.Rect);
        var screen = canvas.ToScreen(corner.Rect);
        Assert.Equal((1280f, 500f, 300f, 200f), screen);
    }

    [Theory]
    [InlineData(1920, 1080, 2f, 360f, 3f)]      // room to spare: twice the fitted scale
    [InlineData(1920, 1080, 2f, 480f, 2.25f)]   // not quite: as far as 480 units of height allow
    [InlineData(1280, 720, 2f, 480f, 1.5f)]     // a small window: it stops where the tallest panel still fits
    [InlineData(1280, 720, 2f, 360f, 2f)]       // a canvas built for it goes all the way
    [InlineData(1280, 720, 0.75f, 480f, 0.75f)] // smaller is always possible
    [InlineData(1280, 720, 1.25f, 800f, 1f)]    // never below the fitted scale when enlarging
    public void The_interface_scale_enlarges_a_screen_canvas_as_far_as_its_panels_fit(int width, int height, float uiScale, float minimumHeight, float scale)
    {
        var (world, canvas) = ScreenCanvas();
        canvas.MinimumHeight = minimumHeight;
        var panel = Element(world, canvas.Transform, "Panel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 200));
        canvas.Layout(new Vector2(width, height), uiScale);
        Assert.Equal(scale, canvas.Scale, 3);
        Assert.Equal(height / scale, canvas.Rect.Height, 1);
        Assert.Equal(400 * scale, canvas.ToScreen(panel.Rect).Width, 1); // the panel grows on screen with it
    }
}

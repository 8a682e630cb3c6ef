/*
 * Drives the UI system with simulated mouse and keyboard input and checks clicks, focus and button
 * states. The fixture owns a world, a canvas and an input source. Its Frame method stores what the
 * player does and steps the world once, during which the source is polled and the UI reacts.
 * Buttons add their name to a shared Clicks list, which is never cleared, so each assertion covers
 * every click since the test began.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.UI;

namespace Gloam.Platform.Tests.UI;

/// <summary>Clicking and keyboard navigation through the UI system, a frame at a time.</summary>
public class ButtonInputTests
{
    /// <summary>
    /// Test code gives positions in canvas units with y up, and Frame turns them into screen
    /// pixels.
    /// </summary>
    sealed class Fixture
    {
        public readonly World World = new();
        public readonly UISystem UI;
        public readonly Canvas Canvas;
        public readonly List<string> Clicks = new();
        readonly Devices _devices = new();

        /// <summary>What the player does this frame, written into the input model as a device would.</summary>
        sealed class Devices : IInputSource
        {
            public Vector2 Pointer;
            public bool Mouse;
            public KeyCode[] Keys = [];

            public void Poll(InputState input, GameTime time)
            {
                input.PointerPosition = Pointer;
                input.SetKey(KeyCode.Mouse0, Mouse);
                // Each listed key is written every frame, pressed or not, so leaving one out of
                // Keys releases it. A key missing from this list never reaches the input model.
                foreach (var k in new[] { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Return }) input.SetKey(k, Keys.Contains(k));
            }
        }

        public Fixture()
        {
            UI = UISystem.Install(World);
            World.AddInputSource(_devices);
            Canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
        }

        /// <summary>A 200 x 50 button centred at a point of the 1280 x 720 canvas (y up).</summary>
        public Button Button(string name, float x, float y, Transform? parent = null)
        {
            var obj = World.CreateObject(name, parent ?? Canvas.Transform);
            var rt = obj.AddComponent<RectTransform>();
            // Both anchors sit at the parent's lower left corner, so the anchored position is
            // simply a distance from there. At 640, 400 the button covers x 540 to 740 and y 375
            // to 425.
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.AnchoredPosition = new Vector2(x, y);
            rt.SizeDelta = new Vector2(200, 50);
            obj.AddComponent<Image>();
            var button = obj.AddComponent<Button>();
            button.Clicked += () => Clicks.Add(name);
            return button;
        }

        /// <summary>
        /// A plain image of 400 x 300 without a button. At 640, 400 it spans x 440 to 840 and y 250
        /// to 550, enough to cover a button at the same point.
        /// </summary>
        public SceneObject Blocker(float x, float y)
        {
            var obj = World.CreateObject("Blocker", Canvas.Transform);
            var rt = obj.AddComponent<RectTransform>();
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.AnchoredPosition = new Vector2(x, y);
            rt.SizeDelta = new Vector2(400, 300);
            obj.AddComponent<Image>();
            return obj;
        }

        /// <summary>Screen pixels have their origin at the top left; the canvas's y goes up.</summary>
        public void Frame(Vector2? pointer = null, bool mouseDown = false, params KeyCode[] keys)
        {
            // Without a pointer the last position is kept, whereas the mouse button and keys go
            // back to released unless given again. A canvas y of 400 becomes 320 pixels from the
            // top.
            if (pointer is { } p) _devices.Pointer = new Vector2(p.X, 720 - p.Y);
            _devices.Mouse = mouseDown;
            _devices.Keys = keys;
            World.Step(1 / 60.0);
        }

        /// <summary>
        /// Takes three frames: the pointer arrives, the button goes down, the button comes up.
        /// Press and release need frames of their own because input is polled once per step.
        /// </summary>
        public void Click(float x, float y)
        {
            Frame(new Vector2(x, y));
            Frame(new Vector2(x, y), mouseDown: true);
            Frame(new Vector2(x, y));
        }
    }

    [Fact]
    public void A_press_and_release_on_a_button_clicks_it_once()
    {
        var f = new Fixture();
        f.Button("Continue", 640, 400);
        f.Click(700, 410);
        Assert.Equal(new[] { "Continue" }, f.Clicks);
    }

    [Theory]
    [InlineData(500f, 400f)]   // beside the button
    [InlineData(640f, 440f)]   // just above it
    public void A_click_outside_the_button_does_nothing(float x, float y)
    {
        var f = new Fixture();
        f.Button("Continue", 640, 400);
        f.Click(x, y);
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void Releasing_off_the_button_cancels_the_click()
    {
        var f = new Fixture();
        f.Button("Exit", 640, 400);
        f.Frame(new Vector2(640, 400));
        f.Frame(new Vector2(640, 400), mouseDown: true);
        // The button is still held while the pointer leaves, so the release in the next frame
        // happens over empty canvas.
        f.Frame(new Vector2(100, 100), mouseDown: true);
        f.Frame(new Vector2(100, 100));
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void A_panel_drawn_over_a_button_takes_the_click_and_hidden_or_disabled_buttons_ignore_it()
    {
        var f = new Fixture();
        var under = f.Button("Under", 640, 400);
        // Created after the button under the same canvas, so it is drawn on top.
        var blocker = f.Blocker(640, 400);
        f.Click(640, 400);
        Assert.Empty(f.Clicks);

        // From here one obstacle is tested at a time: first only Interactable is off, then only
        // the object is inactive.
        blocker.SetActive(false);
        under.Interactable = false;
        f.Click(640, 400);
        Assert.Empty(f.Clicks);

        under.Interactable = true;
        under.Object.SetActive(false);
        f.Click(640, 400);
        Assert.Empty(f.Clicks);

        under.Object.SetActive(true);
        f.Click(640, 400);
        // A single entry also shows that none of the earlier clicks was kept back and delivered
        // late.
        Assert.Equal(new[] { "Under" }, f.Clicks);
    }

    [Fact]
    public void A_caption_on_a_button_does_not_stop_the_click()
    {
        var f = new Fixture();
        var button = f.Button("Play", 640, 400);
        var caption = f.World.CreateObject("Text", button.Transform);
        // Stretched over the whole button, the caption lies under the pointer too, and the click
        // still has to reach the button.
        caption.AddComponent<RectTransform>().Stretch();
        caption.AddComponent<Label>().Text = "Play";
        f.Click(640, 400);
        Assert.Equal(new[] { "Play" }, f.Clicks);
    }

    [Fact]
    public void Arrow_keys_move_focus_to_the_nearest_button_that_way_and_return_clicks_it()
    {
        var f = new Fixture();
        var top = f.Button("New game", 640, 500);
        var middle = f.Button("Settings", 640, 400);
        var bottom = f.Button("Quit", 640, 300);
        // A decoy. From Settings it is only 70 units down but 460 across, so Quit, 100 straight
        // down, must win. From Quit it lies 30 units higher and is no target for the down key.
        f.Button("Off to the side", 1100, 330);

        f.Frame(keys: KeyCode.DownArrow);
        Assert.Same(top, f.UI.Focused);   // the first press focuses the top button
        // A frame without keys releases the arrow, so the next one counts as a new press.
        f.Frame();
        f.Frame(keys: KeyCode.DownArrow);
        Assert.Same(middle, f.UI.Focused);
        f.Frame();
        f.Frame(keys: KeyCode.DownArrow);
        Assert.Same(bottom, f.UI.Focused);
        f.Frame();
        f.Frame(keys: KeyCode.DownArrow);
        Assert.Same(bottom, f.UI.Focused); // nothing further down
        f.Frame();
        f.Frame(keys: KeyCode.Return);
        Assert.Equal(new[] { "Quit" }, f.Clicks);
    }

    [Fact]
    public void Hovering_highlights_and_holding_presses()
    {
        var f = new Fixture();
        var button = f.Button("Retry", 640, 400);
        // Each state is held for two frames before it is checked, so the test does not demand that
        // it shows in the first.
        f.Frame(new Vector2(640, 400));
        f.Frame(new Vector2(640, 400));
        Assert.Equal(SelectionState.Highlighted, button.State);
        // The state must also reach the screen, as the tint of the button's graphic.
        Assert.Equal(button.HighlightedColor, button.TargetGraphic!.Tint);
        f.Frame(new Vector2(640, 400), mouseDown: true);
        f.Frame(new Vector2(640, 400), mouseDown: true);
        Assert.Equal(SelectionState.Pressed, button.State);
    }
}

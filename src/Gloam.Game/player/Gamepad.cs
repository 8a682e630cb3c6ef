/*
 * Builds the controller mapping from two halves that run side by side. Update samples the held key
 * and the stick each frame into shared fields, and the Configure routine, started by StartConfig,
 * reads those fields to decide when a prompt has been answered. Configure waits for Start to find
 * the label, picture and menu, and calls Done after the last prompt, which copies the mapping to
 * the settings and hands control back to the menu.
 */
using Gloam.Game.core;
using Gloam.Game.menus;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Rendering;
using Gloam.Platform.UI;

namespace Gloam.Game.player;

/// <summary>
/// The gamepad configuration of the VR main menu's gamepad panel: it prompts for up, left, down, right,
/// the action and the run button in turn (with a stick, only up and left, then the two buttons) and
/// stores the mapping in the settings. A button is taken when it is let go, and each prompt needs a
/// different button from the one before.
/// </summary>
public sealed class Gamepad : Behaviour
{
    const float AxisThreshold = 0.1f;

    public string xAxis = "";
    public string yAxis = "";
    public KeyCode btnUp;
    public KeyCode btnDown;
    public KeyCode btnLeft;
    public KeyCode btnRight;
    public KeyCode btnFire;
    public KeyCode btnJump;

    /// <summary>The last key seen held.</summary>
    public KeyCode actualbtn;

    /// <summary>The last key taken.</summary>
    public KeyCode lastbtn;

    public bool invertYAxis;
    public bool invertXAxis;
    public float deadZone = 0.1f;

    /// <summary>The prompt, child "Description".</summary>
    public Label? tex;

    /// <summary>The main menu above the panel.</summary>
    public MainMenu? myMenu;

    /// <summary><see cref="actualbtn"/> is held now.</summary>
    public bool pressed;

    /// <summary>
    /// Decided by the answer to the first prompt; it settles which kind of input the left prompt
    /// accepts and whether down and right are asked at all.
    /// </summary>
    public bool useAxis;

    /// <summary>Raw "Vertical" plus raw "Horizontal" this frame.</summary>
    public float axis;

    /// <summary>The picture, child "GamepadImage".</summary>
    public Image? actImage;

    public Sprite? img1;
    public Sprite? img2;
    public Sprite? img3;
    public Sprite? img4;
    public Sprite? img5;
    public Sprite? img6;
    public bool connected;
    public Routine? _ConfigRoutine;
    public bool _init;

    /// <summary>
    /// Setting _init comes last because Configure waits for it: StartConfig may be called before
    /// the lookups here have run.
    /// </summary>
    protected override void Start()
    {
        StartRoutine(WatchControllers());
        tex = FindBelow("Description")?.GetComponent<Label>();
        actImage = FindBelow("GamepadImage")?.GetComponent<Image>();
        myMenu = Object.GetComponentInParent<MainMenu>(includeInactive: true);
        _init = true;
    }

    SceneObject? FindBelow(string name) => FindBelow(Transform, name);

    /// <summary>
    /// Searches depth first, testing a child and then everything under it before its next sibling,
    /// so the first match in that order wins. The starting object itself is not tested; null means
    /// no match.
    /// </summary>
    static SceneObject? FindBelow(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.Object.Name == name) return child.Object;
            if (FindBelow(child, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>
    /// Polls once a second and logs only when the state changes. Empty joystick names do not count,
    /// so a list holding nothing but empty names means disconnected.
    /// </summary>
    IEnumerator<Wait> WatchControllers()
    {
        while (true)
        {
            bool any = World.Input.JoystickNames.Any(name => name.Length > 0);
            if (connected && !any)
            {
                connected = false;
                Log.Debug("Disconnected");
            }
            else if (!connected && any)
            {
                connected = true;
                Log.Debug("Connected");
            }
            yield return Wait.Seconds(1);
        }
    }

    protected override void Update()
    {
        var input = World.Input;
        var held = input.HeldKeys.ToList();
        // With several keys held, the highest key code wins. With none held the old value stays,
        // so the next line turns false on release while actualbtn still names the key let go.
        if (held.Count > 0) actualbtn = held.Max();
        pressed = input.GetKey(actualbtn);
        axis = input.GetAxis("Vertical") + input.GetAxis("Horizontal");
    }

    /// <summary>
    /// The earlier run is stopped first, since two runs would compete for the same key fields.
    /// Configure stores nothing until its last prompt is answered, so restarting halfway leaves the
    /// settings as they were.
    /// </summary>
    public void StartConfig()
    {
        StopRoutine(_ConfigRoutine);
        _ConfigRoutine = StartRoutine(Configure());
    }

    /// <summary>Stores the mapping in the settings (when there are any) and tells the menu.</summary>
    public void Done()
    {
        if (World.Find("Settings")?.GetComponent<Settings>() is { } settings)
        {
            settings.xAxis = xAxis;
            settings.yAxis = yAxis;
            settings.xAxisInv = invertXAxis;
            settings.yAxisInv = invertYAxis;
            settings.btnFire1 = btnFire;
            settings.btnFire2 = btnJump;
            settings.btnUp = btnUp;
            settings.btnLeft = btnLeft;
            settings.btnDown = btnDown;
            settings.btnRight = btnRight;
        }
        if (myMenu is null) Log.Debug("Cant find MainMenu");
        else myMenu.GamepadMenu_Done();
    }

    IEnumerator<Wait> Configure()
    {
        while (!_init) yield return Wait.NextFrame;
        Prompt("press up", img1);
        // Equal values make TakeButton return null until Update has seen a key held.
        actualbtn = lastbtn = KeyCode.None;
        pressed = true;
        // An empty name means no push detected yet; the detect methods only ever fill these in, so
        // a name from an earlier run would pass as an answer.
        xAxis = yAxis = "";

        while (true)
        {
            DetectVerticalAxis();
            // A push names the axis, but it is taken only once the stick is back at rest;
            // otherwise the same push could also answer the next prompt. For example, Vertical at
            // 0.6 sets yAxis, and a later sum of 0.05 completes the step.
            if (yAxis.Length > 0 && StickReleased)
            {
                useAxis = true;
                TakeStick();
                break;
            }
            if (TakeButton() is { } button)
            {
                useAxis = false;
                btnUp = button;
                break;
            }
            yield return Wait.NextFrame;
        }
        Prompt("press left", img2);
        yield return Wait.NextFrame;

        while (true)
        {
            DetectHorizontalAxis();
            // The first answer binds this one: after a stick only the stick counts, after a button
            // only a button.
            if (xAxis.Length > 0 && StickReleased && useAxis)
            {
                TakeStick();
                break;
            }
            if (!useAxis && TakeButton() is { } button)
            {
                btnLeft = button;
                break;
            }
            yield return Wait.NextFrame;
        }

        KeyCode? taken;
        // One push gives a stick's axis and its sign, which covers both directions; separate
        // buttons need two more prompts.
        if (!useAxis)
        {
            Prompt("press down", img3);
            yield return Wait.NextFrame;
            while ((taken = TakeButton()) is null) yield return Wait.NextFrame;
            btnDown = taken.Value;
            Prompt("press right", img4);
            yield return Wait.NextFrame;
            while ((taken = TakeButton()) is null) yield return Wait.NextFrame;
            btnRight = taken.Value;
        }

        Prompt("press action button", img5);
        yield return Wait.NextFrame;
        while ((taken = TakeButton()) is null) yield return Wait.NextFrame;
        btnFire = taken.Value;
        Prompt("press run button", img6);
        yield return Wait.NextFrame;
        while ((taken = TakeButton()) is null) yield return Wait.NextFrame;
        btnJump = taken.Value;
        if (tex is not null) tex.Text = "";
        Done();
    }

    /// <summary>
    /// Tests the sum of both axes. The bounds are exclusive, so exactly 0.1 still counts as pushed,
    /// matching the detect methods.
    /// </summary>
    bool StickReleased => axis > -AxisThreshold && axis < AxisThreshold;

    void DetectVerticalAxis()
    {
        var input = World.Input;
        float vertical = input.GetAxis("Vertical"), horizontal = input.GetAxis("Horizontal");
        // Later tests win: a stick pushed sideways for "up" is a turned pad.
        if (vertical >= AxisThreshold) (yAxis, invertYAxis) = ("Vertical", false);
        if (vertical <= -AxisThreshold) (yAxis, invertYAxis) = ("Vertical", true);
        if (horizontal >= AxisThreshold) (yAxis, invertYAxis) = ("Horizontal", true);
        if (horizontal <= -AxisThreshold) (yAxis, invertYAxis) = ("Horizontal", false);
    }

    /// <summary>
    /// Reads whichever axis the up prompt did not claim, so both directions cannot end up on one
    /// axis. A reading of -0.8 on Horizontal gives not inverted, 0.8 gives inverted.
    /// </summary>
    void DetectHorizontalAxis()
    {
        var input = World.Input;
        if (yAxis == "Horizontal")
        {
            float vertical = input.GetAxis("Vertical");
            if (vertical >= AxisThreshold) (xAxis, invertXAxis) = ("Vertical", false);
            if (vertical <= -AxisThreshold) (xAxis, invertXAxis) = ("Vertical", true);
        }
        else
        {
            float horizontal = input.GetAxis("Horizontal");
            if (horizontal >= AxisThreshold) (xAxis, invertXAxis) = ("Horizontal", true);
            if (horizontal <= -AxisThreshold) (xAxis, invertXAxis) = ("Horizontal", false);
        }
    }

    /// <summary>
    /// Marks the last key seen as already taken, so a key noticed during the push cannot answer the
    /// next prompt.
    /// </summary>
    void TakeStick()
    {
        lastbtn = actualbtn;
        pressed = true;
    }

    /// <summary>A key let go this frame that differs from the last one taken; it becomes the last one taken.</summary>
    KeyCode? TakeButton()
    {
        // While a key is held, pressed is true and nothing is taken; on release it is returned
        // once, then equals lastbtn and is refused. Only the previous key is compared, so A, B, A
        // is accepted.
        if (actualbtn == lastbtn || pressed) return null;
        lastbtn = actualbtn;
        // Blocks another take until Update samples the keys again.
        pressed = true;
        return actualbtn;
    }

    /// <summary>
    /// A missing picture leaves the previous one showing.
    /// </summary>
    void Prompt(string text, Sprite? picture)
    {
        if (tex is not null) tex.Text = text;
        if (actImage is not null && picture is not null) actImage.Sprite = picture;
    }
}

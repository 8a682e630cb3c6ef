using Gloam.Game.interaction;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.UI;

namespace Gloam.Game.player;

/// <summary>
/// A short line on screen that tells a desktop player the controls of the input mode the level started
/// in. It shows for a few seconds after the mode is set and fades; F1 shows it again.
/// </summary>
public sealed class ControlsHint : Behaviour
{
    public float showSeconds = 10;
    public float fadeSeconds = 1;
    public KeyCode showKey = KeyCode.F1;

    /// <summary>The input mode whose controls are shown; -1 before one is set.</summary>
    public int Mode { get; private set; } = -1;

    float _shownFor;

    public static string TextFor(int inputMode) => inputMode switch
    {
        InputModes.Developer => "W A S D / arrows: move   Shift: run   mouse: look   E: act   P: pause   F1: this help   Esc: quit",
        InputModes.Touchscreen => "Stick or W A S D: move   drag the view, mouse or arrows: look   RUN or Shift: run   ACT, E or a tap: act   II or P: pause   Esc: quit",
        InputModes.VRGaze => "Mouse: head   look 15-35° down to walk, 35-70° to run, up to stop   rest your gaze on a thing to act   Esc: quit",
        InputModes.VRTouch => "Mouse: head   look 15-35° down to walk, 35-70° to run, up to stop   left click (the viewer's button): act   Esc: quit",
        InputModes.VRGamepad => "Mouse: head   gamepad stick or buttons: move   run button: run   action button: act   Esc: quit",
        InputModes.Headset => "Mouse: head   I J K L: touchpad (walk)   U or middle click: click (edges turn, centre runs)   T or right click: trigger (act)   Backspace: back",
        _ => "",
    };

    public void Show(int inputMode)
    {
        Mode = inputMode;
        _shownFor = 0;
        if (GetComponent<Label>() is { } label) label.Text = TextFor(inputMode);
        SetAlpha(1);
    }

    protected override void Update()
    {
        if (Mode < 0) return;
        if (World.Input.GetKeyDown(showKey)) _shownFor = 0;
        _shownFor += (float)Time.UnscaledDeltaTime;
        SetAlpha(Math.Clamp((showSeconds + fadeSeconds - _shownFor) / fadeSeconds, 0, 1));
    }

    void SetAlpha(float alpha)
    {
        if (GetComponent<Label>() is { } label) label.Color = label.Color with { A = alpha };
    }
}

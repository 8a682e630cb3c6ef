using Gloam.Game.core;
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

    /// <summary>
    /// The hint for a mode, naming the keys the player chose (the defaults without <paramref name="preferences"/>),
    /// or the gamepad's buttons when the pad was used last.
    /// </summary>
    public static string TextFor(int inputMode, DesktopPreferences? preferences = null, bool pad = false)
    {
        preferences ??= new DesktopPreferences();
        string Key(string action) => KeyBindings.Name(preferences.KeyFor(action));
        string move = $"{Key(KeyBindings.Forward)} {Key(KeyBindings.Left)} {Key(KeyBindings.Back)} {Key(KeyBindings.Right)}";
        string padPlay = $"left stick: move   right stick: look   {KeyBindings.Name(KeyBindings.PadAct)}: act   {KeyBindings.Name(KeyBindings.PadRun)}: run   "
            + $"Start: pause   {KeyBindings.Name(KeyBindings.PadHelp)}: this help";
        return inputMode switch
        {
            InputModes.Developer or InputModes.Touchscreen when pad => padPlay,
            InputModes.Developer => $"{move}: move   {Key(KeyBindings.Run)}: run   mouse: look   {Key(KeyBindings.Act)}: act   {Key(KeyBindings.Pause)} or Esc: pause   {Key(KeyBindings.Help)}: this help",
            InputModes.Touchscreen => $"Stick or {move}: move   drag the view, mouse or arrows: look   RUN or {Key(KeyBindings.Run)}: run   ACT, {Key(KeyBindings.Act)} or a tap: act   "
                + $"II, {Key(KeyBindings.Pause)} or Esc: pause",
            InputModes.VRGaze => "Mouse: head   look 15-35° down to walk, 35-70° to run, up to stop   rest your gaze on a thing to act",
            InputModes.VRTouch => "Mouse: head   look 15-35° down to walk, 35-70° to run, up to stop   left click (the viewer's button): act",
            InputModes.VRGamepad => "Mouse: head   gamepad stick or buttons: move   run button: run   action button: act",
            InputModes.Headset => "Mouse: head   I J K L: touchpad (walk)   U or middle click: click (edges turn, centre runs)   T or right click: trigger (act)   Backspace: back",
            _ => "",
        };
    }

    public void Show(int inputMode)
    {
        Mode = inputMode;
        _shownFor = 0;
        ShowText();
        SetAlpha(1);
    }

    protected override void Update()
    {
        if (Mode < 0) return;
        if (World.Input.GetKeyDown(showKey) || World.Input.GetKeyDown(KeyBindings.PadHelp)) _shownFor = 0;
        ShowText();
        _shownFor += (float)Time.UnscaledDeltaTime;
        SetAlpha(Math.Clamp((showSeconds + fadeSeconds - _shownFor) / fadeSeconds, 0, 1));
    }

    /// <summary>The keys as they are bound now, or the pad's buttons while the pad is in use.</summary>
    void ShowText()
    {
        if (GetComponent<Label>() is { } label) label.Text = TextFor(Mode, DesktopPreferences.Of(World), World.Input.PadLast);
    }

    void SetAlpha(float alpha)
    {
        if (GetComponent<Label>() is { } label) label.Color = label.Color with { A = alpha };
    }
}

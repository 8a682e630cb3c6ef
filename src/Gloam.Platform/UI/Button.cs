using Gloam.Platform.Core;

namespace Gloam.Platform.UI;

/// <summary>
/// A pressable element. It clicks when the pointer is pressed and released on it, or when it has focus and
/// the submit key (Return, gamepad button 0) is pressed: the level data's <see cref="OnClick"/> calls run in
/// order, then every handler of <see cref="Clicked"/>, in the order they were added.
/// </summary>
public sealed class Button : Selectable
{
    /// <summary>The editor-bound calls a click makes (the menus' handlers).</summary>
    public CallList OnClick { get; set; } = new();

    public event Action? Clicked;

    /// <summary>Clicks the button as the player would; nothing happens while it is not usable.</summary>
    public void Click()
    {
        if (!IsUsable) return;
        OnClick.Invoke(Log);
        foreach (var handler in Clicked?.GetInvocationList() ?? [])
            World.Guard(this, "click", _ => ((Action)handler)());
    }

    /// <summary>Left (-1) or right (+1) pressed while the button has the focus; true when it used the press (an option's value steps).</summary>
    public Func<int, bool>? Adjusted { get; set; }

    internal override void Submit() => Click();

    internal override bool Adjust(int direction) => IsUsable && Adjusted is { } adjust && adjust(direction);
}

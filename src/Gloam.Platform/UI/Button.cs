namespace Gloam.Platform.UI;

/// <summary>
/// A pressable element. It clicks when the pointer is pressed and released on it, or when it has focus and
/// the submit key (Return, gamepad button 0) is pressed; every handler of <see cref="Clicked"/> runs, in
/// the order they were added.
/// </summary>
public sealed class Button : Selectable
{
    public event Action? Clicked;

    /// <summary>Clicks the button as the player would; nothing happens while it is not usable.</summary>
    public void Click()
    {
        if (!IsUsable) return;
        foreach (var handler in Clicked?.GetInvocationList() ?? [])
            World.Guard(this, "click", _ => ((Action)handler)());
    }

    internal override void Submit() => Click();
}

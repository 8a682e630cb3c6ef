namespace Gloam.Platform.UI;

public enum SelectionState
{
    Normal,

    /// <summary>Under the pointer, or focused by keyboard or gamepad.</summary>
    Highlighted,

    /// <summary>Held down by the pointer or the submit key.</summary>
    Pressed,

    /// <summary>Not interactable: greyed and skipped by navigation.</summary>
    Disabled,
}

namespace Gloam.Platform.UI;

public enum SelectionState
{
    Normal,

    /// <summary>Under the pointer (while the pointer is what the player uses).</summary>
    Highlighted,

    /// <summary>Held down by the pointer or the submit key.</summary>
    Pressed,

    /// <summary>Not interactable: greyed and skipped by navigation.</summary>
    Disabled,

    /// <summary>Focused by keyboard or gamepad: drawn with a ring, so it never looks like the pointer's choice.</summary>
    Focused,
}

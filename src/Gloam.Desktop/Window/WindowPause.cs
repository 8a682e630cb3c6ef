namespace Gloam.Desktop.Window;

/// <summary>
/// The application pause as the window gives it: losing the focus or being minimised pauses the game,
/// getting the focus back resumes it. Only a change of focus counts: a window that never had it (a virtual
/// display) is not paused. A run that stops by itself never pauses: on a shared display another window may
/// take the focus.
/// </summary>
internal sealed class WindowPause(bool stopsByItself)
{
    bool _wasFocused;

    public bool Paused { get; private set; }

    /// <summary>Whether the window has the focus, or never had it: the pointer may be captured then.</summary>
    public bool MayCapture(bool focused) => focused || !_wasFocused;

    /// <summary>Takes this frame's window state; returns true when the game pauses or resumes with it.</summary>
    public bool Update(bool focused, bool minimised)
    {
        bool paused = !stopsByItself && (minimised || (_wasFocused && !focused) || (Paused && !focused));
        if (focused) _wasFocused = true;
        if (paused == Paused) return false;
        Paused = paused;
        return true;
    }
}

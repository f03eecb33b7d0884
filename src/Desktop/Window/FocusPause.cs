namespace FizzDash.Desktop.Window;

/// <summary>
/// What "the app is paused" means for a desktop window: it is minimised or has lost the focus it
/// had. Getting the focus back (and not being minimised) is the resume. A window that never had
/// focus (a virtual screen without a window manager) is not paused for that.
/// </summary>
internal struct FocusPause
{
    private bool _everFocused;

    public bool paused { get; private set; }

    /// <summary>Takes this frame's window state; true when the game must hear of a pause or a resume.</summary>
    public bool Update(bool focused, bool minimized)
    {
        _everFocused |= focused;
        bool pause = minimized || (_everFocused && !focused);
        if (pause == paused) return false;
        paused = pause;
        return true;
    }
}

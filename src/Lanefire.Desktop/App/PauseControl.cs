using Lanefire.Engine;

namespace Lanefire.Desktop.App;

/// <summary>
/// When the game is paused. P, Esc or a gamepad's Start pause; so do the window losing the
/// keyboard focus and being minimised, except in an unattended run (a script's, a test's), which
/// no one would be there to resume. A click, P or Esc resume, and nothing else does: when the
/// focus comes back the game stays paused until the player asks, so play never starts again
/// under someone who is not ready. The pass that resumes is not played either, so the press
/// that resumed stays out.
/// </summary>
internal sealed class PauseControl
{
    private readonly bool unattended;
    private bool wasFocused;

    public PauseControl(bool focused, bool unattended = false)
    {
        wasFocused = focused;
        this.unattended = unattended;
    }

    public bool Paused { get; private set; }

    /// <summary>
    /// One pass of the host: what the player pressed and where the window stands. True when the
    /// world may run this pass. <paramref name="ignoreFocusLoss"/> covers a moment in which the
    /// window system moves the focus about on its own (the switch to and from fullscreen).
    /// </summary>
    public bool Update(bool pausePressed, bool primaryPressed, bool focused, bool minimised, bool ignoreFocusLoss = false)
    {
        var lostFocus = wasFocused && !focused && !ignoreFocusLoss && !unattended;
        minimised &= !unattended;
        wasFocused = focused;
        if (Paused)
        {
            if (!minimised && (pausePressed || primaryPressed))
            {
                Paused = false;
                Log.Info("Resumed.");
            }

            return false;
        }

        if (pausePressed)
        {
            Pause("Paused.");
        }
        else if (minimised)
        {
            Pause("Paused: the window was minimised.");
        }
        else if (lostFocus)
        {
            Pause("Paused: the window lost the focus.");
        }

        return !Paused;
    }

    private void Pause(string line)
    {
        Paused = true;
        Log.Info(line + " Click, P or Esc to resume.");
    }
}

namespace Lanefire.Desktop.Diagnostics;

/// <summary>What happened in one frame, as far as a hitch goes: the frame's number and why it may have cost more.</summary>
internal readonly record struct FrameMoment(
    int Frame,
    bool FirstFrame = false,
    bool Laying = false,
    bool Burst = false,
    bool Reload = false,
    int SimulationCompiled = 0,
    int DrawingCompiled = 0,
    float DrawingWaited = 0f)
{
    /// <summary>Below this, threads waiting for a core during the drawing is the machine's usual stir, not worth a note.</summary>
    public const float WaitWorthNoting = 1f;

    /// <summary>The notes for a worst frame, e.g. "first frame, laying, 240 methods compiled", or "quiet"; a drawing's also tell when its threads waited for cores.</summary>
    public string Describe(bool drawing)
    {
        var parts = new List<string>(5);
        if (FirstFrame)
        {
            parts.Add("first frame");
        }

        if (Reload)
        {
            parts.Add("reload");
        }

        if (Laying)
        {
            parts.Add("laying");
        }

        if (Burst)
        {
            parts.Add("burst");
        }

        var compiled = drawing ? DrawingCompiled : SimulationCompiled;
        if (compiled > 0)
        {
            parts.Add(compiled == 1 ? "first use: 1 method compiled" : $"first use: {compiled} methods compiled");
        }

        // Not the drawing's own cost: other threads held the cores the rasteriser's wanted.
        if (drawing && DrawingWaited >= WaitWorthNoting)
        {
            parts.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"cores busy: threads waited {DrawingWaited:0.0} ms to run"));
        }

        return parts.Count == 0 ? "quiet" : string.Join(", ", parts);
    }
}

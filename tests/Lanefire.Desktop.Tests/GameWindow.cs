using System.Diagnostics;
using System.Text;
using Lanefire.Desktop.App;

namespace Lanefire.Desktop.Tests;

/// <summary>
/// The real desktop build running in a window while a test drives it with xdotool, as a
/// player's hands would, and reads back what the window shows and what the game printed.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly Process process;
    private readonly StringBuilder output = new();

    private GameWindow(Process process)
    {
        this.process = process;
    }

    public static bool HasXdotool => PointerDisplay.FindOnPath("xdotool") != null;

    /// <summary>The X id of the game's window.</summary>
    public ulong Window { get; private set; }

    /// <summary>Everything printed so far, both streams.</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    /// <summary>Waits for the program to end by itself; false if it had not within the time.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            return false;
        }

        // The second wait lets the last printed lines come through.
        process.WaitForExit();
        return true;
    }

    /// <summary>Starts the program and waits until its window is up and showing the scene.</summary>
    public static GameWindow Start(params string[] args) => StartIn(AppContext.BaseDirectory, args);

    /// <summary>As <see cref="Start"/>, with the program working in this folder.</summary>
    public static GameWindow StartIn(string workingDirectory, params string[] args)
    {
        var start = new ProcessStartInfo(DesktopProcess.DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        PointerDisplay.Apply(start);
        start.ArgumentList.Add(DesktopProcess.ProgramPath);
        start.ArgumentList.Add(DesktopProcess.NoSave);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("The desktop program did not start.");
        var game = new GameWindow(process);
        process.OutputDataReceived += (_, e) => game.Append(e.Data);
        process.ErrorDataReceived += (_, e) => game.Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            game.Window = game.FindWindow();
            game.WaitUntil(() => !IsBlack(game.Grab()), "the window never showed the scene");
        }
        catch
        {
            game.Dispose();
            throw;
        }

        return game;
    }

    /// <summary>Runs xdotool with these words; its output.</summary>
    public string Xdo(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        PointerDisplay.Apply(start);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a == "{window}" ? Window.ToString() : a);
        }

        using var xdo = Process.Start(start)!;
        var text = xdo.StandardOutput.ReadToEnd();
        var errors = xdo.StandardError.ReadToEnd();
        Assert.True(xdo.WaitForExit(10_000), $"xdotool {string.Join(' ', args)} hung");
        Assert.True(xdo.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {errors}");
        return text;
    }

    /// <summary>A press and release with nothing in between: shorter than any frame.</summary>
    public void InstantClick(int x, int y)
    {
        Xdo("mousemove", "--window", "{window}", x.ToString(), y.ToString());
        Thread.Sleep(300);
        Xdo("mousedown", "1", "mouseup", "1");
    }

    public void InstantKey(string key) => Xdo("key", "--clearmodifiers", "--delay", "0", key);

    /// <summary>Focuses the window and holds the key down for a moment, so a frame is sure to see it go down.</summary>
    public void PressKey(string key)
    {
        Xdo("windowfocus", "--sync", "{window}");
        Xdo("keydown", key);
        Thread.Sleep(250);
        Xdo("keyup", key);
    }

    /// <summary>Gives the keyboard focus to the screen itself, as clicking another program would.</summary>
    public void FocusElsewhere() => Xdo("windowfocus", X11Frame.RootWindow().ToString());

    public void FocusGame() => Xdo("windowfocus", "{window}");

    public X11Frame Grab() => X11Frame.Grab(Window);

    /// <summary>The window's size as the X server has it.</summary>
    public (int Width, int Height) Size()
    {
        var text = Xdo("getwindowgeometry", "{window}");
        var line = text.Split('\n').First(l => l.Contains("Geometry:"));
        var parts = line.Split(':')[1].Trim().Split('x');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    /// <summary>
    /// A point given on the 720 x 1280 playfield, in the window as it is placed now: the window
    /// may have opened shrunk to fit a small screen, with the playfield letterboxed 9:16 in it.
    /// </summary>
    public (int X, int Y) PlayfieldPoint(int x, int y)
    {
        var (width, height) = Size();
        return PlayfieldPoint(x, y, width, height);
    }

    /// <summary>As <see cref="PlayfieldPoint(int, int)"/>, in a window of this size (a picture grabbed of it, say).</summary>
    public static (int X, int Y) PlayfieldPoint(int x, int y, int windowWidth, int windowHeight)
    {
        var field = Lanefire.Desktop.Rendering.Playfield.Fit(windowWidth, windowHeight);
        var scale = field.Width / (double)WindowRun.DefaultWidth;
        return (field.X + (int)Math.Round(x * scale), field.Y + (int)Math.Round(y * scale));
    }

    /// <summary>Asks the game to close its window, as the window's close button does.</summary>
    public void Close() => WindowCloseRequest.Send(Window);

    /// <summary>Processor time the game has used so far, user and system, in seconds (Linux).</summary>
    public double CpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{process.Id}/stat");
        // The fields after the command name, which is in brackets and may hold spaces.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11]) + long.Parse(fields[12]);
        return ticks / 100.0;
    }

    /// <summary>Where the window's top-left corner is on the screen.</summary>
    public (int X, int Y) Position()
    {
        var text = Xdo("getwindowgeometry", "{window}");
        var line = text.Split('\n').First(l => l.Contains("Position:"));
        var parts = line.Split(':')[1].Trim().Split(' ')[0].Split(',');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    public void WaitForOutput(string text) => WaitUntil(() => Output.Contains(text, StringComparison.Ordinal), $"the game never printed '{text}'");

    public int Count(string text)
    {
        var all = Output;
        var n = 0;
        for (var at = all.IndexOf(text, StringComparison.Ordinal); at >= 0; at = all.IndexOf(text, at + text.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    public void WaitUntil(Func<bool> condition, string failure)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(process.HasExited, $"{failure}: the game ended (exit {ExitCodeOrNone()}): {Output}");
            Assert.True(watch.Elapsed < Patience, $"{failure} within {Patience.TotalSeconds} s: {Output}");
            Thread.Sleep(100);
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
        process.Dispose();
    }

    private string ExitCodeOrNone() => process.HasExited ? process.ExitCode.ToString() : "none";

    private ulong FindWindow()
    {
        ulong found = 0;
        WaitUntil(
            () =>
            {
                var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                PointerDisplay.Apply(start);
                foreach (var a in new[] { "search", "--pid", process.Id.ToString(), "--name", "^Lanefire$" })
                {
                    start.ArgumentList.Add(a);
                }

                using var xdo = Process.Start(start)!;
                var text = xdo.StandardOutput.ReadToEnd();
                xdo.WaitForExit();
                var first = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                return first != null && ulong.TryParse(first.Trim(), out found);
            },
            "the game's window never appeared");
        return found;
    }

    private void Append(string? line)
    {
        if (line == null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }

    private static bool IsBlack(X11Frame frame)
    {
        var p = frame[frame.Width / 2, frame.Height / 4];
        return p.R + p.G + p.B < 30;
    }
}

using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Lanefire.Desktop.Tests;

/// <summary>
/// The X display the tests that click, press keys and grab the window use: a virtual display of
/// their own where one can be started, so that the windows other tests open at the same time never
/// lie over the game under the pointer (a click would land on them, and a grab would read them).
/// Its screen is large enough for the window's full size, which the look tests compare at.
/// Without the virtual display server, the display the tests were started on.
/// </summary>
internal static class PointerDisplay
{
    /// <summary>Display numbers tried for a display of our own: well clear of the ones xvfb-run and desktops take.</summary>
    private const int FirstNumber = 140;

    private const int Attempts = 40;

    private static readonly object Gate = new();
    private static string? name;
    private static Process? server;

    /// <summary>The display's name, as the DISPLAY variable gives it (":140"); started on first use.</summary>
    public static string Name
    {
        get
        {
            lock (Gate)
            {
                name ??= StartOwn() ?? Environment.GetEnvironmentVariable("DISPLAY") ?? "";
                return name;
            }
        }
    }

    /// <summary>The name as a C string for XOpenDisplay.</summary>
    public static byte[] NameBytes => Encoding.ASCII.GetBytes(Name + "\0");

    /// <summary>Sets the display on a process the tests start, so it opens its window there.</summary>
    public static void Apply(ProcessStartInfo start) => start.Environment["DISPLAY"] = Name;

    private static string? StartOwn()
    {
        var ambient = Environment.GetEnvironmentVariable("DISPLAY");
        var program = FindOnPath("Xvfb");
        if (string.IsNullOrEmpty(ambient) || program == null)
        {
            return null;
        }

        for (var n = FirstNumber; n < FirstNumber + Attempts; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }

            var start = new ProcessStartInfo(program)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1500x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(a);
            }

            var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }

            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var socket = $"/tmp/.X11-unix/X{n}";
            var waited = Stopwatch.StartNew();
            while (!process.HasExited && !File.Exists(socket) && waited.ElapsedMilliseconds < 10_000)
            {
                Thread.Sleep(20);
            }

            if (process.HasExited || !File.Exists(socket))
            {
                // Another server took the number between the look and the start: try the next.
                Stop(process);
                continue;
            }

            server = process;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(server);
            return $":{n}";
        }

        return null;
    }

    private static void Stop(Process? process)
    {
        if (process == null)
        {
            return;
        }

        try
        {
            // Asked to end, the server removes its lock and socket; killed, it leaves them behind.
            if (!process.HasExited && (SignalTerminate(process.Id) != 0 || !process.WaitForExit(5_000)))
            {
                process.Kill();
                process.WaitForExit(5_000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        process.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    private static int SignalTerminate(int pid) => Kill(pid, 15);

    /// <summary>Where a program lies on PATH, or null.</summary>
    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program)))
            {
                return Path.Combine(dir, program);
            }
        }

        return null;
    }
}

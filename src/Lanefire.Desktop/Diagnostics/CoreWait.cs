using Microsoft.Win32.SafeHandles;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// How long this process's threads have waited, ready to run, for a core (Linux's per-thread
/// scheduler figures). A software rasteriser shares each frame among threads of its own and
/// waits for the last of them, so when other programs (or the runtime's own compiling and
/// collecting threads) keep the cores busy, a frame drawn at its usual cost shows late: this
/// tells such a frame from one whose drawing was dear. Threads are those
/// the process has when it is opened (the rasteriser's come with the window); one that has ended
/// since counts no more.
/// </summary>
internal sealed class CoreWait : IDisposable
{
    private const string Tasks = "/proc/self/task";

    private readonly SafeFileHandle?[] threads;

    private CoreWait(SafeFileHandle?[] threads)
    {
        this.threads = threads;
    }

    /// <summary>The threads' figures, or null where the system keeps none.</summary>
    public static CoreWait? Open()
    {
        try
        {
            if (!OperatingSystem.IsLinux() || !Directory.Exists(Tasks))
            {
                return null;
            }

            var handles = new List<SafeFileHandle?>();
            foreach (var dir in Directory.GetDirectories(Tasks))
            {
                var path = Path.Combine(dir, "schedstat");
                if (File.Exists(path))
                {
                    handles.Add(File.OpenHandle(path));
                }
            }

            return handles.Count > 0 ? new CoreWait(handles.ToArray()) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Milliseconds waited so far by all the threads together.</summary>
    public double TotalMilliseconds()
    {
        Span<byte> line = stackalloc byte[96];
        long nanoseconds = 0;
        for (var i = 0; i < threads.Length; i++)
        {
            var handle = threads[i];
            if (handle == null)
            {
                continue;
            }

            int read;
            try
            {
                read = RandomAccess.Read(handle, line, 0);
            }
            catch (IOException)
            {
                // The thread has ended.
                handle.Dispose();
                threads[i] = null;
                continue;
            }

            nanoseconds += Waited(line[..read]);
        }

        return nanoseconds / 1e6;
    }

    /// <summary>The second of a schedstat line's three numbers: time on the cores, time waiting for one, times run.</summary>
    public static long Waited(ReadOnlySpan<byte> schedstat)
    {
        var field = 0;
        long value = 0;
        foreach (var c in schedstat)
        {
            if (c == (byte)' ')
            {
                if (++field > 1)
                {
                    break;
                }
            }
            else if (field == 1 && c >= (byte)'0' && c <= (byte)'9')
            {
                value = value * 10 + (c - '0');
            }
        }

        return value;
    }

    public void Dispose()
    {
        foreach (var handle in threads)
        {
            handle?.Dispose();
        }
    }
}

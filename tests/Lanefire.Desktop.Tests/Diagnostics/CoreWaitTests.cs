using System.Text;
using Lanefire.Desktop.Diagnostics;

namespace Lanefire.Desktop.Tests.Diagnostics;

/// <summary>The time a process's threads wait for a core, which tells a drawing slowed by other programs from a dear one.</summary>
public sealed class CoreWaitTests
{
    [Theory]
    [InlineData("767528 61573 2\n", 61573L)]
    [InlineData("1 0 0\n", 0L)]
    [InlineData("123456789012 98765432109 77\n", 98765432109L)]
    [InlineData("", 0L)]
    public void TheWaitIsTheSecondNumberOfTheLine(string line, long waited)
    {
        Assert.Equal(waited, CoreWait.Waited(Encoding.ASCII.GetBytes(line)));
    }

    [Fact]
    public void ThreadsKeptFromTheCoresShowAsWaiting()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Twice as many busy threads as cores: at any moment half of them wait for one.
        using var stop = new CancellationTokenSource();
        var busy = Enumerable.Range(0, 2 * Environment.ProcessorCount).Select(_ => new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                Thread.SpinWait(1000);
            }
        })).ToArray();
        foreach (var t in busy)
        {
            t.Start();
        }

        try
        {
            using var cores = CoreWait.Open();
            Assert.NotNull(cores);
            var before = cores.TotalMilliseconds();
            Thread.Sleep(300);
            var waited = cores.TotalMilliseconds() - before;
            Assert.True(waited > 100.0, $"{busy.Length} busy threads on {Environment.ProcessorCount} cores waited {waited:0.0} ms in 300 ms");
        }
        finally
        {
            stop.Cancel();
            foreach (var t in busy)
            {
                t.Join();
            }
        }
    }
}

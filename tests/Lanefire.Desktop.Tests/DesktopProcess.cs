using System.Diagnostics;

namespace Lanefire.Desktop.Tests;

/// <summary>Runs the built desktop program as a child process, with a time limit.</summary>
internal static class DesktopProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public string All => Output + Errors;

        public string[] Lines => All.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>The program next to this test assembly: the build copies it here with its runtime files.</summary>
    public static string ProgramPath
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Lanefire.Desktop.dll");
            Assert.True(File.Exists(path), $"The desktop program was not built next to the tests ({path}).");
            return path;
        }
    }

    /// <summary>
    /// Runs the program; a start that dies in the display driver's set-up before the game said
    /// anything (software GL under a loaded machine does this now and then) is tried again.
    /// </summary>
    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static Result Run(IReadOnlyDictionary<string, string?>? environment, params string[] args) => Run(environment, Timeout, args);

    /// <summary>Given to every run, so that no test reads or writes the settings of whoever runs the tests.</summary>
    public const string NoSave = "--no-save";

    /// <summary>As <see cref="Run(IReadOnlyDictionary{string, string?}?, string[])"/>, keeping the settings file (point XDG_CONFIG_HOME somewhere of the test's own).</summary>
    public static Result RunSaving(IReadOnlyDictionary<string, string?> environment, params string[] args) => RunOnce(environment, Timeout, args, save: true);

    /// <summary>As <see cref="Run(IReadOnlyDictionary{string, string?}?, string[])"/>, with a time limit of its own for long runs.</summary>
    public static Result Run(IReadOnlyDictionary<string, string?>? environment, TimeSpan timeout, params string[] args)
    {
        var result = RunOnce(environment, timeout, args);
        for (var retry = 0; retry < 2 && DiedInDriverSetUp(result); retry++)
        {
            result = RunOnce(environment, timeout, args);
        }

        return result;
    }

    // Killed by a signal (128 + SIGSEGV or SIGABRT) with nothing written: the game never ran.
    private static bool DiedInDriverSetUp(Result r) => (r.ExitCode == 139 || r.ExitCode == 134) && string.IsNullOrWhiteSpace(r.All);

    private static Result RunOnce(IReadOnlyDictionary<string, string?>? environment, TimeSpan timeout, string[] args, bool save = false)
    {
        var start = new ProcessStartInfo(DotnetHost);
        start.ArgumentList.Add(ProgramPath);
        if (!save)
        {
            start.ArgumentList.Add(NoSave);
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Run(start, environment, timeout, args);
    }

    /// <summary>Runs the program through the shell with its standard streams redirected as <paramref name="redirections"/> says (e.g. "&gt;&amp;-").</summary>
    public static Result RunRedirected(string redirections, params string[] args)
    {
        var start = new ProcessStartInfo("/bin/sh");
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add($"exec \"$0\" \"$@\" {redirections}");
        start.ArgumentList.Add(DotnetHost);
        start.ArgumentList.Add(ProgramPath);
        start.ArgumentList.Add(NoSave);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Run(start, null, Timeout, args);
    }

    /// <summary>Runs the program from a working folder that is removed just before it starts.</summary>
    public static Result RunInRemovedFolder(params string[] args)
    {
        var folder = Directory.CreateTempSubdirectory("lanefire-gone-").FullName;
        var start = new ProcessStartInfo("/bin/sh");
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("cd \"$0\" && rmdir \"$0\" && exec \"$@\"");
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(DotnetHost);
        start.ArgumentList.Add(ProgramPath);
        start.ArgumentList.Add(NoSave);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        try
        {
            return Run(start, null, Timeout, args);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static Result Run(ProcessStartInfo start, IReadOnlyDictionary<string, string?>? environment, TimeSpan timeout, string[] args)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.WorkingDirectory = AppContext.BaseDirectory;

        if (environment != null)
        {
            foreach (var (name, value) in environment)
            {
                if (value == null)
                {
                    start.Environment.Remove(name);
                }
                else
                {
                    start.Environment[name] = value;
                }
            }
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The desktop program did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The desktop program did not finish within {timeout.TotalSeconds} s: {string.Join(' ', args)}");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    public static string DotnetHost
    {
        get
        {
            var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            {
                return fromSdk;
            }

            var self = Environment.ProcessPath;
            return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        }
    }
}

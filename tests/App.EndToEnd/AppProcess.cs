using System.Diagnostics;

namespace App.EndToEnd;

/// <summary>Runs the built App (the copy beside this test assembly) as a child process.</summary>
internal static class AppProcess
{
    // The App writes its log under the user's data folder; one folder for this test process's runs.
    private static readonly ScratchFolder s_dataHome = new();

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        /// <summary>The non-empty lines the App wrote to stderr.</summary>
        public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// How a run differs from the usual one: variables set (a null value removes one), another copy of the App, its
    /// working folder, its data folder (the log lies under it).
    /// </summary>
    public sealed record Setup
    {
        public IReadOnlyDictionary<string, string?> Environment { get; init; } = new Dictionary<string, string?>();
        public string? AppFolder { get; init; }
        public string? WorkingDirectory { get; init; }
        public string? DataHome { get; init; }
    }

    public static string AppDll => AppDllIn(AppContext.BaseDirectory);

    private static string AppDllIn(string folder)
    {
        string path = Path.Combine(folder, "App.dll");
        if (!File.Exists(path)) throw new FileNotFoundException("The App build output is not beside the tests.", path);
        return path;
    }

    /// <summary>A copy of the App's build output in <paramref name="folder"/>, to damage its content files.</summary>
    public static string CopyApp(string folder)
    {
        string from = Path.GetDirectoryName(AppDll)!;
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(folder, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(folder, Path.GetRelativePath(from, file)));
        return folder;
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static bool UnderCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Runs the App with the arguments; <paramref name="withoutDisplay"/> clears the display variables. A start whose
    /// window library could not reach the X server at all is tried again after a second, three times at most: on a
    /// loaded machine the virtual display now and then refuses a connection, which says nothing of the App.
    /// </summary>
    public static Result Run(IEnumerable<string> args, bool withoutDisplay = false, int timeoutSeconds = 180, Setup? setup = null)
    {
        var list = args.ToList();
        var result = RunOnce(list, withoutDisplay, timeoutSeconds, setup);
        for (int retry = 0; retry < 3 && !withoutDisplay && result.ExitCode != 0
             && (result.Stderr + result.Stdout).Contains("Failed to open display", StringComparison.Ordinal); retry++)
        {
            Thread.Sleep(TimeSpan.FromSeconds(1));
            result = RunOnce(list, withoutDisplay, timeoutSeconds, setup);
        }
        return result;
    }

    private static Result RunOnce(IReadOnlyList<string> args, bool withoutDisplay, int timeoutSeconds, Setup? setup)
    {
        using var p = Start(args, withoutDisplay, setup: setup);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The App did not finish within {timeoutSeconds} s.");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the App and returns at once; the caller reads its output and ends it.
    /// <paramref name="dataHome"/> is its data folder (the log lies under it).</summary>
    public static Process Start(IEnumerable<string> args, bool withoutDisplay = false, string? dataHome = null, Setup? setup = null)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = setup?.WorkingDirectory ?? Path.GetTempPath(),
        };
        psi.ArgumentList.Add(setup?.AppFolder is { } folder ? AppDllIn(folder) : AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The App writes its log under the user's data folder: keep test runs out of the real one.
        string data = setup?.DataHome ?? dataHome ?? s_dataHome.Path;
        psi.Environment["XDG_DATA_HOME"] = data;
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach (var (name, value) in setup?.Environment ?? new Dictionary<string, string?>())
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }

        return Process.Start(psi) ?? throw new InvalidOperationException("The App did not start.");
    }

    /// <summary>The first line of the log holding <paramref name="marker"/>, once it is written; null when the app ends or the time is up first.</summary>
    public static string? WaitForLogLine(string log, string marker, Process app, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && !app.HasExited)
        {
            if (File.Exists(log))
            {
                using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                using var reader = new StreamReader(stream);
                string? line;
                while ((line = reader.ReadLine()) is not null)
                    if (line.Contains(marker, StringComparison.Ordinal)) return line;
            }
            Thread.Sleep(100);
        }
        return null;
    }

    /// <summary>The App's engine log under a data folder given to <see cref="Start"/>.</summary>
    public static string LogPath(string dataHome) => Path.Combine(dataHome, "Varnu", "AvalancheRescueTraining", "Player.log");
}

/// <summary>
/// A test that needs a display. Without one it is skipped, except under CI, where a missing display is a
/// fault of the run and the test must fail.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!AppProcess.HasDisplay && !AppProcess.UnderCi)
            Skip = "No DISPLAY or WAYLAND_DISPLAY: run the tests under xvfb-run (./test.sh does) to include the window test.";
    }
}

public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!AppProcess.HasDisplay && !AppProcess.UnderCi)
            Skip = "No DISPLAY or WAYLAND_DISPLAY: run the tests under xvfb-run (./test.sh does) to include the window test.";
    }
}

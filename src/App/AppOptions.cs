using System.Globalization;

namespace App;

/// <summary>The command line of the training application.</summary>
internal sealed record AppOptions
{
    public const string DefaultScene = "Manager";
    /// <summary>A headless run without --frames stops after this many frames (ten seconds of game time).</summary>
    public const int DefaultHeadlessFrames = 600;

    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Headless { get; init; }
    public int? Seed { get; init; }
    public string Scene { get; init; } = DefaultScene;
    public bool Help { get; init; }

    public const string Usage = """
        Avalanche Rescue Training

        Usage: App [options]

          --frames N         quit after N frames (prints the average frame rate)
          --screenshot PATH  write the last frame to PATH as a PNG (needs a window)
          --headless         run the frame loop without a window, 1/60 s per frame
                             (600 frames unless --frames is given)
          --seed N           seed of the random generator
          --scene NAME       open another registered scene instead of booting through the
                             manager scene (e.g. Slope)
          --sample NAME      open a library sample: Sample_GameStateManager,
                             Sample_BlackboardLogger, Sample_UserData or Sample_Sequencer
          --help             show this text

        Controls: right mouse button + mouse to look around, Q/E to turn,
        W/A/S/D or the arrow keys to walk, Shift to walk faster.
        """;

    /// <summary>The options, or an error message for a bad command line.</summary>
    public static (AppOptions? options, string? error) Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            string? Value()
            {
                if (inline is not null) return inline;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    o = o with { Help = true };
                    break;
                case "--headless":
                    if (inline is not null) return (null, "--headless takes no value.");
                    o = o with { Headless = true };
                    break;
                case "--frames":
                {
                    string? v = Value();
                    if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return (null, $"--frames needs a whole number of at least 1 (got '{v}').");
                    o = o with { Frames = n };
                    break;
                }
                case "--seed":
                {
                    string? v = Value();
                    if (v is null || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s))
                        return (null, $"--seed needs a whole number (got '{v}').");
                    o = o with { Seed = s };
                    break;
                }
                case "--screenshot":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--screenshot needs a file path.");
                    o = o with { ScreenshotPath = v };
                    break;
                }
                case "--sample":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--sample needs a sample name.");
                    if (!v.StartsWith("Sample_", StringComparison.Ordinal)) v = "Sample_" + v;
                    o = o with { Scene = v };
                    break;
                }
                case "--scene":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--scene needs a scene name.");
                    o = o with { Scene = v };
                    break;
                }
                default:
                    return (null, $"Unknown option '{args[i]}'.");
            }
        }
        if (o.Headless && o.ScreenshotPath is not null) return (null, "--screenshot needs a window; it cannot be used with --headless.");
        return (o, null);
    }
}

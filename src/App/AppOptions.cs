/*
 * Turns the command line into an immutable set of options, or into one message that says why it
 * cannot be used. Parse walks the arguments once from left to right and copies the record with the
 * changed property for each option, so the last of a repeated option wins and the first bad one
 * ends the walk. Rules that tie options together are checked after the walk, so their order on the
 * command line does not matter. CheckScreenshotPath comes last because it touches the file system.
 */
using System.Globalization;

namespace App;

/// <summary>The command line of the training application.</summary>
internal sealed record AppOptions
{
    public const string DefaultScene = "Manager";
    /// <summary>A headless run without --frames stops after this many frames (ten seconds of game time).</summary>
    public const int DefaultHeadlessFrames = 600;
    /// <summary>
    /// The limits hold for width and height alike and are themselves allowed: 320 passes, 319 is
    /// refused.
    /// </summary>
    public const int MinWindowSide = 320, MaxWindowSide = 7680;

    /// <summary>
    /// Null when the option was not given, so a caller can tell that from a chosen number; Parse
    /// lets through only 1 and above.
    /// </summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null when no seed was given; 0 and negative numbers are valid seeds and must not be taken
    /// for "none".
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>
    /// Written by both --scene and --sample, so the later of the two wins. Parse does not check
    /// that a scene of this name exists.
    /// </summary>
    public string Scene { get; init; } = DefaultScene;
    public bool Help { get; init; }
    public string? Script { get; init; }
    /// <summary>
    /// After a successful Parse this is set only together with Script, and that script holds a mark
    /// of exactly this name.
    /// </summary>
    public string? UntilMark { get; init; }
    /// <summary>
    /// After a successful Parse, true means that Script and UntilMark are set and Headless is
    /// false.
    /// </summary>
    public bool ThenPlay { get; init; }
    /// <summary>The language code to set and store ("de" or "en"), or null to keep the stored one.</summary>
    public string? Language { get; init; }
    public bool ShowHelp { get; init; }
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;

    /// <summary>
    /// This text is written by hand and repeats values kept elsewhere, such as the 600 frames, the
    /// 1280x720 default and the names of scripts and marks. Parse does not read it, so a change to
    /// any of those has to be made here as well.
    /// </summary>
    public const string Usage = """
        Avalanche Rescue Training

        Usage: App [options]

          --frames N         quit after N frames (prints the average frame rate)
          --screenshot PATH  write the last frame to PATH as a PNG (needs a window; the
                             folder must exist and be writable)
          --headless         run the frame loop without a window, 1/60 s per frame
                             (600 frames unless --frames is given)
          --seed N           seed of the random generator
          --scene NAME       open one registered scene instead of booting through the
                             manager scene:
                               Manager      the default: boots into the training run
                               Training     the training slope of a run (on its own)
                               Result       the result scene of a run (on its own)
                               Reset        the reset scene that starts the next run
                               Slope        the snow slope
                               RenderCheck  the drawing features
                               PerfCheck    the slope with 300 props and two text panels
                               TextCheck    German glyphs and a text from the string tables
                               FadeCheck    the screen fade over a sky and a block
                               UiCheck      a menu panel and an open dropdown
                               FigureCheck  the figures made in code, highlights, probe
                                            holes and the trail in the snow
                               FigureCheck_Plain   the same without highlights, holes, trail
                               FigureCheck_Dither  the plain one with dither and fog globals
                               FigureCheck_Crowd   20 more highlights and 50 holes, for
                                                   frame-rate checks
                               TeleportCheck  a teleport ray aimed and released: curve,
                                              marker and the faded teleport
                               EmulatorCheck  the desktop player rig with two hands, boxes
                                              to take and a world-space button (F1: keys)
                               TransceiverCheck  the transceiver searching a buried sender
                               CompanionCheck    the companion pointing while it speaks
                               ProbeCheck        the probe in the snow: hole and depth
                               DigCheck          the dig at a strike before the first
                                                 shovel move; DigCheck_Dug after five
          --sample NAME      open a library sample:
                               GameStateManager  scene and sub-scene switches with fades
                                                 (between its scenes SceneA and SceneB)
                               BlackboardLogger  blackboard changes as they are logged
                               UserData          user data edited with sliders, a toggle
                                                 and a text field
                               Sequencer         a small scenario tree with a panel of
                                                 its current step
          --script NAME      play a scripted run into the desktop controls and quit when it
                             ends: full (group check, search, call for help, probe,
                             dig, cards, result, next run), dawdling (a long search),
                             mistakes (shovel left behind, no group check, long
                             teleports, no call for help) or no-probe (probe left
                             behind, dug where the transceiver reads lowest); with
                             --until MARK quit
                             at a mark of the script (training, stowing, checked,
                             search, phone, pinpointed, probe-strike, dig, dug,
                             search-ended, result)
          --then-play        with --script and --until: at the mark, hand mouse and
                             keyboard to the player instead of quitting (practise
                             any stage by hand from there)
          --language de|en   set the language of texts and speech and store it for
                             later runs (L switches it while the F1 help shows)
          --show-help        open the F1 help when a run starts (it starts closed)
          --window-size WxH  open the window at that size (default 1280x720)
          --help             show this text

        Controls in the training (and EmulatorCheck): W/A/S/D walk, right mouse
        button + mouse look around, the mouse moves the active hand, the left
        button grabs, Tab switches hands, the wheel pushes and pulls the hand,
        hold Space to aim a teleport and release to jump, M turns the own
        transceiver to its next mode; F1 lists all keys (L there switches
        the language).
        On the Slope scene: right mouse button + mouse look, Q/E turn, W/A/S/D
        or the arrow keys walk, Shift walks faster.
        """;

    /// <summary>The options, or an error message for a bad command line.</summary>
    public static (AppOptions? options, string? error) Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        // The index also moves inside Value(), which steps over an argument used as an option's
        // value.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Only the first '=' splits, so a value may hold more of them: "--screenshot=a=b.png"
            // gives "--screenshot" and "a=b.png". The test for more than 2 demands a name after
            // the dashes; "--=x" stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // Gives the text after '=' if there was one, otherwise takes the next argument and
            // moves i past it. An argument starting with "--" is left to be read as an option and
            // the result is null; a single dash is accepted, so "--seed -5" works. A value that
            // itself starts with "--" has to be written with '='. Call it once per option, since a
            // second call would take another argument.
            string? Value()
            {
                if (inline is not null) return inline;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    // Only sets the flag and reads on, so a bad option elsewhere on the line still
                    // gives an error instead of the options.
                    o = o with { Help = true };
                    break;
                case "--headless":
                    // Without this refusal "--headless=false" would switch headless on, as the
                    // value is not looked at.
                    if (inline is not null) return (null, "--headless takes no value.");
                    o = o with { Headless = true };
                    break;
                case "--frames":
                {
                    string? v = Value();
                    // NumberStyles.None accepts digits alone, so "+5", "1,000" and " 5" fail, as
                    // does a number too large for an int. Zero parses and is caught by the last
                    // test.
                    if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return (null, $"--frames needs a whole number of at least 1 (got '{v}').");
                    o = o with { Frames = n };
                    break;
                }
                case "--seed":
                {
                    string? v = Value();
                    // A leading sign is allowed here, unlike for --frames, because negative seeds
                    // are valid.
                    if (v is null || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s))
                        return (null, $"--seed needs a whole number (got '{v}').");
                    o = o with { Seed = s };
                    break;
                }
                case "--screenshot":
                {
                    string? v = Value();
                    // Only a missing or blank value is refused here; the path itself is examined
                    // after the loop.
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--screenshot needs a file path.");
                    o = o with { ScreenshotPath = v };
                    break;
                }
                case "--sample":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--sample needs a sample name.");
                    // The prefix may be typed or left out: "UserData" and "Sample_UserData" both
                    // open Sample_UserData.
                    if (!v.StartsWith("Sample_", StringComparison.Ordinal)) v = "Sample_" + v;
                    o = o with { Scene = v };
                    break;
                }
                case "--script":
                {
                    string? v = Value();
                    // Looking the script up now makes a mistyped name fail at once, with the known
                    // names in the message. The check after the loop relies on this lookup having
                    // succeeded.
                    if (v is null || Content.Autoplay.RunScript.Find(v) is null)
                        return (null, $"--script needs a script name: {string.Join(", ", Content.Autoplay.RunScript.All.Select(s => s.Name))} (got '{v}').");
                    o = o with { Script = v };
                    break;
                }
                case "--until":
                {
                    string? v = Value();
                    // Whether the script has this mark cannot be told yet, because --script may
                    // still follow.
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--until needs a mark of the script.");
                    o = o with { UntilMark = v };
                    break;
                }
                case "--then-play":
                    if (inline is not null) return (null, "--then-play takes no value.");
                    o = o with { ThenPlay = true };
                    break;
                case "--show-help":
                    if (inline is not null) return (null, "--show-help takes no value.");
                    o = o with { ShowHelp = true };
                    break;
                case "--language":
                {
                    string? v = Value();
                    // A missing value reaches FindLanguage as null and has to come back as not
                    // found. What is stored is the Code of the language found, not the typed text,
                    // so later code sees only codes from the table.
                    if (Localization.FindLanguage(v) is not { } language)
                        return (null, $"--language needs a language code: {string.Join(", ", Localization.Languages.Select(l => l.Code))} (got '{v}').");
                    o = o with { Language = language.Code };
                    break;
                }
                case "--window-size":
                {
                    string? v = Value();
                    // A missing value becomes an empty text, which splits into one part and fails
                    // the count below. "1280x720" gives two parts; "1280" and "1280x720x2" give
                    // one and three and are refused.
                    var parts = (v ?? "").Split('x', 'X');
                    // The count has to be tested first, since the tests after it read parts[0] and
                    // parts[1]. Digits alone are allowed, so "-800x600" and "800 x 600" are
                    // refused too.
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) || w is < MinWindowSide or > MaxWindowSide
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || h is < MinWindowSide or > MaxWindowSide)
                        return (null, $"--window-size needs WIDTHxHEIGHT, each {MinWindowSide} to {MaxWindowSide} (got '{v}').");
                    o = o with { WindowWidth = w, WindowHeight = h };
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
                    // Shows args[i], not arg, so that the message repeats what was typed,
                    // including any "=value" cut off above. A stray value ends here too: in
                    // "--headless 5" the "5" is the unknown option.
                    return (null, $"Unknown option '{args[i]}'.");
            }
        }
        if (o.UntilMark is not null && o.Script is null) return (null, "--until needs --script.");
        // Testing UntilMark is enough, because the line above has already refused a mark without a
        // script.
        if (o.ThenPlay && o.UntilMark is null) return (null, "--then-play needs --script and --until: the mark where the player takes over.");
        if (o.ThenPlay && o.Headless) return (null, "--then-play hands the run to mouse and keyboard; it needs a window, not --headless.");
        // Marks are compared exactly, case included. Without this test a mistyped mark would only
        // show in the run, as a mark that is never reached.
        if (o.Script is not null && Content.Autoplay.RunScript.Find(o.Script) is { } script && o.UntilMark is { } mark
            && !script.Actions.OfType<Content.Autoplay.Mark>().Any(m => m.Name == mark))
            return (null, $"--until: the script '{script.Name}' has no mark '{mark}' (it has: {string.Join(", ", script.Actions.OfType<Content.Autoplay.Mark>().Select(m => m.Name))}).");
        if (o.Headless && o.ScreenshotPath is not null) return (null, "--screenshot needs a window; it cannot be used with --headless.");
        // Kept last because it writes a scratch file: a command line refused for another reason
        // leaves the disk alone.
        if (o.ScreenshotPath is not null && CheckScreenshotPath(o.ScreenshotPath) is { } bad) return (null, bad);
        return (o, null);
    }

    /// <summary>Why a screenshot could not be written to <paramref name="path"/>, or null when it can; asked before a window opens.</summary>
    public static string? CheckScreenshotPath(string path)
    {
        string full;
        try
        {
            // A relative path is resolved against the current directory, so later messages name
            // the real place and a bare file name still has a folder to check.
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot: '{path}' is not a valid path ({e.Message}).";
        }
        // GetFullPath throws for a null character but lets others through, such as a line break.
        // The message leaves the path out, so that these characters are not printed.
        if (path.Any(char.IsControl)) return "--screenshot: the path holds control characters.";
        // Asked before the extension, so that an existing folder called "shots.png" is reported as
        // a folder and does not pass for a file name.
        if (Directory.Exists(full)) return $"--screenshot: '{full}' is a folder; give a file name such as {Path.Combine(full, "shot.png")}.";
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot: '{full}' does not end in .png; screenshots are written as PNG files.";
        string? folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return $"--screenshot: the folder '{folder}' does not exist.";
        // The random name together with CreateNew means that the test cannot open or overwrite a
        // file already in the folder.
        try
        {
            // The only sure test of "writable" is to write: a scratch file that removes itself.
            using var probe = new FileStream(Path.Combine(folder, ".screenshot-" + Guid.NewGuid().ToString("N") + ".tmp"),
                FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot: the folder '{folder}' cannot be written to ({e.Message}).";
        }
        // Leaving the try block has closed the scratch file, and DeleteOnClose has removed it with
        // that.
        return null;
    }
}

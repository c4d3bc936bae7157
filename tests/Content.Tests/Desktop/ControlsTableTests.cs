/*
 * Holds the rows of EmulatorControls against two other sources. One test compares their English
 * texts with the table parsed from the README; the other takes each binding of each row, checks
 * that the row's key texts name it in both languages, and presses the bound keyboard keys through
 * InputState to see the action respond.
 */
using Content.Desktop;

namespace Content.Tests.Desktop;

/// <summary>The one controls table against what the README states and what the rig answers to.</summary>
public class ControlsTableTests : EngineFixture
{
    private const float Dt = 1f / 60f;

    public ControlsTableTests() : base(new EngineFixtureOptions { FrameDelta = Dt })
    {
        EngineLoop.GetOrAddSystem<InputUpdateSystem>();
    }

    /// <summary>The rows of the README's controls table: (input, action).</summary>
    private static List<(string keys, string action)> ReadmeRows()
    {
        // Five levels up from the build output, such as tests/Content.Tests/bin/Debug/<framework>,
        // is the folder that holds tests, where the README must lie.
        string readme = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "README.md"));
        var lines = readme.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        int section = lines.FindIndex(l => l == "## Controls");
        Assert.True(section >= 0, "the README has no Controls section");
        int header = lines.FindIndex(section, l => l.StartsWith("| input | action |", StringComparison.Ordinal));
        Assert.True(header >= 0, "the README's Controls section has no table");
        // Skips the header and the separator line below it and stops at the first line that is not
        // a table row. Splitting "| W | walk |" leaves an empty cell in front, so the texts are
        // cells 1 and 2.
        return lines.Skip(header + 2).TakeWhile(l => l.StartsWith('|'))
            .Select(l => l.Split('|'))
            .Select(cells => (cells[1].Trim(), cells[2].Trim()))
            .ToList();
    }

    [Fact]
    public void The_readme_controls_table_has_the_rows_of_the_table_in_code_in_its_order()
    {
        // The lists are compared element by element, so a reordered row fails as well as a
        // reworded one.
        var code = EmulatorControls.Rows.Select(r => (r.EnglishKeys, r.English)).ToList();
        Assert.Equal(code, ReadmeRows());
    }

    /// <summary>How a row's key text names a bound control, in English and German.</summary>
    private static (string english, string german) Named(string path)
    {
        // Cuts at the first slash only: "<Keyboard>/w" gives "w", named "W" below, while a control
        // such as "scroll/y" keeps its own slash.
        string control = path[(path.IndexOf('/', StringComparison.Ordinal) + 1)..];
        return control switch
        {
            "space" => ("Space", "Leertaste"),
            "tab" => ("Tab", "Tab"),
            "leftButton" => ("left mouse button", "linke Maustaste"),
            "rightButton" => ("right mouse button", "rechte Maustaste"),
            "delta" => ("mouse", "Maus"),
            "scroll/y" => ("wheel", "Mausrad"),
            _ => (control.ToUpperInvariant(), control.ToUpperInvariant()),
        };
    }

    /// <summary>
    /// A one-letter name must stand alone between separators, or "S" would be found in "Space";
    /// longer names may be several words, so they are searched for as a substring.
    /// </summary>
    private static bool Names(string keys, string name)
        => name.Length > 1 ? keys.Contains(name, StringComparison.Ordinal) : keys.Split(' ', '/', ',', '(', ')').Contains(name);

    [Fact]
    public void Every_key_the_table_binds_is_named_in_its_row_and_drives_that_action_in_the_rig()
    {
        var rig = DesktopPlayerRig.Build(0f, -110f);
        var rigAsset = rig.Controls;
        var backpack = EmulatorControls.CreateBackpackSwing();
        backpack.Enable();
        Step(2, Dt);
        foreach (var row in EmulatorControls.Rows)
            foreach (var binding in row.Bindings)
            {
                // The backpack's actions live in a set of their own, created and enabled above, so
                // the binding's flag decides where the name is looked up.
                var action = binding.Backpack ? backpack.FindAction(binding.Action) : rigAsset.FindAction(binding.Action);
                Assert.True(action is not null, $"the rig has no action {binding.Action}");
                foreach (var path in binding.Paths)
                {
                    var (english, german) = Named(path);
                    Assert.True(Names(row.EnglishKeys, english), $"'{row.EnglishKeys}' does not name {path}");
                    Assert.True(Names(row.GermanKeys, german), $"'{row.GermanKeys}' does not name {path}");
                    // Mouse paths are checked by name only; just the keyboard ones are pressed.
                    if (!path.StartsWith("<Keyboard>/", StringComparison.Ordinal)) continue;
                    var key = Enum.Parse<KeyCode>(path["<Keyboard>/".Length..], ignoreCase: true);
                    // The action must be idle first, or the check after the press would prove
                    // nothing. Releasing the key and running a frame below restores that for the
                    // next path.
                    Assert.False(action!.IsInProgress(), $"{binding.Action} acts before {key} is pressed");
                    InputState.SetKey(key, true);
                    Step(1, Dt);
                    Assert.True(action.IsInProgress(), $"{key} does not drive {binding.Action}");
                    InputState.SetKey(key, false);
                    Step(1, Dt);
                }
            }
        // The keys the scripts and the overlay use by name are the table's.
        Assert.NotNull(rigAsset.FindAction(DesktopPlayerRig.TransceiverModeAction));
        Assert.NotNull(backpack.FindAction(EmulatorControls.SwingLeftAction));
        Assert.NotNull(backpack.FindAction(EmulatorControls.SwingRightAction));
    }
}

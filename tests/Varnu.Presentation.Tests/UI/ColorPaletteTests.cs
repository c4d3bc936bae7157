/*
 * Checks how a colour chosen from a palette reaches an Image, first through CP_ComponentImage and
 * its enum entries, then through the legacy organiser and its image component. Palette and
 * Component build the first setup, Organizer the asset for the second. A test then changes an ID,
 * an entry or an index, runs Step where a frame has to apply the change, and compares the image's
 * colour. Expected warnings are looked up in the fixture's Logs.
 */
using System.Reflection;

namespace Varnu.Presentation.Tests.UI;

public sealed class ColorPaletteTests : UiFixture
{
    private static readonly Color Black = new(0, 0, 0, 1);

    /// <summary>A palette with entries made one after another by its own factory, as the authoring tools list them.</summary>
    private static (SOEnum_ColorPalette palette, SOEnumEntry_Color[] entries) Palette(params Color[] colors)
    {
        var palette = Asset<SOEnum_ColorPalette>("Palette");
        // CreateEntry's result is put into the palette's private list by hand, so the list is
        // fetched by reflection. It is the palette's own instance, not a copy, which is why adding
        // to it below changes the palette. Renaming _entries would make this line throw a null
        // reference.
        var list = (List<SOEnumEntry>)typeof(SOEnum).GetField("_entries", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(palette)!;
        var entries = new List<SOEnumEntry_Color>();
        foreach (var c in colors)
        {
            // The count is read before the entry is added, so three colours give C0, C1 and C2.
            var e = palette.CreateEntry("C" + entries.Count);
            e.Color = c;
            list.Add(e);
            entries.Add(e);
        }
        return (palette, entries.ToArray());
    }

    private CP_ComponentImage Component(SOEnum_ColorPalette? palette, SOEnumEntry_Color? defaultEntry, out Image image)
    {
        var rt = Rect("Swatch", 0, 0, 10, 10);
        image = rt.GameObject.AddComponent<Image>();
        // The palette and default entry are assigned in the callback, and the first test relies on
        // that: the image is already red after this call, with no Step.
        return Add<CP_ComponentImage>(rt.GameObject, c =>
        {
            c._colorPaletteEnum = palette;
            c._defaultColorPaletteEnumEntry = defaultEntry;
        });
    }

    [Fact]
    public void Entries_count_their_ids_in_creation_order_and_an_animated_id_shows_after_that_frame()
    {
        var (palette, entries) = Palette(Color.Red, Color.Green, Color.Blue);
        Assert.Equal([0, 1, 2], entries.Select(e => e.ID));
        var c = Component(palette, entries[0], out var image);
        Assert.Equal(Color.Red, image.Color);

        // ID 2 is the third of three entries, so blue is expected after one frame, and the entry
        // property must follow the ID.
        c.SelectedColorID = 2;
        Step();
        Assert.Equal(Color.Blue, image.Color);
        Assert.Same(entries[2], c.ColorPaletteEnumEntry);
    }

    [Fact]
    public void An_id_outside_the_palette_keeps_the_entry_and_is_written_back()
    {
        var (palette, entries) = Palette(Color.Red, Color.Green);
        var c = Component(palette, entries[1], out var image);
        // With two entries the valid IDs are 0 and 1. Setting 7 must leave entry 1 in force, and
        // the frame puts 1 back into the property.
        c.SelectedColorID = 7;
        Step();
        Assert.Equal(1, c.SelectedColorID);
        Assert.Equal(Color.Green, image.Color);
    }

    [Fact]
    public void Setting_the_entry_to_null_selects_the_default_entry()
    {
        var (palette, entries) = Palette(Color.Red, Color.Green);
        var c = Component(palette, entries[0], out var image);
        c.ColorPaletteEnumEntry = entries[1];
        Step();
        Assert.Equal(Color.Green, image.Color);
        // The green entry is in force here, so red afterwards shows that null goes to the default
        // entry and does not just keep the last one.
        c.ColorPaletteEnumEntry = null;
        Step();
        Assert.Same(entries[0], c.ColorPaletteEnumEntry);
        Assert.Equal(Color.Red, image.Color);
    }

    [Fact]
    public void Validation_warns_when_the_palette_does_not_hold_the_default_entry()
    {
        var (palette, _) = Palette(Color.Red);
        // The foreign entry is the first of its own palette, so its ID is 0, just like the entry
        // in the palette under test. Comparing IDs alone could not tell them apart.
        var (_, foreign) = Palette(Color.Blue);
        var c = Component(palette, foreign[0], out var image);
        c.OnValidate();
        Assert.Contains(Logs, l => l.Type == LogType.Warning && l.Message == "[CP_ComponentImage] You're trying to use an color enum that doesn't contain the current color entry! This will most likely result in unexpected behaviour!");
        // The warning does not block the entry: its blue is still shown.
        Assert.Equal(Color.Blue, image.Color);
        // With neither palette nor default entry there is nothing to select, which shows as ID -1
        // and opaque black.
        var none = Component(null, null, out var blank);
        none.OnValidate();
        Assert.Equal(-1, none.SelectedColorID);
        Assert.Equal(Black, blank.Color);
    }

    [Fact]
    public void A_colour_change_below_the_threshold_is_not_written()
    {
        var (palette, entries) = Palette(new Color(0.5f, 0.5f, 0.5f, 1f));
        var c = Component(palette, entries[0], out var image);
        // Read after the first colour has been applied, so a later difference can only come from
        // another write to the image.
        int version = image.Version;
        // A step of 4e-6 is still a distinct float near 0.5, so the entry really changes and only
        // the threshold can hold the write back. The later step of 0.1 is far above it.
        entries[0].Color = new Color(0.5f + 4e-6f, 0.5f, 0.5f, 1f);
        Step();
        Assert.Equal(version, image.Version);
        entries[0].Color = new Color(0.6f, 0.5f, 0.5f, 1f);
        Step();
        Assert.Equal(0.6f, image.Color.R, 5);
    }

    private static ColorPaletteOrganizerLegacy Organizer(params (bool active, Color[] colors)[] palettes)
        => Asset<ColorPaletteOrganizerLegacy>("Organizer", o => o.colorPaletteList = palettes.Select((p, i) => new ColorPaletteLegacy { name = "P" + i, isActive = p.active, colorCollection = p.colors.ToList() }).ToList());

    [Theory]
    [InlineData(2, "More than one Color Palette active!")]
    [InlineData(0, "No Color Palette marked as active!")]
    public void A_legacy_organiser_without_exactly_one_active_palette_gives_black_and_says_why(int active, string message)
    {
        // The comparison marks the first palettes active: 2 makes both active, 0 neither.
        var o = Organizer(Enumerable.Range(0, 2).Select(i => (i < active, new[] { Color.Red })).ToArray());
        // Index 0 exists in both palettes and is red, so black can only come from the wrong number
        // of active palettes.
        Assert.Equal(Black, o.ChooseColorInActivePalette(0));
        Assert.Equal(0, o.MaxColorPaletteIndex());
        Assert.Contains(Logs, l => l.Type == LogType.Warning && l.Message == message);
    }

    [Fact]
    public void A_legacy_image_takes_its_index_clamped_and_reverting_restores_its_own_colour()
    {
        var o = Organizer((true, [Color.Red, Color.Green, Color.Blue]));
        var rt = Rect("Legacy", 0, 0, 10, 10);
        var image = rt.GameObject.AddComponent<Image>();
        // White is set before the component is added, because this is the colour that
        // RevertColorChange has to bring back.
        image.Color = Color.White;
        var c = Add<ColorPaletteComponentImageLegacy>(rt.GameObject, l =>
        {
            l.colorPaletteOrganizer = o;
            // Three colours allow the indices 0 to 2, so 7 is clamped to 2, written back to the
            // field and shown as blue.
            l.indexColorPaletteOrganizer = 7;
        });
        Step();
        Assert.Equal(2, c.indexColorPaletteOrganizer);
        Assert.Equal(Color.Blue, image.Color);
        c.RevertColorChange();
        Assert.Equal(Color.White, image.Color);
    }
}

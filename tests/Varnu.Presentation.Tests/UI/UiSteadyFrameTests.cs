/*
 * Builds one scene with panels, an open dropdown, a tooltip, a palette-coloured image and a scaled
 * text label, lets it settle, and requires ten further frames to allocate no managed memory.
 * Components that need references are mostly added to inactive objects and activated once filled.
 * The checks just before the measurement confirm that the dropdown is really hovered, so that the
 * zero is not won by an idle scene.
 */
namespace Varnu.Presentation.Tests.UI;

public sealed class UiSteadyFrameTests : UiFixture
{
    [Fact]
    public void A_steady_frame_of_panels_a_dropdown_a_slide_show_a_tooltip_and_palette_colours_allocates_nothing()
    {
        var entry = Asset<SOEnumEntry_UIPanel>("Menu");
        var element = Asset<SOEnumEntry_UIPanelElement>("Button");
        var managerGo = Rect("Manager", 0, 0, 1280, 720).GameObject;
        managerGo.SetActive(false);
        // The manager and all four panels carry the same entry, which ties the panels to the one
        // the manager enables when it becomes active.
        managerGo.AddComponent<UIPanelManager>()._panelToEnableOnEnable = entry;
        managerGo.SetActive(true);
        for (int p = 0; p < 4; p++)
        {
            var panel = Rect("Panel" + p, 0, 60 * p, 600, 50, managerGo.Transform);
            for (int i = 0; i < 5; i++) Widget<Button>("B" + i, 60 * i, 10, 50, 30, panel).GameObject.AddComponent<UIPanelElement>()._elementID = element;
            // The panel sits under a manager that is already active, so it is switched off itself
            // to keep UIPanel from waking before its entry is set.
            panel.GameObject.SetActive(false);
            panel.GameObject.AddComponent<FrameShowHide>();
            panel.GameObject.AddComponent<UIPanel>()._panel = entry;
            panel.GameObject.SetActive(true);
        }

        var dropdownGo = Rect("Dropdown", 800, 0, 200, 400).GameObject;
        var content = Rect("Content", 0, 0, 200, 360, dropdownGo.Transform).GameObject;
        for (int i = 0; i < 4; i++)
        {
            var item = Widget<Button>("Item" + i, 0, 40 * i, 200, 30, content.Transform).GameObject;
            var e = item.AddComponent<VarnuDropdownElement>();
            e._uiEvents = item.AddComponent<UIEvents>();
            e.titleName = "Item " + i;
        }
        var title = Rect("Title", 0, 370, 200, 30, dropdownGo.Transform).GameObject.AddComponent<Text>();
        dropdownGo.SetActive(false);
        var dropdown = dropdownGo.AddComponent<VarnuDropdown>();
        dropdown.animationDropDownContent = content.AddComponent<FrameShowHide>();
        dropdown.titleText = title;
        dropdown._useChildrenColorWhenSelected = true;
        dropdown._titleBackgrounds = [dropdownGo.AddComponent<Image>()];
        dropdownGo.SetActive(true);
        dropdown.Open(true);
        dropdown.Elements[1].Select(true);
        // The list must be open when the pointer arrives, since the selected item is also the one
        // to be hovered.
        dropdown.Open(true);

        var tipHost = Widget<Button>("Info", 300, 400, 60, 60);
        var bubble = new GameObject("Bubble");
        bubble.Transform.SetParent(tipHost.Transform, false);
        tipHost.GameObject.SetActive(false);
        var look = tipHost.GameObject.AddComponent<FrameShowHide>();
        look.Target = bubble;
        tipHost.GameObject.AddComponent<UIHoverTooltip>().animatedEnableOnHover = look;
        tipHost.GameObject.SetActive(true);

        var palette = Asset<SOEnum_ColorPalette>("Palette");
        var swatch = Rect("Swatch", 400, 400, 20, 20).GameObject;
        swatch.AddComponent<Image>();
        Add<CP_ComponentImage>(swatch, c =>
        {
            c._colorPaletteEnum = palette;
            c._defaultColorPaletteEnumEntry = palette.CreateEntry("Red");
        });

        var label = Rect("Label", 500, 400, 100, 20).GameObject;
        label.AddComponent<Text>();
        label.AddComponent<UIFixTextScalingArtefacts>();

        // Item 1 covers x 800 to 1000 and y 40 to 70, so this point is inside it and well away
        // from the tooltip's button.
        Pointer.MoveTo(850, 55);
        // Thirty frames outlast the three-frame animations and let first-time work happen before
        // the measurement starts.
        Step(30);
        Assert.Same(dropdown.Elements[1], dropdown.HoveredElement);
        Assert.Equal("Item 1", title.Value);

        long bytes = LeastAllocated(() => Step(10));
        Assert.Equal(0, bytes);
    }
}

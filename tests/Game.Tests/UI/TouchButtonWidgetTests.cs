/*
 * Checks how a touch button's press is drawn on an image and how a hint disappears once a
 * fingertip hovers over the button. The tests assemble the components on fresh objects, then read
 * the image, the hint state or the captured log. Where a required sibling component is missing,
 * the expected outcome is a logged error and a disabled component, not an exception.
 */
namespace Game.Tests.UI;

public class TouchButtonWidgetTests : GameFixture
{
    [Fact]
    public void A_toggle_that_is_on_and_a_button_that_is_not_interactable_show_no_press()
    {
        var go = new GameObject("Toggle");
        go.SetActive(false);
        go.AddComponent<BoxCollider>();
        var toggle = go.AddComponent<Toggle>();
        go.AddComponent<Varnu.Kelvo.Kelvo_UITouchButton>();
        var image = go.AddComponent<Image>();
        image.Type = Image.ImageType.Filled;
        // Starts away from zero, so reading 0 after the step proves the animator wrote it. No
        // animation type is set, so this exercises the default one, which drives the fill.
        image.FillAmount = 0.7f;
        go.AddComponent<UIPushButtonAnimator>();
        go.SetActive(true);
        toggle.IsOn = true;
        Step();
        Assert.Equal(0f, image.FillAmount);

        var button = TouchButton("Button");
        var faded = button.GameObject.AddComponent<Image>();
        faded.Color = new Color(1f, 0.5f, 0f, 0.8f);
        Add<UIPushButtonAnimator>(button.GameObject, a => a._animationType = UIPushButtonAnimator.AnimationType.Alpha);
        button.IsInteractable = false;
        Step();
        Assert.Equal(new Color(1f, 0.5f, 0f, 0f), faded.Color);
    }

    [Fact]
    public void Fill_on_an_image_that_does_not_fill_warns_and_missing_parts_disable()
    {
        var button = TouchButton("Button");
        button.GameObject.AddComponent<Image>();
        Add<UIPushButtonAnimator>(button.GameObject);
        Step();
        Assert.Contains("Trying to set fill amount on an image that is not set to Image Type Filled!", Warnings);
        var bare = Add<UIPushButtonAnimator>("Bare");
        Assert.False(bare.Enabled);
        Assert.Contains("Could not find Kelvo_UITouchButton script on game object!", Errors);
    }

    [Fact]
    public void The_hint_hides_at_once_when_a_fingertip_is_already_inside_and_stays_hidden()
    {
        var button = TouchButton("Button");
        // Set through the backing field's string name before the hint component is added, so that
        // component starts with the hand already inside. Renaming the property breaks this at run
        // time, not at build time.
        SetField(button, "<IsHandInCollider>k__BackingField", true);
        var hint = Add<Varnu.AED_Dummy>("Hint");
        var hide = Add<Drisa_UITouchButton_HoverDisable>(button.GameObject, h => h._animatedEnableDisable = hint);
        Assert.NotEqual(Varnu.AnimatedEnableDisable.AnimationState.Enabled, hint.State);
        hint.AnimatedEnable(true);
        // An event can be raised only from its declaring class, so the delegate behind it is
        // fetched by reflection. It is null while nobody subscribes, hence the null-conditional
        // call.
        var field = typeof(Varnu.Kelvo.Kelvo_UITouchButton).GetField("OnHoverChanged", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        ((Action<Varnu.Kelvo.Kelvo_UITouchButton, bool>?)field.GetValue(button))?.Invoke(button, true);
        Assert.Equal(Varnu.AnimatedEnableDisable.AnimationState.Enabled, hint.State); // no longer listening
        Assert.True(hide.Enabled);
    }

    [Fact]
    public void A_hint_without_button_and_animator_reports_both_and_disables_itself()
    {
        var hide = Add<Drisa_UITouchButton_HoverDisable>("Bare");
        Assert.False(hide.Enabled);
        // Both messages must appear, so finding the button missing may not end the checks before
        // the animator is looked for.
        Assert.Contains("Missing UITouchButton", Errors);
        Assert.Contains("Missing animated enable disable", Errors);
    }
}

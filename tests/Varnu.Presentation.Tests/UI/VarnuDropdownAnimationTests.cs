/*
 * Wires the dropdown's animation helpers by hand and checks what they write. One test moves a
 * single element through selection and hover and reads the Bool parameters of its animator; the
 * other selects two elements in turn and reads the clip table of an override controller. In both,
 * the helper component is added and filled while its object is inactive, and activating the object
 * comes last, so the helper starts with its references in place.
 */
namespace Varnu.Presentation.Tests.UI;

public sealed class VarnuDropdownAnimationTests : UiFixture
{
    [Fact]
    public void The_element_animator_writes_selection_and_hover_and_never_an_empty_parameter()
    {
        var controller = new AnimatorController("Element");
        controller.AddParameter("IsSelected", AnimatorControllerParameterType.Bool);
        controller.AddParameter("IsHovered", AnimatorControllerParameterType.Bool);
        var machine = controller.AddLayer("Base").StateMachine;
        machine.DefaultState = machine.AddState("Idle", new AnimationClip("idle") { Length = 1f });
        var go = Widget<Button>("Element", 0, 0).GameObject;
        go.SetActive(false);
        var events = go.AddComponent<UIEvents>();
        var element = go.AddComponent<VarnuDropdownElement>();
        element._uiEvents = events;
        var animator = go.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        var driver = go.AddComponent<VarnuDropdownElement_Animator>();
        driver._animator = animator;
        // The controller does own an IsHovered parameter. Blanking the name here therefore shows
        // that hover is neither written under a default name nor mentioned in the log, although
        // the element itself reports being hovered.
        driver.boolIsHovered = "";
        go.SetActive(true);

        element.Select(false);
        Assert.True(animator.GetBool("IsSelected"));
        Pointer.MoveTo(50, 15);
        Step(2);
        Assert.True(element.IsHovered);
        Assert.False(animator.GetBool("IsHovered"));
        Assert.DoesNotContain(Logs, l => l.Message.Contains("IsHovered", StringComparison.Ordinal));
        element.TryDeselect(true);
        Assert.False(animator.GetBool("IsSelected"));
    }

    [Fact]
    public void Override_clips_follow_the_first_selected_element_and_reset_when_nothing_is_selected()
    {
        var x = new AnimationClip("X") { Length = 1f };
        var y = new AnimationClip("Y") { Length = 1f };
        var ax = new AnimationClip("A-X") { Length = 1f };
        var by = new AnimationClip("B-Y") { Length = 1f };
        var controller = new AnimatorController("Base");
        var machine = controller.AddLayer("Base").StateMachine;
        machine.DefaultState = machine.AddState("X", x);
        machine.AddState("Y", y);
        var overrides = new AnimatorOverrideController(controller);

        var root = new GameObject("Dropdown");
        var content = new GameObject("Content");
        content.Transform.SetParent(root.Transform, false);
        content.AddComponent<FrameShowHide>();
        var a = new GameObject("A");
        a.Transform.SetParent(content.Transform, false);
        var ea = a.AddComponent<VarnuDropdownElement>();
        var b = new GameObject("B");
        b.Transform.SetParent(content.Transform, false);
        var eb = b.AddComponent<VarnuDropdownElement>();
        root.SetActive(false);
        var dropdown = root.AddComponent<VarnuDropdown>();
        dropdown.animationDropDownContent = content.GetComponent<FrameShowHide>();
        var swap = root.AddComponent<VarnuDropdown_AnimationOverrides>();
        swap._dropDown = dropdown;
        swap._overrideController = overrides;
        // The two elements override different originals, A replaces X and B replaces Y, so each
        // selection leaves its own trace in the table.
        swap._selectedAnimations =
        [
            new() { element = ea, overrideClips = [new() { originalClip = x, overrideClip = ax }] },
            new() { element = eb, overrideClips = [new() { originalClip = y, overrideClip = by }] },
        ];
        root.SetActive(true);

        ea.Select(false);
        Assert.Same(ax, overrides[x]);
        eb.Select(false);
        // Applying B's clips adds the entry for Y and leaves A's entry for X standing. Entries are
        // cleared when the selection becomes empty, as the last step shows.
        Assert.Same(ax, overrides[x]);
        Assert.Same(by, overrides[y]);
        dropdown.SetSelectedElement(null, false);
        Assert.Null(overrides[x]);
        Assert.Null(overrides[y]);
    }
}

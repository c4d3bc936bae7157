/*
 * Checks when an expanded info panel closes by itself and what restarts, stops or changes that.
 * Panel builds an already expanded panel wired to a shared blackboard, and Seconds then lets time
 * pass in ticks of 0.1 s. The tests bracket the delay from both sides: the panel is still open 2.5
 * s after the last trigger and closed after 3.1 s.
 */
using Game.Tests.Gear;
using Varnu;
using Varnu.Blackboard;
using Varnu.ExpandableContent;
using Varnu.Kelvo;

namespace Game.Tests.UI;

public class AutoCollapseTests : GearFixture
{
    private const float Tick = 0.1f;
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Bool _enabled;
    private readonly SOBlackboardProperty_SerializableScriptableObject _state;

    public AutoCollapseTests()
    {
        _bb = Blackboard();
        _enabled = Prop<SOBlackboardProperty_Bool>("AutoCollapseEnabled");
        _state = Prop<SOBlackboardProperty_SerializableScriptableObject>("LVSState");
        _bb.SetValue(_enabled, true);
    }

    private ExpandableContentMB_AnimatedEnableDisable Panel(GameObject? parent = null, bool interactable = false)
    {
        var go = new GameObject("InfoPanel");
        if (parent is not null) go.Transform.SetParent(parent.Transform, false);
        if (interactable) go.AddComponent<Kelvo_InteractableObject>();
        // Inactive until the references are set, because the collapse component needs the
        // blackboard and its properties once it runs. Expand comes after activation, so the
        // component is already active when the panel opens.
        go.SetActive(false);
        var content = go.AddComponent<ExpandableContentMB_AnimatedEnableDisable>();
        go.AddComponent<AutoCollapseExpandableContent>();
        var auto = go.GetComponent<AutoCollapseExpandableContent>()!;
        auto._expandableContent = content;
        auto._expandableInstant = new BoolReference(true);
        auto._bbes = _bb;
        auto._bbProp_IsEnabled = _enabled;
        auto._bbProp_LVSState = _state;
        go.SetActive(true);
        content.Expand(EExpandableStateChangeCause.SingleRequest, true);
        return content;
    }

    /// <summary>
    /// Rounds instead of truncating, since a quotient such as 0.6 / 0.1 may fall just below 6 in
    /// floating point and lose a tick.
    /// </summary>
    private static void Seconds(float seconds) => Step((int)MathF.Round(seconds / Tick), Tick);

    [Fact]
    public void A_second_expansion_restarts_the_delay()
    {
        var panel = Panel();
        Seconds(2f);
        panel.Expand(EExpandableStateChangeCause.SingleRequest, true);
        // 4.5 s after the first expansion but only 2.5 s after the second, so an unrestarted delay
        // would have closed the panel by now.
        Seconds(2.5f);
        Assert.Equal(EExpandableState.Expanded, panel.CurrentState);
        Seconds(0.6f);
        Assert.Equal(EExpandableState.Collapsed, panel.CurrentState);
    }

    [Fact]
    public void A_transceiver_mode_change_moves_the_collapse()
    {
        var panel = Panel();
        Seconds(2f);
        // The new state arrives 2 s into the delay and starts it afresh, just as a second
        // expansion does.
        _bb.SetValue(_state, Asset<SOEnumEntry>("Search"));
        Seconds(2.5f);
        Assert.Equal(EExpandableState.Expanded, panel.CurrentState);
        Seconds(0.6f);
        Assert.Equal(EExpandableState.Collapsed, panel.CurrentState);
    }

    [Fact]
    public void Equipment_lying_about_hides_its_panel_and_equipment_in_a_hand_collapses_it()
    {
        var loose = Panel(interactable: true);
        var hand = new GameObject("Hand");
        hand.SetActive(false);
        hand.AddComponent<Kelvo_Hand>();
        hand.SetActive(true);
        // Being a child of the hand is the only difference from the loose panel, and it decides
        // between Collapsed and Hidden.
        var held = Panel(hand, interactable: true);
        Seconds(3.2f);
        Assert.Equal(EExpandableState.Hidden, loose.CurrentState);
        Assert.Equal(EExpandableState.Collapsed, held.CurrentState);
    }

    [Fact]
    public void Switched_off_the_panel_stays_open_and_a_running_delay_stops()
    {
        var panel = Panel();
        Seconds(1f);
        _bb.SetValue(_enabled, false);
        Seconds(5f);
        Assert.Equal(EExpandableState.Expanded, panel.CurrentState);
        panel.Expand(EExpandableStateChangeCause.SingleRequest, true);
        Seconds(5f);
        Assert.Equal(EExpandableState.Expanded, panel.CurrentState);

        // Switching on again starts a delay for a panel that is already open; no new expansion is
        // needed.
        _bb.SetValue(_enabled, true);
        Seconds(3.2f);
        Assert.Equal(EExpandableState.Collapsed, panel.CurrentState);
    }
}

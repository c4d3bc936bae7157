/*
 * Runs the sequence step that sets a target state on LVS devices against one device that is off
 * and one that sends, then compares both states after a single OnEnter.
 */
namespace Game.Tests.LVSDevice;

public class SwitchStepTests : LvsFixture
{
    /// <summary>
    /// With the filter on, an empty list matches no device, so nothing changes; listing Off moves
    /// only the first device to Search. With the filter off, both devices switch.
    /// </summary>
    [Theory]
    [InlineData(true, new LVSController.LVSState[0], new[] { LVSController.LVSState.Off, LVSController.LVSState.Send })]
    [InlineData(true, new[] { LVSController.LVSState.Off }, new[] { LVSController.LVSState.Search, LVSController.LVSState.Send })]
    [InlineData(false, new LVSController.LVSState[0], new[] { LVSController.LVSState.Search, LVSController.LVSState.Search })]
    public void The_step_switches_the_devices_its_filter_names(bool useFilter, LVSController.LVSState[] filter, LVSController.LVSState[] after)
    {
        var a = Device("A", Vector3.Zero, LVSController.LVSState.Off);
        var b = Device("B", new Vector3(5f, 0f, 0f), LVSController.LVSState.Send);
        Step();
        var step = Add<SequenceItemMB_CheckAndUpdateLVSStates>("Step", s =>
        {
            s._useFilterInsteadOfAllDevices = useFilter;
            s._lvsStateFilter.AddRange(filter);
            s._targetState = LVSController.LVSState.Search;
        });
        step.OnEnter(new Varnu.Sequencer.SequenceCallStackArgs(step));
        Assert.True(step.IsFinished());
        Assert.Equal(after, new[] { a.CurrentState, b.CurrentState });
    }
}

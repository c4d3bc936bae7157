/*
 * Checks which option ControllerNavigation.SelectIndex ends on, and what it returns, when the
 * index lies outside the three toggles or is already selected.
 */
namespace Game.Tests.Interaction;

public class ControllerNavigationTests : GameFixture
{
    private static ControllerNavigation Menu(bool wrap, out Toggle[] toggles)
    {
        // C# does not let a lambda capture an out parameter, so the array is also held in a local
        // for the setup below.
        var t = toggles = Enumerable.Range(0, 3).Select(i => Add<Toggle>("Option" + i)).ToArray();
        var aed = Add<Varnu.AED_Dummy>("Menu");
        return Add<ControllerNavigation>("Navigation", n =>
        {
            n._toggles = t;
            n._baseAnimator = aed;
            n._defaultOption = 1;
            n._wrapAround = wrap;
        });
    }

    /// <summary>
    /// With wrapping, 3 becomes 0 and -2 becomes -2 + 3 = 1. Without it, 3 is refused and the
    /// selection stays at 2.
    /// </summary>
    [Theory]
    [InlineData(true, 3, true, 0)]
    [InlineData(false, 3, false, 2)]
    [InlineData(true, -2, true, 1)]
    [InlineData(false, 2, false, 2)] // the current index
    public void Stepping_past_the_end_wraps_only_when_asked(bool wrap, int index, bool changed, int selected)
    {
        var menu = Menu(wrap, out var toggles);
        Assert.Equal(1, menu.CurrentSelectedIndex);
        Assert.True(toggles[1].IsOn);
        // Leaves the default index 1 first, so a refused call (still 2) can be told from a fall
        // back to the default.
        menu.SelectIndex(2);
        Assert.Equal(changed, menu.SelectIndex(index));
        Assert.Equal(selected, menu.CurrentSelectedIndex);
        Assert.Equal(new[] { 0, 1, 2 }.Select(i => i == selected), toggles.Select(x => x.IsOn));
        Assert.False(menu.CurrentlyActive);
    }
}

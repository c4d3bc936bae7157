using System.Collections;

namespace Varnu.Sequencer;

/// <summary>The show and hide lists shared by the enable/disable component and step.</summary>
internal static class EnableDisableState
{
    /// <summary>Forces the start state of what the step will show (and, when asked, shows what it will hide).</summary>
    public static void ApplyAwakeState(bool disableToEnable, bool enableToDisable,
        GameObject?[] toEnable, GameObject?[] toDisable, GameObject?[] enableWhileActive, GameObject?[] disableWhileActive,
        AnimatedEnableDisable?[] animatedEnable, AnimatedEnableDisable?[] animatedDisable,
        AnimatedEnableDisable?[] animatedEnableWhileActive, AnimatedEnableDisable?[] animatedDisableWhileActive)
    {
        if (disableToEnable)
        {
            SetActive(toEnable, false);
            SetActive(enableWhileActive, false);
            animatedEnable.AnimatedDisable(true);
            animatedEnableWhileActive.AnimatedDisable(true);
        }
        if (enableToDisable)
        {
            SetActive(toDisable, true);
            SetActive(disableWhileActive, true);
            animatedDisable.AnimatedEnable(true);
            animatedDisableWhileActive.AnimatedEnable(true);
        }
    }

    /// <summary>
    /// The entry state (<paramref name="entering"/>) or the exit state: the exit reverts only the "while active"
    /// lists; what the plain lists changed stays.
    /// </summary>
    public static void Apply(bool entering, bool instant,
        GameObject?[] toEnable, GameObject?[] toDisable, GameObject?[] enableWhileActive, GameObject?[] disableWhileActive,
        AnimatedEnableDisable?[] animatedEnable, AnimatedEnableDisable?[] animatedDisable,
        AnimatedEnableDisable?[] animatedEnableWhileActive, AnimatedEnableDisable?[] animatedDisableWhileActive)
    {
        if (entering)
        {
            SetActive(toEnable, true);
            SetActive(toDisable, false);
            animatedEnable.AnimatedEnable(instant);
            animatedDisable.AnimatedDisable(instant);
        }
        SetActive(enableWhileActive, entering);
        SetActive(disableWhileActive, !entering);
        animatedEnableWhileActive.AnimatedSetActive(entering, instant);
        animatedDisableWhileActive.AnimatedSetActive(!entering, instant);
    }

    public static void SetActive(GameObject?[]? objects, bool active)
    {
        if (objects is null) return;
        foreach (var go in objects)
            if (go.IsLive()) go.SetActive(active);
    }

    /// <summary>Waits <paramref name="delay"/> seconds of game time, then calls <paramref name="apply"/>.</summary>
    public static IEnumerator Delayed(float delay, Action apply)
    {
        yield return new WaitForSeconds(delay);
        apply();
    }
}

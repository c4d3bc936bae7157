/*
 * Sends one show or hide request to a whole group, in the order of the sequence, and tells when
 * the group has come to rest. The array overloads hand over to the sequence ones, which call each
 * live member's own methods. AED_Collection polls IsAnimationFinished to end its runs, and both
 * collection components derive their State through CollectionState.
 */
namespace Varnu;

/// <summary>Group show/hide operations; absent collections and absent or destroyed members are skipped.</summary>
public static class AnimatdEnableDisableCollectionExtensions
{
    /// <summary>
    /// The cast selects the sequence overload; without it the call would bind to this same method
    /// and recurse without end.
    /// </summary>
    public static void AnimatedEnable(this AnimatedEnableDisable?[]? me, bool instant)
        => AnimatedEnable((IEnumerable<AnimatedEnableDisable?>?)me, instant);

    public static void AnimatedDisable(this AnimatedEnableDisable?[]? me, bool instant)
        => AnimatedDisable((IEnumerable<AnimatedEnableDisable?>?)me, instant);

    public static void AnimatedSetActive(this AnimatedEnableDisable?[]? me, bool active, bool instant)
        => AnimatedSetActive((IEnumerable<AnimatedEnableDisable?>?)me, active, instant);

    public static bool IsAnimationFinished(this AnimatedEnableDisable?[]? me)
        => IsAnimationFinished((IEnumerable<AnimatedEnableDisable?>?)me);

    public static void AnimatedEnable(this IEnumerable<AnimatedEnableDisable?>? me, bool instant)
    {
        if (me is null) return;
        // Event handlers of a member can run inside this loop; one that changes a List being
        // walked makes the enumeration throw.
        foreach (var item in me)
            if (item.IsLive()) item.AnimatedEnable(instant);
    }

    public static void AnimatedDisable(this IEnumerable<AnimatedEnableDisable?>? me, bool instant)
    {
        if (me is null) return;
        foreach (var item in me)
            if (item.IsLive()) item.AnimatedDisable(instant);
    }

    public static void AnimatedSetActive(this IEnumerable<AnimatedEnableDisable?>? me, bool active, bool instant)
    {
        if (me is null) return;
        foreach (var item in me)
        {
            if (!item.IsLive()) continue;
            if (active) item.AnimatedEnable(instant);
            else item.AnimatedDisable(instant);
        }
    }

    public static bool IsAnimationFinished(this IEnumerable<AnimatedEnableDisable?>? me)
    {
        if (me is null) return true;
        foreach (var item in me)
            if (item.IsLive() && !item.IsAnimationFinished) return false;
        return true;
    }

    /// <summary>A collection's state: its own, except that an enabled collection reads as its first live member.</summary>
    internal static AnimatedEnableDisable.AnimationState CollectionState(this List<AnimatedEnableDisable?> members, AnimatedEnableDisable.AnimationState own)
    {
        // Only Enabled gives way to a member: with members null, IsEnabling and Enabled, an
        // enabled collection reads IsEnabling, while a disabled one stays Disabled.
        if (own != AnimatedEnableDisable.AnimationState.Enabled) return own;
        foreach (var member in members)
            if (member.IsLive()) return member.State;
        return own;
    }
}

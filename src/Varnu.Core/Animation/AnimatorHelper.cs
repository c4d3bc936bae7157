using System.Collections;

namespace Varnu;

/// <summary>Operations on one animator layer: jump to the end, test for the end, wait for the end.</summary>
public static class AnimatorHelper
{
    private static readonly WaitForEndOfFrame _endOfFrame = new();

    /// <summary>Jumps to the end of what the layer plays, or of the state it is moving to.</summary>
    public static void SkipToEndOfAnimation(Animator me, int layer)
    {
        me.Update(0.01f);
        var info = me.IsInTransition(layer) ? me.GetNextAnimatorStateInfo(layer) : me.GetCurrentAnimatorStateInfo(layer);
        me.Play(info.FullPathHash, layer, 1f);
    }

    /// <summary>False during any transition, even when the current state has passed its end.</summary>
    public static bool IsAnimationFinished(Animator me, int layer)
    {
        me.Update(1e-4f);
        if (me.IsInTransition(layer)) return false;
        return me.GetCurrentAnimatorStateInfo(layer).NormalizedTime >= 1f;
    }

    /// <summary>A routine, not started, that ends one frame after the state being played or entered reached its end.</summary>
    public static IEnumerator WaitForEndOfAnimation(Animator me, int layer)
    {
        me.Update(Time.DeltaTime);
        float sampled = 0f;
        while (sampled < 1f)
        {
            sampled = me.IsInTransition(layer) ? me.GetNextAnimatorStateInfo(layer).NormalizedTime : me.GetCurrentAnimatorStateInfo(layer).NormalizedTime;
            yield return _endOfFrame;
        }
    }
}

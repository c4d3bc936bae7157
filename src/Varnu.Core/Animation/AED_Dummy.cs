using System.Collections;

namespace Varnu;

/// <summary>Only switches its target on and off; no look of its own.</summary>
public class AED_Dummy : AnimatedEnableDisable
{
    protected override IEnumerator DoAnimatedEnable()
    {
        AnimationTarget.SetActive(true);
        yield break;
    }

    protected override IEnumerator DoAnimatedDisable()
    {
        yield break;
    }

    protected override void DoInstantEnable() => AnimationTarget.SetActive(true);

    protected override void DoInstantDisable() => AnimationTarget.SetActive(false);
}

using System.Collections;

namespace Varnu;

/// <summary>Only switches its target on and off; no look of its own.</summary>
public class AED_Dummy : AnimatedEnableDisable
{
    private readonly SwitchOn _show;
    private readonly SwitchOn _hide;

    public AED_Dummy()
    {
        _show = new SwitchOn(this, true);
        _hide = new SwitchOn(this, false);
    }

    protected override IEnumerator DoAnimatedEnable() => Ready(_show);

    protected override IEnumerator DoAnimatedDisable() => Ready(_hide);

    private SwitchOn Ready(SwitchOn routine)
    {
        if (routine.IsRunning) return new SwitchOn(this, routine.On);
        routine.Reset();
        return routine;
    }

    /// <summary>Ends in its first step; the show switches the target on there.</summary>
    private sealed class SwitchOn(AED_Dummy owner, bool on) : ReusableRoutine
    {
        public bool On => on;

        protected override bool Next()
        {
            if (on) owner.AnimationTarget.SetActive(true);
            return false;
        }
    }

    protected override void DoInstantEnable() => AnimationTarget.SetActive(true);

    protected override void DoInstantDisable() => AnimationTarget.SetActive(false);
}

/*
 * Pushes a list of parameter changes into animators once, when the step is entered. Each
 * AnimationData entry names its animator, parameter and kind of value, and hands them to
 * AnimatorParameters, which makes the matching animator call. Nothing is undone on exit or cancel,
 * so a boolean set here keeps its value after the step.
 */
namespace Varnu.Sequencer;

/// <summary>Sets animator parameters when its step is entered.</summary>
public class SC_SetAnimationTrigger : SequenceComponent_Base
{
    [Serializable]
    public class AnimationData
    {
        /// <summary>
        /// These numbers are cast to int and matched by the switch in AnimatorParameters.Set, so a
        /// change here needs the same change there.
        /// </summary>
        public enum Mode
        {
            Trigger = 0,
            Boolean = 1,
            Int = 2,
        }

        [SerializeField] internal Animator? target;
        [SerializeField] internal Mode mode = Mode.Trigger;
        [SerializeField] internal string parameterName = "";
        [SerializeField] internal bool booleanValue;
        [SerializeField] internal int integerValue;

        public AnimationData() { }

        public AnimationData(Animator? target, Mode mode, string parameterName, bool booleanValue = false, int integerValue = 0)
        {
            this.target = target;
            this.mode = mode;
            this.parameterName = parameterName;
            this.booleanValue = booleanValue;
            this.integerValue = integerValue;
        }

        public void Trigger(bool instant, EngineObject context)
        {
            if (!target.IsLive())
            {
                // Only this entry is given up; the loop in the entry handler goes on with the next
                // one.
                Debug.LogError("Missing animator!", context);
                return;
            }
            AnimatorParameters.Set(target, (int)mode, parameterName, booleanValue, integerValue);
            // Skipping must follow the parameter change, which is what starts the animation to be
            // skipped.
            if (instant) AnimatorHelper.SkipToEndOfAnimation(target, 0);
        }
    }

    [SerializeField] internal AnimationData?[] _data = [];
    [SerializeField] internal bool _skipToEndOfAnimation;

    protected override void SequenceItem_Entered(SequenceItemMB obj)
    {
        // Empty slots in the list are passed over without an error.
        foreach (var data in _data) data?.Trigger(_skipToEndOfAnimation, this);
    }

    protected override void SequenceItem_Exited(SequenceItemMB obj) { }

    protected override void SequenceItem_Canceled(SequenceItemMB obj) { }
}

/// <summary>Sets one animator parameter by mode: 0 trigger, 1 bool, 2 int; any other mode sets nothing.</summary>
internal static class AnimatorParameters
{
    public static void Set(Animator animator, int mode, string name, bool boolValue, int intValue)
    {
        switch (mode)
        {
            case 2: animator.SetInt(name, intValue); break;
            case 1: animator.SetBool(name, boolValue); break;
            case 0: animator.SetTrigger(name); break;
        }
    }
}

/*
 * Rewrites a numeric blackboard property in place when the step is entered, left or both, as the
 * mode says. Both handlers lead to Execute, which reads the current value, combines it with the
 * second argument in Apply and stores the result in the property's own type. A cancel counts as
 * leaving, because the base class forwards it to the exit handler.
 */
using System.Globalization;
using Varnu.Blackboard;

namespace Varnu.Sequencer;

/// <summary>Applies an arithmetic operation to an int or float property on entry, exit or both.</summary>
public class SC_BlackboardMath : SequenceComponent_Base
{
    public enum Mode
    {
        ExecuteOnEnter = 0,
        ExecuteOnExit = 1,
        Both = 2,
    }

    public enum Operation
    {
        Negate = 0,
        Add = 1,
        Substract = 2,
        Multiply = 3,
        Divide = 4,
    }

    [SerializeField] internal Mode _mode = Mode.ExecuteOnEnter;
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty? _bbProperty;
    [SerializeField] internal Operation _operation = Operation.Add;
    /// <summary>
    /// The right-hand operand: Substract takes it away from the property's value and Divide divides
    /// the value by it, while Negate ignores it.
    /// </summary>
    [SerializeField] internal float _secondArgument = 1f;

    protected override void SequenceItem_Entered(SequenceItemMB obj)
    {
        if (_mode is Mode.ExecuteOnEnter or Mode.Both) Execute();
    }

    protected override void SequenceItem_Exited(SequenceItemMB obj)
    {
        if (_mode is Mode.ExecuteOnExit or Mode.Both) Execute();
    }

    private void Execute()
    {
        if (!_bbes.IsLive() || !_bbProperty.IsLive()) return;
        var type = _bbProperty.PropertyType;
        if (type != typeof(int) && type != typeof(float))
        {
            Debug.LogError("Unsupported Blackboard Property Type!", this);
            return;
        }
        var current = _bbes.GetOrCreateDefault(_bbProperty);
        if (type == typeof(float))
        {
            float f = Convert.ToSingle(current, CultureInfo.InvariantCulture);
            _bbes.SetValue(_bbProperty, (object)Apply(f, _secondArgument));
            return;
        }
        // Ints are worked in double, which holds every int exactly (a float does not hold int.MaxValue).
        double x = Apply(Convert.ToDouble(current, CultureInfo.InvariantCulture), _secondArgument);
        // An int property cannot hold an infinite or undefined quotient: it keeps its value.
        if (!double.IsFinite(x))
        {
            Debug.LogError("Blackboard math result is not a finite number!", this);
            return;
        }
        // Halves go to the even neighbour: 5 divided by 2 gives 2.5 and stores 2, while 7 divided
        // by 2 gives 3.5 and stores 4. Rounding comes before the range check, so 2147483647.4
        // becomes int.MaxValue and passes without a warning.
        x = Math.Round(x, MidpointRounding.ToEven);
        if (x > int.MaxValue || x < int.MinValue)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                "Blackboard math result {0} is outside the int range of '{1}': clamped.", x, _bbProperty.Name), this);
            x = Math.Clamp(x, int.MinValue, int.MaxValue);
        }
        // The cast to int must come before the boxing, since a boxed double cannot be unboxed as
        // an int.
        _bbes.SetValue(_bbProperty, (object)(int)x);
    }

    private float Apply(float x, float a) => (float)Apply((double)x, a);

    private double Apply(double x, double a) => _operation switch
    {
        Operation.Negate => -x,
        Operation.Add => x + a,
        Operation.Substract => x - a,
        Operation.Multiply => x * a,
        Operation.Divide => x / a,
        _ => x,
    };
}

/*
 * Checks two components that compute a float from blackboard values and write it to an output
 * property: a score summed from conditional entries, and a sum, average, maximum or minimum over
 * float properties. The constructor registers a listener on the output before any component
 * exists, so the shared list holds each write in order, including the one made during creation.
 * Tests compare that list with the component's own current value.
 */
using static Varnu.Blackboard.Tests.Authoring;

namespace Varnu.Blackboard.Tests.Util;

public class ScoreAndMathTests : BlackboardFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Float _output;
    private readonly List<float> _written = new();

    public ScoreAndMathTests()
    {
        _bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        _output = FloatProp("Output");
        _bb.RegisterListener(_output, e => _written.Add(e.Value));
    }

    [Fact]
    public void Conditional_score_adds_the_points_of_the_entries_that_hold_and_writes_every_recomputation()
    {
        // A holds (10), B does not, and the entry without a condition counts as holding (2), so
        // the first total is 12.
        var a = BoolProp("A");
        var b = BoolProp("B");
        _bb.SetValue(a, true);
        var bonus = new FloatReference(5f);
        var events = new List<float>();
        var score = Add<BB_Util_ConditionalScore>("Score", c =>
        {
            c._bbes = _bb;
            c._bbProp_Output = _output;
            c._entries =
            [
                new(IsEqual(_bb, a, true), new FloatReference(10f)),
                new(IsEqual(_bb, b, true), bonus),
                new(null, new FloatReference(2f)),
            ];
        });
        // Subscribed after creation, so the first total reaches the output property but not this
        // list.
        score.OnScoreUpdated += (_, total) => events.Add(total);

        Assert.Equal(12f, score.Score);
        Assert.Equal([12f], _written);

        // The new points are picked up when B's condition turns true: 10 + 6 + 2 = 18.
        bonus.Value = 6f;
        _bb.SetValue(b, true);
        Assert.Equal([12f, 18f], _written);
        Assert.Equal([18f], events);

        // A shared points value is read only when the entry's condition changes.
        bonus.Value = 100f;
        _bb.SetValue(a, true);
        Assert.Equal(18f, score.Score);

        // The change to A is missed while disabled, but enabling recomputes everything from
        // current values: A drops out and the bonus is now 100, so 100 + 2 = 102.
        score.Enabled = false;
        _bb.SetValue(a, false);
        Assert.Equal([12f, 18f], _written);
        score.Enabled = true;
        Assert.Equal([12f, 18f, 102f], _written);
    }

    /// <summary>
    /// Maximum and minimum start from the lowest and highest float so that a first entry would
    /// replace them; with no entries that start value is what gets written. The average gives 0
    /// rather than dividing by a count of zero.
    /// </summary>
    [Theory]
    [InlineData(BB_Util_FloatMath.Operation.Sum, 0f)]
    [InlineData(BB_Util_FloatMath.Operation.Average, 0f)]
    [InlineData(BB_Util_FloatMath.Operation.Maximum, -3.4028235e38f)]
    [InlineData(BB_Util_FloatMath.Operation.Minimum, 3.4028235e38f)]
    public void Float_math_without_present_entries_writes_the_start_value(BB_Util_FloatMath.Operation op, float expected)
    {
        var gone = FloatProp("Gone");
        // A destroyed property must be skipped just like the null entry beside it.
        EngineObject.DestroyImmediate(gone);
        var math = FloatMath(op, null, gone);
        Assert.Equal(expected, math.CurrentScore);
        Assert.Equal([expected], _written);
    }

    /// <summary>
    /// The null entry is left out of the divisor too: (1 + 2) / 2 = 1.5, then (1 + 6) / 2 = 3.5.
    /// The minimum stays 1 after the write, yet is written a second time.
    /// </summary>
    [Theory]
    [InlineData(BB_Util_FloatMath.Operation.Sum, 3f, 7f)]
    [InlineData(BB_Util_FloatMath.Operation.Average, 1.5f, 3.5f)]
    [InlineData(BB_Util_FloatMath.Operation.Maximum, 2f, 6f)]
    [InlineData(BB_Util_FloatMath.Operation.Minimum, 1f, 1f)]
    public void Float_math_over_present_entries_follows_every_write(BB_Util_FloatMath.Operation op, float first, float afterWrite)
    {
        var one = FloatProp("One", 1f);
        var two = FloatProp("Two", 2f);
        var math = FloatMath(op, one, null, two);
        Assert.Equal(first, math.CurrentScore);
        _bb.SetValue(two, 6f);
        Assert.Equal(afterWrite, math.CurrentScore);
        Assert.Equal([first, afterWrite], _written);

        math.Enabled = false;
        _bb.SetValue(two, 50f);
        Assert.Equal(afterWrite, math.CurrentScore);
    }

    [Fact]
    public void Float_math_with_an_unknown_operation_keeps_its_value_but_still_writes_it()
    {
        // The cast value matches none of the operations, so the result keeps its initial 0.
        var math = FloatMath((BB_Util_FloatMath.Operation)3, FloatProp("One", 1f));
        Assert.Equal(0f, math.CurrentScore);
        Assert.Equal([0f], _written);
    }

    [Fact]
    public void Float_math_reports_both_missing_references()
    {
        var math = Add<BB_Util_FloatMath>("Math");
        Assert.False(math.Enabled);
        Assert.Equal(["Missing BBES!", "Missing output property!"], Errors);
    }

    private BB_Util_FloatMath FloatMath(BB_Util_FloatMath.Operation op, params SOBlackboardProperty_Float?[] entries)
        => Add<BB_Util_FloatMath>("Math", c =>
        {
            c._operation = op;
            c._entries = entries;
            c._bbes = _bb;
            c._bbProp_ScoreOutput = _output;
        });
}

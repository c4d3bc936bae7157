/*
 * Checks the typed value references, which read either their own constant or a linked asset
 * depending on _type, and the FloatRange and type lookup helpers around them. Reads and writes go
 * through Value; with a linked asset they go on to that asset, and if it is missing the read falls
 * back to the constant and logs an error. The tests also pin which values are shared instead of
 * copied, and what Instantiate carries over.
 */
using Varnu.Tests.Support;
namespace Varnu.Tests.CustomValueTypes;

public class ValueReferenceTests : CoreFixture
{
    /// <summary>
    /// The constructor only sets the constant, so the initialiser has to switch _type as well;
    /// setting _variable alone would leave the reference on its constant.
    /// </summary>
    private static FloatReference Linked(FloatValue asset, float constant = 0f)
        => new(constant) { _type = IValueReference.ReferencyType.ScriptableObject, _variable = asset };

    [Fact]
    public void Constant_reads_its_default_and_takes_writes()
    {
        var r = new FloatReference(2.5f);
        Assert.Equal(2.5f, r.Value);
        Assert.Equal(typeof(float), r.ValueType);
        Assert.Equal(IValueReference.ReferencyType.Constant, r.ReferenceType);
        r.Value = 3f;
        Assert.Equal(3f, r.Value);
        Assert.Empty(Logs);
    }

    [Fact]
    public void References_linked_to_one_asset_see_each_others_writes()
    {
        var asset = ScriptableObject.CreateInstance<FloatValue>();
        var a = Linked(asset, 9f);
        var b = Linked(asset);
        a.Value = 4f;
        Assert.Equal(4f, b.Value);
        Assert.Equal(4f, asset.Value);
        asset.Value = 5f;
        Assert.Equal(5f, a.Value);
        // Writing 4 through the reference went to the asset and left the constant at 9, which
        // would be read again if the asset disappeared.
        Assert.Equal(9f, a._constantValue);
        Assert.Empty(Logs);
    }

    [Fact]
    public void Missing_or_destroyed_asset_falls_back_to_the_constant_and_logs_every_access()
    {
        var asset = ScriptableObject.CreateInstance<FloatValue>();
        asset.Value = 8f;
        var r = Linked(asset, 1.5f);
        EngineObject.DestroyImmediate(asset);
        Assert.Equal(1.5f, r.Value);
        // A reference that never had an asset behaves like one whose asset was destroyed.
        Assert.Equal(1.5f, new FloatReference(1.5f) { _type = IValueReference.ReferencyType.ScriptableObject }.Value);
        // A write without a live asset is dropped: it reaches neither the constant (still 1.5) nor
        // the destroyed asset's field (still 8).
        r.Value = 7f;
        Assert.Equal(1.5f, r._constantValue);
        Assert.Equal(8f, asset._value);
        // Two reads and one write give three entries. Repeated messages aren't merged, and the
        // failed write has its own text.
        Assert.Equal(
            ["SO is not set! Returning constant value!", "SO is not set! Returning constant value!", "SO is not set! Cannot set value of null!"],
            Errors);
        Assert.All(Logs, l => Assert.Null(l.Context));
    }

    [Fact]
    public void Unknown_kind_reads_the_default_and_ignores_writes_silently()
    {
        // A kind that is neither Constant nor ScriptableObject. Reads then give the default of the
        // value type, not the constant: false, 0, a zero vector, or null for strings and curves.
        // Unlike a missing asset, this logs nothing.
        const IValueReference.ReferencyType unknown = (IValueReference.ReferencyType)2;
        var b = new BoolReference(true) { _type = unknown };
        var i = new IntReference(3) { _type = unknown };
        var v = new Vector3Reference(Vector3.One) { _type = unknown };
        var s = new StringReference("text") { _type = unknown };
        Assert.False(b.Value);
        Assert.Equal(0, i.Value);
        Assert.Equal(Vector3.Zero, v.Value);
        Assert.Null(s.Value);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), new ColorReference(Color.White) { _type = unknown }.Value);
        Assert.Equal(Vector2Int.Zero, new Vector2IntReference(Vector2Int.One) { _type = unknown }.Value);
        Assert.Null(new AnimationCurveReference(AnimationCurve.Linear(0f, 0f, 1f, 1f)) { _type = unknown }.Value);
        i.Value = 4;
        Assert.Equal(3, i._constantValue);
        Assert.Empty(Logs);
    }

    [Fact]
    public void Reference_typed_values_are_handed_out_not_copied()
    {
        var range = new FloatRange(0f, 2f);
        var r = new FloatRangeReference(range);
        // Value returns the stored object itself, so changing Max here changes the caller's range
        // too. Code that needs its own range has to make a copy.
        r.Value.Max = 5f;
        Assert.Same(range, r.Value);
        Assert.Equal(5f, range.Max);

        var shared = ScriptableObject.CreateInstance<AnimationCurveValue>();
        shared.Value = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        var curve = new AnimationCurveReference(null!) { _type = IValueReference.ReferencyType.ScriptableObject, _variable = shared };
        // The linear curve starts with two keys; the key added through the reference lands in the
        // shared asset's curve and makes three.
        curve.Value.AddKey(0.5f, 2f);
        Assert.Equal(3, shared.Value.Length);
    }

    [Fact]
    public void Instantiate_keeps_a_ValueReference_of_a_component()
    {
        var go = new GameObject("holder");
        var holder = go.AddComponent<Holder>();
        // 6 differs from the initial 1, so the copy can only show it if the serialized field was
        // carried over. NotSame then proves that the two components don't share one reference
        // object.
        holder._speed.Value = 6f;
        var copy = EngineObject.Instantiate(holder);
        Assert.Equal(6f, copy._speed.Value);
        Assert.Equal(typeof(float), copy._speed.ValueType);
        Assert.NotSame(holder._speed, copy._speed);
    }

    public sealed class Holder : MonoBehaviour
    {
        [SerializeField] internal FloatReference _speed = new(1f);
    }

    [Fact]
    public void FloatRange_defaults_clamp_lerp_and_range_tests()
    {
        var r = new FloatRange();
        Assert.Equal((-1f, 1f, -10f, 10f), (r.Min, r.Max, r.LimitMin, r.LimitMax));
        // The default range is -1 to 1, so Delta is 1 - (-1) = 2. Lerp limits its argument to 0..1
        // first: -0.5 gives Min, 2 gives Max, and 0.5 gives -1 + 2 * 0.5 = 0.
        Assert.Equal(2f, r.Delta);
        Assert.Equal(-1f, r.Lerp(-0.5f));
        Assert.Equal(1f, r.Lerp(2f));
        Assert.Equal(0f, r.Lerp(0.5f));
        Assert.Equal(-1f, r.Clamp(-3f));
        Assert.Equal(1f, r.Clamp(3f));
        Assert.Equal(0.5f, r.Clamp(0.5f));
        // Both ends count as inside by default. The second argument governs the lower end and
        // inslusiveMax the upper one.
        Assert.True(r.IsValueInRange(1f));
        Assert.False(r.IsValueInRange(1f, inslusiveMax: false));
        Assert.False(r.IsValueInRange(-1f, false));
        Assert.True(r.IsValueInRange(-1f));
        Assert.Equal((2f, 3f, 0f, 5f), Tuple(new FloatRange(2f, 3f, 0f, 5f)));
        static (float, float, float, float) Tuple(FloatRange f) => (f.Min, f.Max, f.LimitMin, f.LimitMax);
    }

    [Fact]
    public void RandomValue_stays_inside_the_range()
    {
        var r = new FloatRange(2f, 3f);
        for (int i = 0; i < 200; i++)
        {
            float v = r.RandomValue;
            Assert.InRange(v, 2f, 3f);
        }
    }

    /// <summary>
    /// The range is an arc running from min up to max. 390 equals 30 degrees, lies inside, and is
    /// returned as 390, not reduced. 200 lies outside: it is 155 degrees from 45 but 115 from -45,
    /// so it snaps to -45. The arc from 170 to -170 crosses 180, so 180 stays; 0 is 170 degrees
    /// from both ends, and that tie goes to max.
    /// </summary>
    [Theory]
    [InlineData(-45f, 45f, 30f, 30f)]
    [InlineData(-45f, 45f, 390f, 390f)]
    [InlineData(-45f, 45f, 90f, 45f)]
    [InlineData(-45f, 45f, -90f, -45f)]
    [InlineData(-45f, 45f, 200f, -45f)]
    [InlineData(-45f, 45f, 225f, -45f)]
    [InlineData(-45f, 45f, -45f, -45f)]
    [InlineData(-45f, 45f, 45f, 45f)]
    [InlineData(170f, -170f, 180f, 180f)]
    [InlineData(170f, -170f, 0f, -170f)]
    public void ClampAngle_keeps_the_arc_and_snaps_to_the_nearer_end(float min, float max, float value, float expected)
        => Assert.Equal(expected, new FloatRange(min, max).ClampAngle(value));

    public class DerivedAsset : SerializableScriptableObject { }

    [Fact]
    public void Type_lookups_match_exact_types_only()
    {
        Assert.Equal(typeof(FloatReference), ValueReferenceHelper.GetTypedClass(typeof(float)));
        Assert.Equal(typeof(DoubleReference), ValueReferenceHelper.GetTypedClass(typeof(double)));
        Assert.Equal(typeof(SerializableScriptableObjectReference), ValueReferenceHelper.GetTypedClass(typeof(SerializableScriptableObject)));
        Assert.Equal(typeof(FloatRangeReference), ValueReferenceHelper.GetTypedClass(typeof(FloatRange)));
        Assert.Equal(typeof(ColorReference), ValueReferenceHelper.GetTypedClass(typeof(Color)));
        Assert.Equal(typeof(AnimationCurveReference), ValueReferenceHelper.GetTypedClass(typeof(AnimationCurve)));
        Assert.Equal(typeof(Vector2IntReference), ValueReferenceHelper.GetTypedClass(typeof(Vector2Int)));
        Assert.Equal(typeof(ColorValue), SOValueHelper.GetTypedClass(typeof(Color)));
        Assert.Equal(typeof(AnimationCurveValue), SOValueHelper.GetTypedClass(typeof(AnimationCurve)));
        Assert.Equal(typeof(Vector2IntValue), SOValueHelper.GetTypedClass(typeof(Vector2Int)));
        // A subclass of a supported type gets null, as do unsupported types and null itself, so
        // callers must handle a null result.
        Assert.Null(ValueReferenceHelper.GetTypedClass(typeof(DerivedAsset)));
        Assert.Null(ValueReferenceHelper.GetTypedClass(typeof(long)));
        Assert.Null(ValueReferenceHelper.GetTypedClass(null));

        Assert.Equal(typeof(StringValue), SOValueHelper.GetTypedClass(typeof(string)));
        Assert.Equal(typeof(Vector3Value), SOValueHelper.GetTypedClass(typeof(Vector3)));
        // The two helpers cover different sets: double, FloatRange and
        // SerializableScriptableObject have a reference class but no asset class.
        Assert.Null(SOValueHelper.GetTypedClass(typeof(double)));
        Assert.Null(SOValueHelper.GetTypedClass(typeof(FloatRange)));
        Assert.Null(SOValueHelper.GetTypedClass(typeof(SerializableScriptableObject)));
        Assert.Null(SOValueHelper.GetTypedClass(null));
    }
}

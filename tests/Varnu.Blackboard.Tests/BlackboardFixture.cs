/*
 * Builds named blackboard property assets for tests, setting default value and serialization flags
 * inside the creation callback, on an engine whose frame step is fixed by one constant.
 */
namespace Varnu.Blackboard.Tests;

/// <summary>The engine fixture of the blackboard tests: frames of 20 ms, and builders for blackboard properties.</summary>
public abstract class BlackboardFixture : EngineFixture
{
    protected const float Dt = 0.02f;

    protected BlackboardFixture() : base(new EngineFixtureOptions { FrameDelta = Dt }) { }

    /// <summary>
    /// The constraint admits any property class; fill is the place to set fields the typed builders
    /// below do not offer.
    /// </summary>
    protected static T Prop<T>(string name, Action<T>? fill = null) where T : SOBlackboardProperty
        => ScriptableObject.Create(name, fill);

    /// <summary>
    /// Both flags default to false, so a test about saving must ask for it, for example with
    /// serialized: true.
    /// </summary>
    protected static SOBlackboardProperty_Float FloatProp(string name, float def = 0f, bool serialized = false, bool onChange = false)
        => ScriptableObject.Create<SOBlackboardProperty_Float>(name, p =>
        {
            p.defaultValue = def;
            p._shouldBeSerialized = serialized;
            p._shouldBeSerializedOnChange = onChange;
        });

    protected static SOBlackboardProperty_Int IntProp(string name, int def = 0, bool serialized = false, bool onChange = false)
        => ScriptableObject.Create<SOBlackboardProperty_Int>(name, p =>
        {
            p.defaultValue = def;
            p._shouldBeSerialized = serialized;
            p._shouldBeSerializedOnChange = onChange;
        });

    protected static SOBlackboardProperty_Bool BoolProp(string name, bool def = false)
        => ScriptableObject.Create<SOBlackboardProperty_Bool>(name, p => p.defaultValue = def);
}

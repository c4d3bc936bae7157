/*
 * Lets a test steer how saving and loading turn out and see what was asked for. The result fields
 * are set beforehand; afterwards Calls shows the order of the calls and Stored the values. Bulk
 * and single operations log under different words but share Stored, so a value written one way can
 * be read the other way.
 */
namespace Varnu.Blackboard.Tests.Blackboard;

/// <summary>A serializer over an in-memory map by name hash that records every call.</summary>
public class FakeSerializer : SOBlackboardSerializer_Base
{
    /// <summary>
    /// Keyed by NameHash, so two key objects with the same name share one slot.
    /// </summary>
    public readonly Dictionary<int, object?> Stored = new();
    public readonly List<string> Calls = new();
    public bool Single;
    /// <summary>
    /// Answers both Begin methods; the call is logged even when the answer is false.
    /// </summary>
    public bool BeginResult = true;
    public bool EndResult = true;
    public bool SingleReadResult = true;

    public override bool CanSerializeIndividualEntries => Single;
    public override bool CanDeSerializeIndividualEntries => Single;

    public override bool BeginSerialize() { Calls.Add("BeginSerialize"); return BeginResult; }
    public override bool EndSerialize() { Calls.Add("EndSerialize"); return EndResult; }
    public override bool BeginDeserialize() { Calls.Add("BeginDeserialize"); return BeginResult; }
    public override bool EndDeserialize() { Calls.Add("EndDeserialize"); return EndResult; }

    public override bool SerializeProperty(IBlackboardProperty property, object? value)
    {
        Calls.Add($"Write {property.Name}={value}");
        Stored[property.NameHash] = value;
        return true;
    }

    public override object? DeserializeProperty(IBlackboardProperty property)
    {
        Calls.Add($"Read {property.Name}");
        // A stored null counts as found and is returned as null; only a missing hash falls back to
        // the key's default.
        return Stored.TryGetValue(property.NameHash, out var v) ? v : property.DefaultValue;
    }

    public override bool SerializePropertySingle(IBlackboardProperty property, object? value)
    {
        Calls.Add($"WriteSingle {property.Name}={value}");
        Stored[property.NameHash] = value;
        return true;
    }

    public override bool DeSerializePropertySingle(IBlackboardProperty property, ref object? value)
    {
        Calls.Add($"ReadSingle {property.Name}");
        // A refused read is logged but leaves the caller's value untouched.
        if (!SingleReadResult) return false;
        value = Stored.TryGetValue(property.NameHash, out var v) ? v : property.DefaultValue;
        return true;
    }
}

/*
 * Checks a set's blackboard, property and value types, and swaps its property through a delegate.
 * ValidateTargets comes first, because the type tests read the property. Messages are logged only
 * when logError is set; the result is the same either way.
 */
namespace Varnu.Blackboard;

/// <summary>The checks and the property replacement shared by the value-reference sets.</summary>
internal static class BlackboardRecordValidation
{
    public static void Error(string message, EngineObject? context, bool logError)
    {
        if (logError) Debug.LogError(message, context);
    }

    /// <summary>Blackboard and property present; false when the property is missing (type tests then make no sense).</summary>
    public static bool ValidateTargets(BlackboardEventSystem? bbes, SOBlackboardProperty? property, EngineObject? context, bool logError,
        out bool valid)
    {
        valid = true;
        if (!bbes.IsLive())
        {
            Error("Missing blackboard Event System", context, logError);
            valid = false;
        }
        if (!property.IsLive())
        {
            Error("Missing Blackboard Property!", context, logError);
            valid = false;
            return false;
        }
        // A missing blackboard alone still returns true with valid false, so type mismatches are
        // reported in the same pass. Callers must therefore hand on valid, not this return value.
        return true;
    }

    public static bool Supports(IGenericValueReference? reference, IBlackboardProperty property)
        => reference is not null && BlackboardValueReferenceHelper.SupportsPropertyType(reference, property);

    public static bool ValidateSingle(BlackboardEventSystem? bbes, SOBlackboardProperty? property, IGenericValueReference? reference,
        string mismatchMessage, EngineObject? context, bool logError)
    {
        if (!ValidateTargets(bbes, property, context, logError, out bool valid)) return false;
        if (!Supports(reference, property!))
        {
            Error(mismatchMessage, context, logError);
            valid = false;
        }
        return valid;
    }

    public static SOBlackboardProperty? Replace(SOBlackboardProperty? held, CreateReplacementPropertyDelegate replacement)
    {
        ArgumentNullException.ThrowIfNull(replacement);
        // With no property held the delegate isn't called, and a null from the delegate keeps the
        // held one, so a replacement can't empty a set.
        if (held is null) return held;
        return replacement(held) ?? held;
    }
}

using Varnu;

/// <summary>The time brackets in authored order; the first that holds a time wins.</summary>
public class SOEnum_Threshold : SOEnum
{
    /// <summary>The first bracket that holds the time, or null (nothing is logged; callers report the miss).</summary>
    public SOEnumEntry_Threshold? GetThresholdForTime(double timeInSeconds)
    {
        double minutes = TimeSpanHelper.ToMinutes(timeInSeconds);
        foreach (var entry in EntryList)
            if (entry is SOEnumEntry_Threshold t && t.HoldsMinutes(minutes)) return t;
        return null;
    }

    protected override SOEnumEntry CreateEntryInstance(string name) => CreateInstance<SOEnumEntry_Threshold>();
}

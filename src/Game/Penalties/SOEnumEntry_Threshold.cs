using Varnu;

/// <summary>
/// One bracket of the time axis, in minutes [from, to): the survival chance and the colour of a result that
/// falls inside it.
/// </summary>
public class SOEnumEntry_Threshold : SOEnumEntry
{
    [SerializeField] internal FloatReference MinutesFrom = new(0f);
    [SerializeField] internal FloatReference MinutesToExclusive = new(0f);
    [SerializeField] internal ColorReference ThresholdColor = new(new Color(1f, 1f, 1f, 1f));
    [SerializeField] internal FloatReference SurvivalChance = new(100f);

    public float From => MinutesFrom.Value;
    public float ToExclusive => MinutesToExclusive.Value;
    public Color Color => ThresholdColor.Value;
    public float Chance => SurvivalChance.Value;

    /// <summary>True when the time, rounded to whole milliseconds and taken in minutes, lies in [from, to).</summary>
    public bool HoldsTime(double timeInSeconds) => HoldsMinutes(TimeSpanHelper.ToMinutes(timeInSeconds));

    public bool HoldsMinutes(double minutes) => MinutesFrom.Value <= minutes && minutes < MinutesToExclusive.Value;
}

using Varnu;

/// <summary>A time text that counts from 0 to its target time.</summary>
public class ScoreAnimationComponent_Text : ScoreAnimationComponent
{
    [SerializeField] internal Text? _targetText;
    [SerializeField] internal StringReference _formattingString = new(TimeSpanHelper.DefaultFormat);

    public float TargetTime { get; set; }

    public Text? TargetText => _targetText;

    /// <summary>Nothing to hear while there is nothing to count.</summary>
    public override bool SuppressAudio => TargetTime == 0f;

    public override void DoAnimate(float lerp) => TextHelper.SetTime(_targetText, (double)TargetTime * lerp, _formattingString.Value);
}

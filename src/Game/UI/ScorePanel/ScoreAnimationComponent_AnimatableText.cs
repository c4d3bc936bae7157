/// <summary>A row of the score panel: a name and a counting time.</summary>
public class ScoreAnimationComponent_AnimatableText : ScoreAnimationComponent
{
    [SerializeField] internal Text? displayName;
    [SerializeField] internal ScoreAnimationComponent_Text? _textTime;

    public override bool SuppressAudio => _textTime?.SuppressAudio ?? false;

    public Text? DisplayName => displayName;

    public ScoreAnimationComponent_Text? TextTime => _textTime;

    public override void DoAnimate(float lerp) => _textTime?.DoAnimate(lerp);

    /// <summary>Sets the name (when one is given and there is a name text) and the target time.</summary>
    public void Init(string? name, float value)
    {
        if (!string.IsNullOrEmpty(name) && displayName is not null) displayName.Value = name;
        if (_textTime is not null) _textTime.TargetTime = value;
    }
}

using System.Collections;
using Varnu;
using Varnu.Blackboard;

/// <summary>One override entry: the fade asset to use when the condition holds at creation.</summary>
[Serializable]
public class BBConditionFadeSetting
{
    [SerializeReference] public BlackboardCondition BlackboardCondition = new BlackboardCondition_None();
    public SOScreenFadeSettings? FadeSettingsOverride;
}

[Serializable]
public class BBConditionFadeSettingListWithoutEditorDuplicates
    : SerializableListWithoutEditorDuplicates<BlackboardCondition, BBConditionFadeSetting, BlackboardCondition_None>
{
    public BBConditionFadeSettingListWithoutEditorDuplicates() => Elements = new List<BBConditionFadeSetting>();
}

/// <summary>
/// A scene-change transition behind the screen fade: entering clears the screen, exiting covers it. The fade
/// asset can be replaced once, at creation, by the last override entry whose condition holds.
/// </summary>
public class Transition_CameraFade : Transition_Base
{
    [SerializeField] internal SOScreenFadeSettings? _fadeSettings;
    // Optional, will override the fade settings defined above if the condition is true.
    [SerializeField] internal BBConditionFadeSettingListWithoutEditorDuplicates _fadeSettingsOverrides = new();

    public SOScreenFadeSettings? FadeSettings => _fadeSettings;

    protected override void Awake()
    {
        base.Awake();
        var entries = _fadeSettingsOverrides?.Elements;
        if (entries is null) return;
        foreach (var entry in entries)
        {
            if (entry?.BlackboardCondition is { } condition && condition.Evaluate()) _fadeSettings = entry.FadeSettingsOverride;
        }
    }

    // Without a fade asset there is nothing to fade: the transition ends at once.
    protected override IEnumerator EnterTransitionImplementation_Routine()
    {
        if (_fadeSettings is not null) yield return _fadeSettings.FadeOut_Routine();
    }

    protected override IEnumerator ExitTransitionImplementation_Routine()
    {
        if (_fadeSettings is not null) yield return _fadeSettings.FadeIn_Routine();
    }
}

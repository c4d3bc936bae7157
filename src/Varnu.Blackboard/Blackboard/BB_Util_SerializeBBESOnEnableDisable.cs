namespace Varnu.Blackboard;

/// <summary>
/// Writes chosen blackboards whole when enabled or disabled (menu
/// "_Varnu/Blackboard/Util/BB_Util_SerializeBBESOnEnableDisable"). Unassigned or destroyed ones are skipped.
/// </summary>
public class BB_Util_SerializeBBESOnEnableDisable : MonoBehaviour
{
    public const string MENU_NAME = "_Varnu/Blackboard/Util/BB_Util_SerializeBBESOnEnableDisable";

    [SerializeField] internal BlackboardEventSystem?[] _serializeOnEnable = [];
    [SerializeField] internal BlackboardEventSystem?[] _serializeOnDisable = [];

    protected override void OnEnable() => SerializeAll(_serializeOnEnable);

    protected override void OnDisable() => SerializeAll(_serializeOnDisable);

    private static void SerializeAll(BlackboardEventSystem?[]? blackboards)
    {
        if (blackboards is null) return;
        foreach (var bb in blackboards)
            if (bb.IsLive()) bb!.SerializeAllEntries();
    }
}

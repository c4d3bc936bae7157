namespace Varnu.Blackboard;

/// <summary>
/// Makes sure chosen keys have entries when enabled or disabled (menu
/// "_Varnu/Blackboard/Util/BB_Util_DeserializesBBEntryOnEnableDisable"): a key without one gets one, which
/// takes its stored value when the key is persisted; a key that has one keeps its value.
/// </summary>
public class BB_Util_DeserializesBBEntryOnEnableDisable : MonoBehaviour
{
    public const string MENU_NAME = "_Varnu/Blackboard/Util/BB_Util_DeserializesBBEntryOnEnableDisable";

    [Serializable]
    public class BlackboardStruct
    {
        [SerializeField] internal BlackboardEventSystem? _bbEventSystem;
        [SerializeField] internal SOBlackboardProperty?[] _bbProperties = [];

        public BlackboardStruct() { }

        public BlackboardStruct(BlackboardEventSystem? blackboard, params SOBlackboardProperty?[] properties)
        {
            _bbEventSystem = blackboard;
            _bbProperties = properties ?? [];
        }
    }

    [SerializeField] internal BlackboardStruct?[] _blackboardEntriesToDeserializeOnEnable = [];
    [SerializeField] internal BlackboardStruct?[] _blackboardEntriesToDeserializeOnDisable = [];

    protected override void OnEnable() => CreateEntries(_blackboardEntriesToDeserializeOnEnable);

    protected override void OnDisable() => CreateEntries(_blackboardEntriesToDeserializeOnDisable);

    private void CreateEntries(BlackboardStruct?[]? lists)
    {
        if (lists is null) return;
        foreach (var list in lists)
        {
            if (list is null) continue;
            // The store needs both a blackboard and a key: authoring gaps are reported and skipped.
            if (!list._bbEventSystem.IsLive())
            {
                Debug.LogWarning("Entry list without a blackboard is skipped", this);
                continue;
            }
            if (list._bbProperties is null) continue;
            foreach (var property in list._bbProperties)
            {
                if (!property.IsLive())
                {
                    Debug.LogWarning("Empty property slot is skipped", this);
                    continue;
                }
                list._bbEventSystem!.GetOrCreateDefault((IBlackboardProperty)property!);
            }
        }
    }
}

using Varnu;
using Varnu.Blackboard;

/// <summary>One request to the companion: which state to run, with its animation, item, timeline or teleport settings.</summary>
public class SONPCAnimationStateData : SerializableScriptableObject<SONPCAnimationStateData>
{
    public NPCController.StateType State = NPCController.StateType.PlayAnimationState;
    public bool ShowContectMenu;
    public int AnimationState;

    /// <summary>The item the companion offers (GiveItem).</summary>
    public Varnu.Kelvo.Kelvo_AttachableObject? ItemToSpawnAndGive;

    public TimelineAsset? TimelineToPlay;
    public DirectorWrapMode timelineWrapMode = DirectorWrapMode.None;

    public SORaycastConfig? RaycastConfig;
    public FloatReference MinDistanceFromPlayer = new(2f);
    public SOScreenFadeSettings? BlackFadeSetting;
    public SOTeleportLocationEnumEntry? TeleportLocation;
    public FloatReference MinDistanceToTeleportToLocation = new(0.4f);
    public BoolReference TeleportToPlayer = new(false);
    /// <summary>The angle in which the NPC will be teleported around the player (0 is in front of the player, 180 is behind).</summary>
    public FloatReference AngleFromPlayer = new(0f);
    public FloatReference MinDistanceToTeleportToPlayer = new(3f);

    [SerializeField] internal List<BlackboardValueReferenceSet> _dataToSetOnEnter = new();
    [SerializeField] internal List<BlackboardValueReferenceSet> _dataToSetOnExit = new();
    [SerializeField] internal List<BlackboardValueReferenceSetToggleData> _dataToSetWhileStateActive = new();

    internal void OnStateEntered()
    {
        foreach (var set in _dataToSetOnEnter) set?.SetBlackboardValue();
        foreach (var toggle in _dataToSetWhileStateActive) toggle?.SetBlackboardValue(true);
    }

    internal void OnStateExited()
    {
        foreach (var set in _dataToSetOnExit) set?.SetBlackboardValue();
        foreach (var toggle in _dataToSetWhileStateActive) toggle?.SetBlackboardValue(false);
    }
}

/// <summary>A named place the companion can teleport to.</summary>
public class SOTeleportLocationEnumEntry : SOEnumEntry { }

/// <summary>The enumeration of the companion's teleport places.</summary>
public class SOTeleportLocationEnum : SOEnum { }

using Content.Audio;
using Content.Models;
using Varnu.Audio;
using Varnu.Kelvo;
using Varnu;

namespace Content.Parts;

/// <summary>
/// The companion as the training scenes place it: the rigged figure with its animator, driven by the companion
/// controller, with an offering hand that holds items out, and its request assets (idle, point, hand over).
/// </summary>
public static class CompanionBuilder
{
    public const string BodyObjectName = "Body Collider";
    /// <summary>The companion's body as the trainee's walking meets it: an upright capsule this wide round its feet.</summary>
    public const float BodyRadius = 0.25f;

    public sealed class Requests
    {
        public readonly SONPCAnimationStateData Idle = Request("NPC_Idle", "6a0c2f11-3b7d-4e55-8f2a-0d1e2f3a4b01", NPCController.StateType.Idle, CompanionModel.StateIdle);
        public readonly SONPCAnimationStateData Point = Request("NPC_Point", "6a0c2f11-3b7d-4e55-8f2a-0d1e2f3a4b02", NPCController.StateType.PlayAnimationState, CompanionModel.StatePoint);
        public readonly SONPCAnimationStateData HandOver = Request("NPC_HandOver", "6a0c2f11-3b7d-4e55-8f2a-0d1e2f3a4b03", NPCController.StateType.GiveItem, CompanionModel.StateHandOver);

        private static SONPCAnimationStateData Request(string name, string guid, NPCController.StateType state, int animation)
            => SerializableScriptableObject.CreateWithGuid<SONPCAnimationStateData>(name, guid, r =>
            {
                r.State = state;
                r.AnimationState = animation;
            });
    }

    /// <summary>
    /// The companion at a pose; requests reach it through the given blackboard properties. Its offering hand holds
    /// the <paramref name="handOverItems"/> kinds, put there by the companion only (the trainee takes, not gives).
    /// </summary>
    public static NPCController Build(Vector3 position, Quaternion rotation, Requests requests, Varnu.Blackboard.BlackboardEventSystem? bb = null,
        Varnu.Blackboard.SOBlackboardProperty_SerializableScriptableObject? requestProperty = null,
        IReadOnlyList<Kelvo_SOAttachableObjectEnumEntry>? handOverItems = null, Kelvo_SOAttachableTargetEnumEntry? handKind = null)
    {
        var figure = CompanionModel.Create();
        var root = figure.Root;
        root.Transform.SetPositionAndRotation(position, rotation);
        root.SetActive(false);

        // Its body: the trainee walking up stops at a hand's reach (the pointer and the hands pass it by).
        var body = new GameObject(BodyObjectName) { Layer = Content.Behaviours.BodyBlocking.Layer };
        body.Transform.SetParent(root.Transform, false);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = BodyRadius;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);

        var handGo = new GameObject("Offering Hand");
        handGo.Transform.SetParent(root.Transform, false);
        handGo.Transform.LocalPosition = new Vector3(0.35f, 1.05f, 0.35f);
        handGo.SetActive(false);
        var trigger = handGo.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(0.25f, 0.25f, 0.25f);
        trigger.IsTrigger = true;
        handGo.AddComponent<Rigidbody>().IsKinematic = true;
        var hand = handGo.AddComponent<Kelvo_AttachableTarget>();
        hand._attachableTargetID = handKind;
        hand._allowAttachmentOfObjects = false;
        if (handOverItems is not null) hand._validAttachableIds.AddRange(handOverItems);
        var snap = new GameObject("Snap");
        snap.Transform.SetParent(handGo.Transform, false);
        hand.attachTransform = snap.AddComponent<Kelvo_AttachableTransform>();
        handGo.SetActive(true);

        var npc = root.AddComponent<NPCController>();
        npc._animator = figure.Animator;
        npc._baseStateParameterName = new StringReference(CompanionModel.StateParameter);
        npc._isTalkingParameterName = new StringReference(CompanionModel.TalkingParameter);
        npc._waitForEndOfAnimationLayer = new IntReference(1);
        npc._defaultIdleData = requests.Idle;
        npc._attachableTarget = hand;
        npc._attachableTargetAnimator = handGo.AddComponent<AED_Dummy>();
        npc._bbes = bb;
        npc._bbProp_RequestAnimationState = requestProperty;
        root.SetActive(true);
        return npc;
    }

    /// <summary>A voice line of the catalogue, on the voice channel, spoken from the companion's position.</summary>
    public static SOAudioItem_Basic VoiceLine(string id)
        => TrainingAudio.CreateTrackedItem(id, TrainingAudio.Current.Voice);
}

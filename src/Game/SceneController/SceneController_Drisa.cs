/*
 * Carries the inventory, the backpack and a held transceiver across scene changes, and clears
 * equipment between runs. When a training scene is left, its controller destroys loose root
 * objects, hangs the backpack under the slots manager and parks that manager, inactive, in the
 * scene of the game state manager. The next scene's controller finds it there and moves it into
 * its own scene, so entering relies on the parking done on exit. The reset controller instead
 * destroys the equipment, resets the shared data and then waits until the game state manager
 * allows the switch.
 */
using System.Collections;
using Varnu;
using Varnu.Blackboard;
using Varnu.ExpandableContent;
using Varnu.Kelvo;
using Varnu.SceneManagement;
using GameStateManager = Varnu.GameStateManager.GameStateManager;

/// <summary>Marks a scene object that survives the switch between training scenes.</summary>
public class DontDestroyOnSceneTransition : MonoBehaviour { }

/// <summary>
/// The controller of a training scene: on leaving it clears loose equipment, stows the backpack (and the
/// transceiver) and keeps the inventory in the persistent scene; on entering the next it brings the inventory in.
/// </summary>
public class SceneController_Drisa : SceneController_Base
{
    /// <summary>
    /// Used for each release by both controllers, so a dropped object goes back to its original
    /// parent unless that parent is inactive.
    /// </summary>
    internal const Kelvo_Hand.DetachmentFlags ReleaseFlags = Kelvo_Hand.DetachmentFlags.RestoreOriginalParent | Kelvo_Hand.DetachmentFlags.DontReparentToInactiveParent;

    [SerializeField] internal bool _backpackVisible = true;
    [SerializeField] internal Kelvo_SOAttachableObjectEnumEntry? _lvsID;
    [SerializeField] internal Kelvo_SOAttachableTargetEnumEntry? _targetID;
    [SerializeField] internal BoolReference _attachLVSToTarget = new(false);
    [SerializeField] internal BoolReference _attachLVSToBackpack = new(false);

    /// <summary>
    /// Both scene hooks stop when this is false. With an active test player the missing manager is
    /// expected and not logged.
    /// </summary>
    private bool HasStateManager()
    {
        if (GameStateManager.Instance.IsLive()) return true;
        if (!TestPlayer.IsTestplayerActive) Debug.LogError("GameStateManager not found and TestPlayer is not active!", this);
        return false;
    }

    /// <summary>
    /// Looks at the root's own components only; equipment nested below another root does not count.
    /// </summary>
    internal static bool IsLooseEquipment(GameObject root)
        => root.GetComponent<Kelvo_InteractableObject>() is not null || root.GetComponent<Kelvo_GrabPointsHandler>() is not null;

    public override void OnSceneExitTransitionEnd()
    {
        base.OnSceneExitTransitionEnd();
        if (!HasStateManager()) return;
        var gsm = GameStateManager.Instance!;

        var manager = Attachable_InventorySlotsManager.Instance;
        // Turns true only when the search of the camera's scene supplies the manager. It then
        // stays where it is, and the move and deactivation further down are skipped.
        bool foundOnRoot = false;
        var camera = Kelvo_Player.VRMainCamera;
        if (camera.IsLive())
        {
            foreach (var root in camera.GameObject.Scene.GetRootGameObjects())
            {
                // The search ends with the first manager found, but the loop goes on, because each
                // root must still be checked for loose equipment.
                if (!manager.IsLive())
                {
                    manager = root.GetComponentInChildren<Attachable_InventorySlotsManager>(false);
                    foundOnRoot = manager is not null;
                }
                if (IsLooseEquipment(root) && root.GetComponent<DontDestroyOnSceneTransition>() is null) Destroy(root);
            }
        }
        // Last resort: the scene that is being left, this time including inactive objects.
        if (!manager.IsLive() && gsm.CurrentScene is { } current)
        {
            var scene = SceneManager.GetSceneByName(current.sceneToLoad.SceneName);
            if (scene.IsValid())
                foreach (var root in scene.GetRootGameObjects())
                    if ((manager = root.GetComponentInChildren<Attachable_InventorySlotsManager>(true)) is not null) break;
        }
        if (!manager.IsLive()) return;

        var backpack = manager.BackpackAttachable;
        if (backpack.IsLive())
        {
            var holder = backpack.GetComponent<Kelvo_InteractableObject>()?.AttachedToHand;
            // The hand lets go first, then the attachment target, and only then is the backpack
            // parented to the manager. From there it travels with the manager through the move
            // below.
            if (holder.IsLive()) holder.DetachObject(backpack.GameObject, ReleaseFlags);
            backpack.DetachFromCurrentTarget(null, true, false);
            backpack.Transform.SetParent(manager.Transform, true);
        }
        if (!foundOnRoot)
        {
            // Only a root object can be moved to another scene, so the parent is dropped first.
            manager.Transform.SetParent(null, true);
            // Hidden while parked; OnSceneEnterTransitionStart sets the visibility again.
            manager.GameObject.SetActive(false);
            if (!SceneManager.MoveGameObjectToScene(manager.GameObject, gsm.GameObject.Scene))
                Debug.LogError("An exception occurred when trying to move backpack! Backpack will not be moved!", this);
        }

        // The backpack option needs no target entry, the target option does. This runs after the
        // backpack is stowed, so the device joins an inventory that is already in place.
        if (_lvsID is not null && (_attachLVSToBackpack.Value || (_attachLVSToTarget.Value && _targetID is not null)))
            AttachLVSToTarget(manager);
    }

    public override void OnSceneEnterTransitionStart()
    {
        base.OnSceneEnterTransitionStart();
        if (!HasStateManager()) return;
        var gsm = GameStateManager.Instance!;
        var manager = Attachable_InventorySlotsManager.Instance;
        // Inactive objects are included because the exit step parks the manager deactivated.
        if (!manager.IsLive())
            foreach (var root in gsm.GameObject.Scene.GetRootGameObjects())
                if ((manager = root.GetComponentInChildren<Attachable_InventorySlotsManager>(true)) is not null) break;
        if (!manager.IsLive())
        {
            Debug.LogError("Backpack not found via Attachable_InventorySlotsManager!", this);
            return;
        }
        string name = gsm.CurrentScene?.sceneToLoad.SceneName ?? "";
        var scene = SceneManager.GetSceneByName(name);
        if (!scene.IsValid())
        {
            Debug.LogError("Scene with name " + name + " not found!", this);
            return;
        }
        // Already in the right scene: its visibility is left alone too.
        if (manager.GameObject.Scene == scene) return;
        manager.GameObject.SetActive(_backpackVisible);
        if (!SceneManager.MoveGameObjectToScene(manager.GameObject, scene))
            Debug.LogError("An exception occurred when trying to move backpack! Backpack will not be moved!", this);
    }

    private void AttachLVSToTarget(Attachable_InventorySlotsManager manager)
    {
        // A device that is already stowed needs no second place.
        if (manager.HasItemInInventory(_lvsID)) return;
        Kelvo_AttachableObject? lvs = null;
        Kelvo_Hand? hand = null;
        // Picks the first device that a hand is holding; one lying about or attached elsewhere is
        // ignored.
        if (Kelvo_AttachableObject.AttachableObjectMapping.TryGetValue(_lvsID!, out var devices))
        {
            foreach (var device in devices)
            {
                var held = device.IsLive() ? device.GetComponent<Kelvo_InteractableObject>()?.AttachedToHand : null;
                if (!held.IsLive()) continue;
                lvs = device;
                hand = held;
                break;
            }
        }
        if (lvs is null || hand is null) return;

        // The backpack wins when both options are set, and the target is not tried afterwards,
        // even if AddItem returns false. The panels are closed only when the item was added.
        if (_attachLVSToBackpack.Value)
        {
            hand.DetachObject(lvs.GameObject, ReleaseFlags);
            if (manager.AddItem(lvs, null))
                foreach (var panel in lvs.GetComponentsInChildren<ExpandableContentMB>(true))
                    panel.Hide(EExpandableStateChangeCause.SingleRequest, true);
            return;
        }
        if (_targetID is null || !Kelvo_AttachableTarget.AttachableTargetMapping.TryGetValue(_targetID, out var targets)) return;
        foreach (var target in targets)
        {
            // The hand releases the device only once a free target is found, so with all targets
            // taken it stays in the hand.
            if (!target.IsLive() || target.CurrentAttachedObject.IsLive()) continue;
            hand.DetachObject(lvs.GameObject, ReleaseFlags);
            lvs.AttachToTarget(target, false, Kelvo_AttachableObject.AttachSource.Scripted);
            return;
        }
    }
}

/// <summary>
/// The controller of the reset scene between two trainees: drops and destroys all equipment, resets the data and
/// switches to the next run's scene once the game state manager can.
/// </summary>
public class SceneController_Drisa_ResetApp : SceneController_Base
{
    [SerializeField] internal List<BlackboardEventSystem> _bbesToReset = new();
    [SerializeField] internal SOSceneConfig? _nextScene;
    [SerializeField] internal SORuntimePenaltyContainer? _penaltyContainer;

    public override void OnSceneStart(SOSubSceneConfig? overrideInitialSubScene)
    {
        base.OnSceneStart(overrideInitialSubScene);
        foreach (var held in Kelvo_InteractionHelper.GetAllCurrentGrabbedRootObjects())
        {
            if (!held.IsLive()) continue;
            // Released before it is destroyed, so that no hand is left holding a destroyed object.
            Kelvo_InteractionHelper.DropObject(held, SceneController_Drisa.ReleaseFlags);
            Destroy(held);
        }
        var camera = Kelvo_Player.VRMainCamera;
        if (camera.IsLive())
            foreach (var root in camera.GameObject.Scene.GetRootGameObjects())
                if (SceneController_Drisa.IsLooseEquipment(root)) Destroy(root);
        foreach (var bb in _bbesToReset)
            if (bb.IsLive()) bb.ResetAllToDefault();
        TrackableItemManager.Instance?.ResetData();
        // The container is an asset that outlives scenes, so the last run's penalties and times
        // would otherwise carry over.
        if (_penaltyContainer.IsLive()) _penaltyContainer.ResetData();
        // A coroutine needs an active object to run on; without one no switch is started.
        if (GameObject.ActiveInHierarchy) StartCoroutine(SwitchWhenReady_Routine());
    }

    private IEnumerator SwitchWhenReady_Routine()
    {
        // The pattern also fails on a missing manager, so the wait covers both its absence and its
        // being busy, with no time limit. The next line relies on this when it uses the instance
        // unchecked.
        yield return new WaitUntil(() => GameStateManager.Instance is { CanTransitionToNextScene: true });
        GameStateManager.Instance!.SwitchToScene(_nextScene, null);
    }
}

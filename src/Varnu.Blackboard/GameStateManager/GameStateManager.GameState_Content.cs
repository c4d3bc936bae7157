/*
 * Takes over the scene requested by the switch, shows it and runs its controller's start, then on
 * leaving runs the controller's end and hides the scene. Entering and pre-exit each run as a
 * routine on the manager, and the state counts as busy until they finish. The switch routine calls
 * PreExit, waits for the state to be idle, applies the unload policy and only then changes state,
 * so OnExit comes after any unloading.
 */
using Varnu.SceneManagement;
using System.Collections;

namespace Varnu.GameStateManager;

public partial class GameStateManager
{
    /// <summary>Shows the current scene, makes it the active scene and starts its controller; ends it before a switch.</summary>
    public class GameState_Content : GameState_Base
    {
        protected Coroutine? _enterRoutine;
        protected Coroutine? _preExitRoutine;

        public override StateType GetStateType() => StateType.Content;

        /// <summary>
        /// Testing IsDone matters as well as null: a routine that ends in its first step clears the
        /// field before StartCoroutine returns, and the finished handle is stored afterwards.
        /// </summary>
        public override bool IsStateBusy => _enterRoutine is { IsDone: false } || _preExitRoutine is { IsDone: false };

        protected override void OnEnter()
        {
            var manager = _Manager;
            // Moves the request into the current slots and empties it, so no old target is left
            // for a later entry.
            manager.CurrentScene = manager.NextScene;
            manager.NextScene = null;
            manager.CurrentSubScene = manager.NextSubScene;
            manager.NextSubScene = null;
            _enterRoutine = manager.StartCoroutine(Enter_Routine());
        }

        public override void PreExit() => _preExitRoutine = _Manager.StartCoroutine(PreExit_Routine());

        protected override void OnExit()
        {
            var manager = _Manager;
            // The unload policy may have removed the scene by now, so the root is checked for
            // being live before it is hidden.
            if (manager.CurrentScene is not null && manager._allScenes.TryGetValue(manager.CurrentScene, out var entry)
                && entry.SceneLoadData?.Root is { } root && root.IsLive())
                root.SetActive(false);
        }

        protected virtual IEnumerator Enter_Routine()
        {
            var manager = _Manager;
            if (manager.CurrentScene is null || !manager._allScenes.TryGetValue(manager.CurrentScene, out var entry))
            {
                Debug.LogError("No Scene for Content set!", manager);
            }
            else
            {
                var record = entry.SceneLoadData;
                // Scenes are loaded with their root hidden; it has to be shown before the
                // controller starts.
                if (record?.Root is { } root && root.IsLive()) root.SetActive(true);
                if (record is not null && record.Scene.IsValid() && SceneManager.GetActiveScene() != record.Scene)
                {
                    // Light probes need no rebuild here: the renderer reads the active scene's lights each frame.
                    SceneManager.SetActiveScene(record.Scene);
                }
                // A scene loaded by PreloadScene has no controller in its entry yet.
                if (!entry.SceneController.IsLive() && record is { IsLoaded: true } && record.Root.IsLive())
                    entry.SetSceneController(record.Root.GetComponentInChildren<SceneController_Base>(true));
                if (entry.SceneController is { } controller && controller.IsLive())
                {
                    controller.OnSceneStart(manager.CurrentSubScene);
                    // Keeps the state busy until the start transition ends. The live check ends
                    // the wait if the controller is destroyed meanwhile.
                    yield return new WaitWhile(() => controller.IsLive() && controller.IsInTransition);
                }
            }
            _enterRoutine = null;
        }

        protected virtual IEnumerator PreExit_Routine()
        {
            var manager = _Manager;
            // Without a live controller there is nothing to wait for, and the routine ends at
            // once.
            if (manager.CurrentScene is not null && manager._allScenes.TryGetValue(manager.CurrentScene, out var entry)
                && entry.SceneController is { } controller && controller.IsLive())
            {
                controller.OnSceneEnd();
                yield return new WaitWhile(() => controller.IsLive() && controller.IsInTransition);
            }
            _preExitRoutine = null;
        }
    }
}

using System.Collections;
using Varnu.SceneManagement;

namespace Varnu.GameStateManager;

public partial class GameStateManager
{
    /// <summary>A state of the game state manager, made anew at every change; its routines run on the manager.</summary>
    public abstract class GameState_Base : StateBase_MonoBehaviour
    {
        protected GameStateManager _Manager => (GameStateManager)_manager!;

        public abstract StateType GetStateType();

        public abstract bool IsStateBusy { get; }

        /// <summary>Runs before a switch leaves this state; the switch waits while the state is busy.</summary>
        public virtual void PreExit() { }

        // Its own method: a lambda inside the load routine would share one closure with that routine's failure
        // handler, so every record's handler would keep the record before it (and its scene) alive, run after run.
        private static WaitWhile WhileActive(SceneLoadData record) => new(() => record.IsActive);

        /// <summary>
        /// Loads a scene unless it is loaded already, hiding its root at once; on completion its controller is
        /// looked up under the root. A failed load ends the routine with the scene not loaded.
        /// </summary>
        protected IEnumerator LoadLevel(SOSceneConfig? toLoad, Action<float>? progress = null)
        {
            if (toLoad is null || toLoad.sceneToLoad is null) yield break;
            var manager = _Manager;
            if (!manager._allScenes.TryGetValue(toLoad, out var entry))
            {
                entry = new GameStateSceneData(toLoad, null, null);
                manager._allScenes[toLoad] = entry;
            }
            if (entry.SceneLoadData is { IsActive: true } running) yield return WhileActive(running);
            if (entry.SceneLoadData is { CurrentLoadProgress: 1f }) yield break;

            var record = SceneManagementController.LoadScene(toLoad, false, true);
            entry.UpdateSceneLoadData(record);
            if (record is null) yield break;
            record.FailedLoading += () => manager.ReportLoadFailure(toLoad, record.Error ?? "");
            if (record.Root.IsLive()) record.Root.SetActive(false);
            while (true)
            {
                if (record.CurrentLoadProgress == 1f)
                {
                    entry.SetSceneController(record.Root.IsLive() ? record.Root.GetComponentInChildren<SceneController_Base>(true) : null);
                    yield break;
                }
                if (record.HasFailed) yield break;
                progress?.Invoke(record.CombinedDownloadAndLoadProgress);
                yield return s_endOfFrame;
            }
        }

        /// <summary>Unloads a loaded scene and waits until it is gone.</summary>
        protected IEnumerator UnloadLevel(GameStateSceneData? sceneData, Action<float>? progress = null)
        {
            if (sceneData?.SceneLoadData is not { CurrentLoadProgress: 1f } record) yield break;
            if (record.CurrentState == SceneLoadData.State.Loaded) SceneManagementController.UnloadScene(record);
            while (record.CurrentUnloadProgress != 1f)
            {
                progress?.Invoke(record.CurrentUnloadProgress);
                yield return s_endOfFrame;
            }
        }
    }
}

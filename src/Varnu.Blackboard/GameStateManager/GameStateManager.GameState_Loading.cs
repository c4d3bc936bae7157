/*
 * Entered by a switch whose target scene is not loaded yet. It loads the scene in a routine that
 * feeds the loading progress, then changes state itself; the switch routine keeps waiting through
 * both Loading and Content, because it checks whichever state is current.
 */
using System.Collections;

namespace Varnu.GameStateManager;

public partial class GameStateManager
{
    /// <summary>Loads the scene being switched to, then enters Content; a failed load ends in None.</summary>
    public class GameState_Loading : GameState_Base
    {
        protected Coroutine? _loadRoutine;

        public override StateType GetStateType() => StateType.Loading;

        public override bool IsStateBusy => _loadRoutine is { IsDone: false };

        protected override void OnEnter()
        {
            var manager = _Manager;
            // The Next values are copied but not cleared, because Content's entry reads them
            // again; clearing them here would leave Content without a scene.
            manager.CurrentScene = manager.NextScene;
            manager.CurrentSubScene = manager.NextSubScene;
            if (manager.CurrentScene is not null) manager.LoadingProgress.SetScenesLoading(manager.CurrentScene);
            manager.LoadingProgress.SetProgress(true, 0f);
            _loadRoutine = manager.StartCoroutine(Load_Routine());
        }

        protected override void OnExit() => _Manager.LoadingProgress.SetProgress(false, 1f);

        protected virtual IEnumerator Load_Routine()
        {
            var manager = _Manager;
            var scene = manager.CurrentScene;
            yield return LoadLevel(scene, p => manager.LoadingProgress.SetProgress(true, p));
            // Cleared before the state changes below, since ChangeState refuses while this state
            // is busy.
            _loadRoutine = null;
            // LoadLevel also ends normally after a failure, so the outcome has to be checked here.
            if (manager.IsSceneLoaded(scene))
            {
                manager.ChangeState(StateType.Content);
            }
            else
            {
                // Waiting would never end: leave the switch with no scene shown.
                Debug.LogError("Scene switch failed: " + (scene?.SceneName ?? "(none)") + " could not be loaded.", manager);
                manager.NextScene = null;
                manager.NextSubScene = null;
                manager.CurrentSubScene = null;
                manager.ChangeState(StateType.None);
            }
        }
    }
}

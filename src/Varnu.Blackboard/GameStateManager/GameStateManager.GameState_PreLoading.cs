/*
 * Resets the scene table at boot or on a repeated StartLoading: one routine unloads the known
 * scenes in turn, empties the table and loads the platform's scenes. It then hands over to a scene
 * switch, or to None if no start scene matches.
 */
using System.Collections;

namespace Varnu.GameStateManager;

public partial class GameStateManager
{
    /// <summary>Unloads every known scene, preloads the platform's scenes, then switches to the start scene.</summary>
    public class GameState_PreLoading : GameState_Base
    {
        protected Coroutine? _loadRoutine;

        public override StateType GetStateType() => StateType.PreLoading;

        public override bool IsStateBusy => _loadRoutine is { IsDone: false };

        protected override void OnEnter()
        {
            var manager = _Manager;
            manager.LoadingProgress.SetScenesLoading(manager.FilterPlatformBindings(manager.initialScenesToPreLoad, manager._currentPlatform));
            manager.LoadingProgress.SetProgress(true, 0f);
            _loadRoutine = manager.StartCoroutine(ReloadLevels_Routine());
        }

        protected override void OnExit() => _Manager.LoadingProgress.SetProgress(false, 1f);

        protected virtual IEnumerator ReloadLevels_Routine()
        {
            var manager = _Manager;
            // Every binding counts, also those the platform filter drops.
            int total = manager._allScenes.Count + manager.initialScenesToPreLoad.Length;
            int part = 0;
            // Each scene is an equal share: with total 4, the second one half done reports (1 +
            // 0.5) / 4 = 0.375. Dropped bindings leave the sum below 1, and OnExit then reports 1.
            void Report(float p) => manager.LoadingProgress.SetProgress(true, (part + p) / total);

            // Iterates over a copy, because the table can gain entries while the routine waits.
            foreach (var entry in manager._allScenes.Values.ToArray())
            {
                yield return UnloadLevel(entry, Report);
                part++;
            }
            manager._allScenes.Clear();

            foreach (var scene in manager.FilterPlatformBindings(manager.initialScenesToPreLoad, manager._currentPlatform))
            {
                yield return LoadLevel(scene, Report);
                part++;
            }
            // Must be cleared first, as both SwitchToScene and ChangeState refuse while this state
            // is busy.
            _loadRoutine = null;

            var start = manager.FilterPlatformBindings(manager.startSceneAfterLoading, manager._currentPlatform).FirstOrDefault();
            if (start is not null) manager.SwitchToScene(start, null);
            else manager.ChangeState(StateType.None);
        }
    }
}

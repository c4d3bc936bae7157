/*
 * Clears the manager's current scene on entry, so the next switch finds no scene to unload.
 */
namespace Varnu.GameStateManager;

public partial class GameStateManager
{
    /// <summary>No scene is shown.</summary>
    public class GameState_None : GameState_Base
    {
        public override StateType GetStateType() => StateType.None;

        public override bool IsStateBusy => false;

        protected override void OnEnter() => _Manager.CurrentScene = null;
    }
}

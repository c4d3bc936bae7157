/*
 * Calls Application.Quit on entry and starts no routine, so it is never busy.
 */
namespace Varnu.GameStateManager;

public partial class GameStateManager
{
    /// <summary>Quits the application.</summary>
    public class GameState_Exit : GameState_Base
    {
        public override StateType GetStateType() => StateType.Exit;

        public override bool IsStateBusy => false;

        protected override void OnEnter() => Application.Quit();
    }
}

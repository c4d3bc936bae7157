using System.Collections;

namespace Varnu.GameStateManager.Sample;

/// <summary>Sample: a game state manager whose switch hooks a project would fill (here they end at once).</summary>
public class SampleGameStateManager : GameStateManager
{
    protected override IEnumerator SwitchToScene_BeforeCurrentSceneExit()
    {
        yield break;
    }

    protected override IEnumerator SwitchToScene_AfterNewSceneEnter()
    {
        yield break;
    }
}

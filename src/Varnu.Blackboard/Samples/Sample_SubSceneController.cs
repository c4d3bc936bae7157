using System.Collections;
using Varnu.SceneManagement;

namespace Varnu.GameStateManager.Sample;

/// <summary>Sample: a sub-scene that fades the full-screen cover out when shown and in when hidden, holding between.</summary>
public class Sample_SubSceneController : SceneController_SubScene
{
    [SerializeField] internal float holdDuration = 1f;

    protected override IEnumerator Enable_Routine_Impl()
    {
        yield return new WaitForSeconds(holdDuration);
        yield return Sample_FullScreenFade.FadeCamera(0f);
    }

    protected override IEnumerator Disable_Routine_Impl()
    {
        yield return Sample_FullScreenFade.FadeCamera(1f);
        yield return new WaitForSeconds(holdDuration);
    }
}

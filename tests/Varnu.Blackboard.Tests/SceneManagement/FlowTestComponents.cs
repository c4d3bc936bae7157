/*
 * Provides transitions, sub-scenes and a controller that write their steps into lists, so tests
 * can check which ran and in what order. The lists belong to the instance, and Seconds must be set
 * before a run starts because the routine reads it when it reaches its wait.
 */
using System.Collections;
using Varnu.SceneManagement;

namespace Varnu.Blackboard.Tests.SceneManagement;

/// <summary>A transition that takes a set number of seconds and records its runs.</summary>
public class TimedTransition : Transition_Base
{
    public float Seconds = 0.1f;
    public readonly List<string> Runs = new();

    protected override IEnumerator EnterTransitionImplementation_Routine()
    {
        Runs.Add("enter");
        yield return new WaitForSeconds(Seconds);
        // Reached only if the wait runs out, so a list holding "enter" alone means the run is
        // unfinished or was stopped.
        Runs.Add("enter end");
    }

    protected override IEnumerator ExitTransitionImplementation_Routine()
    {
        Runs.Add("exit");
        yield return new WaitForSeconds(Seconds);
        Runs.Add("exit end");
    }
}

/// <summary>A sub-scene whose show and hide take a set time (zero: at once).</summary>
public class TimedSubScene : SceneController_SubScene
{
    public float Seconds;
    public readonly List<string> Runs = new();

    protected override IEnumerator Enable_Routine_Impl()
    {
        Runs.Add("show");
        // With zero seconds the routine never yields, so tests can check the result of a show
        // without stepping a frame.
        if (Seconds > 0f) yield return new WaitForSeconds(Seconds);
        Runs.Add("shown");
    }

    protected override IEnumerator Disable_Routine_Impl()
    {
        Runs.Add("hide");
        if (Seconds > 0f) yield return new WaitForSeconds(Seconds);
        Runs.Add("hidden");
    }

    /// <summary>
    /// Exposes the inherited routine handle, so a test can see that it is cleared when the
    /// controller is disabled.
    /// </summary>
    public Coroutine? EnterHandle => _enterRoutine;
}

/// <summary>Records the controller's hooks.</summary>
public class RecordingController : SceneController_Base
{
    public readonly List<string> Calls = new();

    public override void OnSceneStart(SOSubSceneConfig? overrideInitialSubScene)
    {
        // Recorded before the base call, so "start" precedes the hooks that the base raises, such
        // as "enter start".
        Calls.Add("start " + (overrideInitialSubScene?.Name ?? "none"));
        base.OnSceneStart(overrideInitialSubScene);
    }

    public override void OnSceneEnd()
    {
        Calls.Add("end");
        base.OnSceneEnd();
    }

    public override void OnSceneEnterTransitionStart() => Calls.Add("enter start");
    public override void OnSceneEnterTransitionEnd() => Calls.Add("enter end");
    public override void OnSceneExitTransitionStart() => Calls.Add("exit start");
    public override void OnSceneExitTransitionEnd() => Calls.Add("exit end");
}

/// <summary>Stands for the UI event system.</summary>
public class FakeEventSystem : MonoBehaviour
{
}

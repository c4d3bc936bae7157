using System.Collections;
using Varnu.SceneManagement;

namespace Content.Flow;

/// <summary>
/// A scene of the training run. It moves the run on by writing the next scene into the scene-flow
/// blackboard's change request, which the game state manager's blackboard controls carry out; the request
/// waits until the manager can switch, so a request made while a switch is still ending is not refused.
/// The trainee's backpack with its inventory goes along from scene to scene, shown only on the training slope.
/// </summary>
public abstract class RunSceneController : SceneController_Drisa
{
    private Coroutine? _request;
    private bool _requested;

    /// <summary>How often the scene was started while loaded.</summary>
    public int StartCount { get; private set; }

    public override void OnSceneStart(SOSubSceneConfig? overrideInitialSubScene)
    {
        base.OnSceneStart(overrideInitialSubScene);
        _requested = false;
        StartCount++;
    }

    public override void OnSceneEnd()
    {
        if (_request is not null) StopCoroutine(_request);
        _request = null;
        base.OnSceneEnd();
    }

    /// <summary>Asks for <paramref name="next"/> once the game state manager can switch; false when this start of the scene has asked already.</summary>
    protected bool RequestScene(SOSceneConfig next)
    {
        if (_requested) return false;
        _requested = true;
        _request = StartCoroutine(RequestWhenReady(next));
        return true;
    }

    private IEnumerator RequestWhenReady(SOSceneConfig next)
    {
        while (Varnu.GameStateManager.GameStateManager.Instance is not { CanTransitionToNextScene: true } || !IsSceneActive)
            yield return null;
        var flow = FlowAssets.Current;
        flow.SceneFlow.SetValue(flow.SceneChangeRequest, next);
    }

    protected static T Attach<T>(string name, bool backpackVisible = false) where T : RunSceneController
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var controller = go.AddComponent<T>();
        controller._backpackVisible = backpackVisible;
        go.SetActive(true);
        return controller;
    }
}

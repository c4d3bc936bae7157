/*
 * Checks how a TestPlayer reports the active scene to a blackboard, how it reacts to a scene
 * request, and that a controller in the scene gets started. The constructor makes one blackboard
 * and two properties, which AddPlayer hands to the player and the tests read back. A scene has to
 * be registered, then loaded, before AddPlayer runs, because activating the player's object is
 * what makes it look for a matching scene and publish it.
 */
using Varnu.SceneManagement;

namespace Varnu.Blackboard.Tests.SceneManagement;

public class TestPlayerTests : FlowFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_SerializableScriptableObject _request;
    private readonly SOBlackboardProperty_SerializableScriptableObject _current;

    // Assets are made after the fixture has reset the engine.
    public TestPlayerTests()
    {
        _bb = ScriptableObject.Create<BlackboardEventSystem>("BB");
        _request = ScriptableObject.Create<SOBlackboardProperty_SerializableScriptableObject>("SceneRequest");
        _current = ScriptableObject.Create<SOBlackboardProperty_SerializableScriptableObject>("CurrentScene");
    }

    /// <summary>
    /// The object is inactive while the component is added, so the fields are filled before
    /// activation wakes the player. Added to an active object, it would wake with nothing assigned.
    /// </summary>
    private TestPlayer AddPlayer(GameObject go, params SOSceneConfig[] candidates)
    {
        go.SetActive(false);
        var player = go.AddComponent<TestPlayer>();
        player._bbes = _bb;
        player._bbpOnSceneChange = _request;
        player._bbesCurrentScene = _bb;
        player._bbProp_CurrentScene = _current;
        player._possibleSceneConfigs = candidates.ToList();
        go.SetActive(true);
        return player;
    }

    /// <summary>
    /// Creating a scene does not make it active, so a player moved here leaves the loaded scene as
    /// the active one.
    /// </summary>
    private static GameObject PlayerObjectInItsOwnScene()
    {
        var go = new GameObject("TestPlayer");
        SceneManager.MoveGameObjectToScene(go, SceneManager.CreateScene("TestPlayerScene"));
        return go;
    }

    [Fact]
    public void Publishes_the_active_scene_warns_on_scene_requests_and_starts_the_controller()
    {
        var forest = SceneConfig("Forest");
        RegisterScene("Forest", _ => new GameObject("Controller").AddComponent<RecordingController>());
        SceneManager.LoadScene("Forest");
        var player = AddPlayer(PlayerObjectInItsOwnScene(), SceneConfig("Other"), forest);

        Assert.True(TestPlayer.IsTestplayerActive);
        Assert.Same(forest, _bb.GetOrCreateDefault(_current));

        var controller = EngineObject.FindObjectOfType<RecordingController>()!;
        Step();
        Assert.Equal(["start none", "enter start", "enter end"], controller.Calls);
        Assert.Same(controller, SceneController_Base.CurrentController);

        _bb.SetValue(_request, forest);
        Assert.Equal(["<b>[TestPlayer] Couldn't swap scene! You're currently using the Testplayer!!! If you want to swap scenes make sure to start the app from the Manager scene!!</b>"], Warnings);

        // After the object is destroyed and a step has passed, the same request adds no second
        // warning, so the player has stopped listening. The static flag stays true even then.
        EngineObject.Destroy(player.GameObject);
        Step();
        _bb.SetValue(_request, forest);
        Assert.Single(Warnings);
        Assert.True(TestPlayer.IsTestplayerActive);
    }

    [Fact]
    public void In_its_own_active_scene_it_publishes_the_first_matching_loaded_scene()
    {
        var forest = SceneConfig("Forest");
        var glacier = SceneConfig("Glacier");
        RegisterScene("Forest");
        RegisterScene("Glacier");
        SceneManager.LoadScene("Forest", LoadSceneMode.Additive);
        // Forest is loaded before Glacier, while the candidates name Glacier first. Expecting
        // Forest shows that the order of the loaded scenes decides, not that of the candidates.
        SceneManager.LoadScene("Glacier", LoadSceneMode.Additive);
        // The active scene is the start scene the player lives in.
        AddPlayer(new GameObject("TestPlayer"), glacier, forest);

        Assert.Contains("Testplayer scene is active scene! This should never be the case", Warnings);
        Assert.Same(forest, _bb.GetOrCreateDefault(_current));
    }

    [Fact]
    public void Publishes_none_when_no_candidate_matches()
    {
        RegisterScene("Forest");
        SceneManager.LoadScene("Forest");
        // The old value makes the null below meaningful: it can only come from the player
        // overwriting it.
        _bb.SetValue(_current, SceneConfig("Stale"));
        AddPlayer(PlayerObjectInItsOwnScene(), SceneConfig("Other"));
        Assert.Null(_bb.GetOrCreateDefault(_current));
    }
}

/*
 * Checks asynchronous scene loading, the active scene, objects that survive a load, and
 * reparenting. Scenes are registered in SceneCatalogue with a builder, a load is requested, and
 * running frames with Step carries it to its end. Loads activate in the order of their requests,
 * so a held one also delays those behind it. The tests read the result from the returned operation
 * and from SceneManager.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class SceneTests : EngineTestFixture
{
    private sealed class Poller : MonoBehaviour
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// Looks at the operation once at the start and then once a frame, so the entry is added in
        /// the first resume that finds it done.
        /// </summary>
        public IEnumerator Wait(AsyncOperation op)
        {
            while (!op.IsDone) yield return null;
            Seen.Add("poller saw done");
        }
    }

    [Fact]
    public void A_load_is_held_at_0_9_until_activation_is_allowed()
    {
        int built = 0;
        // The object made by the builder ends up in the scene being loaded, although that scene
        // has not been made active by the test.
        SceneCatalogue.Register("Level", scene => { built++; _ = new GameObject("content"); });
        var op = SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        op.AllowSceneActivation = false;
        Assert.Equal(0f, op.Progress);
        for (int i = 0; i < 3; i++) Step();
        // Progress stops here however many frames pass. The builder has not run and the scene
        // cannot be found by name, so nothing of it shows before activation.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal(0, built);
        Assert.False(SceneManager.GetSceneByName("Level").IsValid());

        op.AllowSceneActivation = true;
        Step();
        Assert.True(op.Succeeded);
        Assert.Equal(1f, op.Progress);
        var scene = SceneManager.GetSceneByName("Level");
        Assert.True(scene.IsLoaded);
        Assert.Equal(["content"], scene.GetRootGameObjects().Select(g => g.Name));
    }

    [Fact]
    public void A_held_load_holds_the_activation_of_later_loads()
    {
        SceneCatalogue.Register("A", _ => { });
        SceneCatalogue.Register("B", _ => { });
        var a = SceneManager.LoadSceneAsync("A", LoadSceneMode.Additive);
        // Only A is held. B has its own permission but must wait its turn, and one frame after A
        // is released both are done, in the order A, B.
        a.AllowSceneActivation = false;
        var b = SceneManager.LoadSceneAsync("B", LoadSceneMode.Additive);
        Step();
        Step();
        Assert.False(b.IsDone);
        a.AllowSceneActivation = true;
        Step();
        Assert.True(a.IsDone && b.IsDone);
        Assert.Equal(["Untitled", "A", "B"], Enumerable.Range(0, SceneManager.SceneCount).Select(i => SceneManager.GetSceneAt(i).Name));
    }

    [Fact]
    public void The_completion_event_runs_before_a_polling_routine_sees_the_operation_done()
    {
        SceneCatalogue.Register("Level", _ => { });
        var poller = new GameObject("p").AddComponent<Poller>();
        var op = SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        op.Completed += _ => poller.Seen.Add("completed");
        // The routine makes its first check inside this call, before a frame has run, so it has to
        // wait and can see the end only after the event.
        poller.StartCoroutine(poller.Wait(op));
        Step();
        Assert.Equal(["completed", "poller saw done"], poller.Seen);
    }

    [Fact]
    public void An_unknown_scene_fails_with_an_error_instead_of_waiting_for_ever()
    {
        // A failed load still counts as done, so code waiting on IsDone goes on; Succeeded and
        // Error tell it what happened.
        var op = SceneManager.LoadSceneAsync("Nowhere", LoadSceneMode.Additive);
        Step();
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.Contains("Nowhere", op.Error, StringComparison.Ordinal);
        Assert.Single(ErrorEntries);
    }

    [Fact]
    public void A_single_load_replaces_the_scenes_but_keeps_objects_marked_to_survive()
    {
        SceneCatalogue.Register("Next", scene => _ = new GameObject("next"));
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var plain = new GameObject("plain");
        // Without a mode the load replaces the current scenes, so the plain object dies with its
        // scene while the marked one has moved to a scene of its own.
        SceneManager.LoadSceneAsync("Next");
        Step();
        Assert.True(keeper.IsLive());
        Assert.False(plain.IsLive());
        Assert.Equal("Next", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SceneManager.SceneCount); // the survivors' scene is not among the loaded ones
        Assert.Equal("DontDestroyOnLoad", keeper.Scene.Name);
        Assert.Same(keeper, GameObject.Find("keeper"));
    }

    [Fact]
    public void New_objects_go_to_the_active_scene_and_roots_move_between_scenes()
    {
        var other = SceneManager.CreateScene("Other");
        var go = new GameObject("a");
        Assert.Equal("Untitled", go.Scene.Name);
        Assert.True(SceneManager.SetActiveScene(other));
        Assert.Equal("Other", new GameObject("b").Scene.Name);

        Assert.True(SceneManager.MoveGameObjectToScene(go, other));
        Assert.Equal("Other", go.Scene.Name);

        var child = new GameObject("child");
        child.Transform.SetParent(go.Transform);
        // The child is refused since only roots can move; it would have to be detached from its
        // parent first.
        Assert.False(SceneManager.MoveGameObjectToScene(child, SceneManager.GetSceneByName("Untitled")));
        Assert.Single(ErrorEntries);
    }

    [Fact]
    public void Reparenting_with_world_position_stays_keeps_the_world_pose()
    {
        var root = new GameObject("root");
        root.Transform.Position = new Vector3(0, 0, 5);
        root.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        var go = new GameObject("a");
        go.Transform.Position = new Vector3(1, 2, 3);
        // The parent has scale 2, so keeping a world scale of 1 needs a local scale of 0.5.
        // Detaching with the same flag must undo this and make the object a root again.
        go.Transform.SetParent(root.Transform, true);
        AssertNear(new Vector3(1, 2, 3), go.Transform.Position);
        AssertNear(Vector3.One, go.Transform.LossyScale);
        go.Transform.SetParent(null, true);
        AssertNear(new Vector3(1, 2, 3), go.Transform.Position);
        Assert.Contains(go, go.Scene.GetRootGameObjects());
    }

    /// <summary>
    /// Compares by distance, since going through a parent's rotation and scale leaves small
    /// rounding errors that an exact comparison would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

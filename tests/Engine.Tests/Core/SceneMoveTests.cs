/*
 * Checks moves of objects between scenes with SceneManager.MoveGameObjectToScene. The table pairs
 * each refused case with its exact error text, and one theory sets up the case, tries the move and
 * checks that nothing moved. A separate test covers moves that succeed.
 */
namespace Engine.Tests.Core;

public class SceneMoveTests : EngineTestFixture
{
    public static TheoryData<string, string> Failures => new()
    {
        { "no object", "Cannot move '(none)' to scene 'Other': there is no object." },
        { "destroyed", "Cannot move 'mover' to scene 'Other': the object has been destroyed." },
        { "default scene", "Cannot move 'mover' to scene '(none)': the scene is not loaded." },
        { "unknown name", "Cannot move 'mover' to scene '(none)': the scene is not loaded." },
        { "unloaded scene", "Cannot move 'mover' to scene 'Gone': the scene is not loaded." },
        { "child", "Cannot move 'mover' to scene 'Other': only root objects can move between scenes." },
        { "template", "Cannot move 'mover' to scene 'Other': it is a template, not a scene object." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_move_that_cannot_be_done_returns_false_logs_one_error_and_leaves_the_object(string kind, string message)
    {
        var other = SceneManager.CreateScene("Other");
        var gone = SceneManager.CreateScene("Gone");
        SceneManager.UnloadSceneAsync(gone);
        // The unload is finished by running a frame. The log is cleared after it, so that an error
        // counted below comes from the case and the move.
        Step();
        Logs.Clear();
        var parent = new GameObject("parent");
        GameObject? go = kind == "template" ? GameObject.CreateTemplate("mover") : new GameObject("mover");
        // Read before the switch, because a case may destroy the object or replace it with null.
        var before = go.Scene;
        var target = other;
        switch (kind)
        {
            case "no object": go = null; break;
            case "destroyed": EngineObject.DestroyImmediate(go); break;
            case "default scene": target = default; break;
            case "unknown name": target = SceneManager.GetSceneByName("Nowhere"); break;
            case "unloaded scene": target = gone; break;
            // The parent is in the same scene as the object, so parenting alone does not change
            // the scene compared at the end.
            case "child": go.Transform.SetParent(parent.Transform); break;
        }

        bool moved = SceneManager.MoveGameObjectToScene(go, target);

        Assert.False(moved);
        Assert.Equal(message, Assert.Single(ErrorEntries).Message);
        Assert.DoesNotContain(go, other.GetRootGameObjects());
        // With no object there is no scene to read; the destroyed and template cases are left out
        // as well.
        if (kind is not ("no object" or "destroyed" or "template")) Assert.Equal(before, go!.Scene);
    }

    [Fact]
    public void A_root_moves_with_its_children_and_moving_into_its_own_scene_is_no_change()
    {
        var other = SceneManager.CreateScene("Other");
        var go = new GameObject("mover");
        var child = new GameObject("child");
        child.Transform.SetParent(go.Transform);
        Assert.True(SceneManager.MoveGameObjectToScene(go, other));
        // The second call finds the object already in place and still reports success, without an
        // error.
        Assert.True(SceneManager.MoveGameObjectToScene(go, other));
        // The exact list shows that the repeated move added no second entry and that the child
        // travelled along without becoming a root.
        Assert.Equal(new[] { go }, other.GetRootGameObjects());
        Assert.Equal(other, child.Scene);
        Assert.DoesNotContain(go, SceneManager.GetSceneByName("Untitled").GetRootGameObjects());
        Assert.Empty(ErrorEntries);
    }
}

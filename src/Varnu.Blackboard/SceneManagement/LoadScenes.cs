/*
 * Start requests every permanent scene and the first of the cycle; NextScene and PrevScene then
 * pick a neighbouring index and leave the swap to GoTo. The permanent scenes' load records are not
 * kept, so cycling never unloads them.
 */
namespace Varnu.SceneManagement;

/// <summary>Test component: loads some scenes for good, then cycles through others one at a time.</summary>
public class LoadScenes : MonoBehaviour
{
    [SerializeField] internal SOSceneConfig[] alwaysLoaded = [];
    [SerializeField] internal SOSceneConfig[] scenesToCycle = [];

    private int currentCycleIndex;
    private SceneLoadData? currentScene;

    public int CurrentCycleIndex => currentCycleIndex;

    public SceneLoadData? CurrentScene => currentScene;

    protected override void Start()
    {
        foreach (var config in alwaysLoaded) SceneManagementController.LoadScene(config, false, true);
        if (scenesToCycle.Length > 0) currentScene = SceneManagementController.LoadScene(scenesToCycle[0], false, true);
    }

    public void NextScene() => GoTo(currentCycleIndex + 1 < scenesToCycle.Length ? currentCycleIndex + 1 : 0);

    /// <summary>
    /// Wraps at the front as NextScene does at the end: with three scenes, index 0 goes to 2.
    /// </summary>
    public void PrevScene() => GoTo(currentCycleIndex - 1 < 0 ? scenesToCycle.Length - 1 : currentCycleIndex - 1);

    public string GetCurrentSceneName() => currentScene?.SceneConfig?.SceneName ?? "None";

    /// <summary>
    /// A refused switch leaves the index unchanged, so repeated calls during a load do not skip
    /// scenes.
    /// </summary>
    private void GoTo(int index)
    {
        // No switch while the shown scene is still loading.
        if (currentScene is null || currentScene.CurrentLoadProgress != 1f) return;
        if (index < 0 || index >= scenesToCycle.Length) return;
        SceneManagementController.UnloadScene(currentScene);
        currentScene = SceneManagementController.LoadScene(scenesToCycle[index], false, true);
        currentCycleIndex = index;
    }
}

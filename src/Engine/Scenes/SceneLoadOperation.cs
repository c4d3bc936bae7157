/*
 * Carries a scene load from request to activation. SceneManager validates the name, queues the
 * operation and calls Advance on each pass until it returns true; an immediate load calls Validate
 * and Activate directly instead. Activate runs the scene's builder between BeginBuild and
 * EndBuild, and the latter adds the scene to the loaded ones.
 */
namespace Engine;

/// <summary>Loading one scene: 0.9 on the first advance, activation when allowed and first in line.</summary>
internal sealed class SceneLoadOperation(string name, LoadSceneMode mode) : AsyncOperation
{
    private string? _failure;
    private bool _loaded;

    public Scene Scene { get; private set; }

    public string? Validate()
    {
        var entry = SceneCatalogue.Find(name);
        if (entry is null) return $"Scene '{name}' couldn't be loaded: it is not in the scene catalogue.";
        if (SceneManager.GetSceneByName(name).IsValid()) return $"Scene '{name}' couldn't be loaded: it is already loaded.";
        if (entry.InBundle && !AssetBundle.AnyLoadedBundleHasScene(name))
            return $"Scene '{name}' couldn't be loaded: no loaded asset bundle contains it.";
        return null;
    }

    public void FailLater(string error) => _failure = error;

    public bool Advance(bool activationBlocked)
    {
        if (_failure is not null)
        {
            Complete(_failure);
            return true;
        }
        if (!_loaded)
        {
            _loaded = true;
            Progress = 0.9f;
        }
        // False also holds back later loads: if A waits here, B queued behind it still reaches 0.9
        // but cannot activate.
        if (!AllowSceneActivation || activationBlocked) return false;
        // Something may have loaded the same scene meanwhile.
        string? error = Validate();
        if (error is not null)
        {
            Debug.LogError(error);
            Complete(error);
            return true;
        }
        Activate();
        Complete();
        return true;
    }

    public void Activate()
    {
        var entry = SceneCatalogue.Find(name)!;
        var data = SceneManager.BeginBuild(name);
        try
        {
            entry.Build(new Scene(data));
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            Debug.LogError($"Scene '{name}' was not built completely: {e.Message}");
        }
        finally
        {
            // Runs even when the builder throws, so new objects stop going to this scene and
            // whatever was built still gets loaded.
            SceneManager.EndBuild(data, mode);
        }
        Scene = new Scene(data);
    }
}

/*
 * Unloads a scene when the queue first advances it, or ends then with the stored error, so callers
 * can subscribe beforehand.
 */
namespace Engine;

internal sealed class SceneUnloadOperation(SceneData? data) : AsyncOperation
{
    private string? _failure;

    public void FailLater(string error) => _failure = error;

    internal override bool Advance()
    {
        if (_failure is not null || data is null)
        {
            Complete(_failure ?? "Scene not found.");
            return true;
        }
        SceneManager.UnloadNow(data);
        Complete();
        return true;
    }
}

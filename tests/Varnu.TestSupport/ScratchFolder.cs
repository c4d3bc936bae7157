namespace Varnu.Testing;

/// <summary>
/// A temporary folder for a test's files (screenshots, an app's data home), removed with everything in it when
/// disposed; what a crashed test left behind goes when the test process ends.
/// </summary>
public sealed class ScratchFolder : IDisposable
{
    public ScratchFolder() => Path = TempFolders.Create();

    public string Path { get; }

    /// <summary>The path of a file in the folder (not created).</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose() => TempFolders.Delete(Path);
}

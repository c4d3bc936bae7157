namespace Varnu.Core.Tests.FileIO;

/// <summary>A temporary folder that the engine uses as its persistent data folder for one test.</summary>
public sealed class ScratchFolder : IDisposable
{
    public string Path { get; }

    public ScratchFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "varnu-core-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    /// <summary>Resets the engine with this folder as persistent data and data folder.</summary>
    public void ResetEngine(IClock? clock = null)
    {
        EngineLoop.Reset(new EngineOptions
        {
            PersistentDataPath = System.IO.Path.Combine(Path, "persistent"),
            DataPath = System.IO.Path.Combine(Path, "data"),
            TemporaryCachePath = System.IO.Path.Combine(Path, "cache"),
            ConsoleLog = false,
            RandomSeed = 1,
            Clock = clock,
        });
        Directory.CreateDirectory(Application.PersistentDataPath);
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

namespace Varnu;

/// <summary>The base folder a <see cref="LocationData"/> starts from.</summary>
public enum FileLocation
{
    StreamingAssets = 0,
    PersistentData = 1,
    Data = 2,
    TempData = 3,
    ConsoleLogPath = 4,
    AbsolutePath = 5,
    ProjectPath = 6,
    Custom = 10,
}

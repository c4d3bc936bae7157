namespace Engine;

public static class Liveness
{
    /// <summary>Not null and not destroyed. Engine objects do not overload ==; use this wherever "present" is meant.</summary>
    public static bool IsLive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj)
        => obj is not null && !obj.IsDestroyed;
}

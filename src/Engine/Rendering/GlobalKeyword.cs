namespace Engine;

/// <summary>A shader keyword that is switched on or off for everything at once.</summary>
public readonly record struct GlobalKeyword(string Name)
{
    public static GlobalKeyword Create(string name) => new(name ?? "");

    public override string ToString() => Name;
}

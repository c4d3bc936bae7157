namespace Engine;

/// <summary>
/// One binding of an action: a control path and the binding groups it belongs to ("Controller;HandTracking").
/// A composite binding (<see cref="IsComposite"/>) is followed by its parts (<see cref="IsPartOfComposite"/>,
/// <see cref="Name"/> = the part: "up", "down", "left", "right", "modifier", "binding" ...). Also used as a
/// mask: <see cref="MaskByGroup"/>.
/// </summary>
public struct InputBinding
{
    public const char Separator = ';';

    /// <summary>Part name for composite parts, composite name for composites, free text otherwise.</summary>
    public string? Name { get; set; }
    public string? Path { get; set; }
    /// <summary>Binding groups, joined by ';'.</summary>
    public string? Groups { get; set; }
    public string? Interactions { get; set; }
    public string? Processors { get; set; }
    /// <summary>Name of the action it triggers (informational).</summary>
    public string? Action { get; set; }
    public bool IsComposite { get; set; }
    public bool IsPartOfComposite { get; set; }

    public InputBinding(string path, string? action = null, string? groups = null)
    {
        Path = path;
        Action = action;
        Groups = groups;
    }

    /// <summary>A mask that keeps only bindings in the group.</summary>
    public static InputBinding MaskByGroup(string group) => new() { Groups = group ?? "" };

    /// <summary>A mask that keeps bindings in any of the groups; the empty list keeps none.</summary>
    public static InputBinding MaskByGroups(params string[] groups) => new() { Groups = string.Join(Separator, groups) };

    /// <summary>Whether this binding (as a binding) passes the mask: its path, when the mask names one, and one
    /// shared group, when the mask names groups (the empty group list matches nothing).</summary>
    public readonly bool PassesMask(in InputBinding mask)
    {
        if (mask.Path is not null && !string.Equals(mask.Path, Path, StringComparison.OrdinalIgnoreCase)) return false;
        if (mask.Groups is null) return true;
        if (string.IsNullOrEmpty(Groups)) return false;
        foreach (var g in mask.Groups.Split(Separator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            foreach (var mine in Groups.Split(Separator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (string.Equals(g, mine, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public override readonly string ToString()
        => IsComposite ? $"{Name} (composite)" : $"{(IsPartOfComposite ? Name + ": " : "")}{Path}{(string.IsNullOrEmpty(Groups) ? "" : $" [{Groups}]")}";
}

/// <summary>A named set of binding groups, as authored with an action asset.</summary>
public sealed record InputControlScheme(string Name, string BindingGroup, IReadOnlyList<string> DeviceLayouts)
{
    public InputControlScheme(string name, string? bindingGroup = null) : this(name, bindingGroup ?? name, []) { }
}

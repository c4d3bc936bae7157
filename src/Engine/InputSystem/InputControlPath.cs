/*
 * Resolves path strings to the controls of devices. TryParse turns a string into a list of parts
 * and caches it; the first part is then tested against the device, and the others are matched
 * level by level down its control tree. Descend handles one level and hands usage-only parts to
 * Walk, which searches at any depth and returns to Descend for the next part. The control lookups
 * all collect through AddMatches, while MatchesDevice stops after the first part.
 */
namespace Engine;

/// <summary>
/// Control paths: "&lt;Layout&gt;{Usage}/control/child" picks devices by layout (or a layout based on it) and
/// usages, "/DeviceName/control" by name, "*" any device; control parts match names or aliases, "{Usage}"
/// a control with that usage anywhere below, "*" any control. Matching ignores case.
/// </summary>
public static class InputControlPath
{
    /// <summary>
    /// One component between slashes. A null Layout or Name, or an empty Usages, sets no condition:
    /// "&lt;Mouse&gt;" has only a Layout.
    /// </summary>
    private readonly record struct Part(string? Layout, string[] Usages, string? Name, bool Wildcard);

    /// <summary>
    /// Checks syntax only. A path can be valid and still match nothing, such as a lone
    /// "&lt;Mouse&gt;", which has no control part.
    /// </summary>
    public static bool IsValid(string? path) => !string.IsNullOrWhiteSpace(path) && TryParse(path, out _);

    /// <summary>Every control of the added devices that the path names.</summary>
    public static List<InputControl> FindControls(string path)
    {
        var result = new List<InputControl>();
        foreach (var d in InputSystem.Devices) AddMatches(d, path, result);
        return result;
    }

    /// <summary>
    /// Takes the first match in tree order; null means that the path is malformed or that nothing
    /// matched.
    /// </summary>
    public static InputControl? TryFindControl(InputDevice device, string path)
    {
        var list = new List<InputControl>();
        AddMatches(device, path, list);
        return list.Count > 0 ? list[0] : null;
    }

    public static bool Matches(string path, InputControl control)
    {
        var list = new List<InputControl>();
        AddMatches(control.Device, path, list);
        return list.Contains(control);
    }

    /// <summary>Whether the device part of the path (first component) accepts the device.</summary>
    public static bool MatchesDevice(string path, InputDevice device)
        => TryParse(path, out var parts) && parts.Count > 0 && DeviceMatches(parts[0], device);

    internal static void AddMatches(InputDevice device, string path, List<InputControl> into)
    {
        // A malformed path, or one with only a device part, adds nothing and does not throw.
        if (!TryParse(path, out var parts) || parts.Count < 2) return;
        if (!DeviceMatches(parts[0], device)) return;
        Descend(device.Controls, parts, 1, into);
    }

    /// <summary>
    /// Tests the controls in level against parts[index]. Matches of the last part are collected;
    /// earlier matches pass their children on with index + 1.
    /// </summary>
    private static void Descend(IReadOnlyList<InputControl> level, List<Part> parts, int index, List<InputControl> into)
    {
        var p = parts[index];
        bool last = index == parts.Count - 1;
        // Only a bare "{Usage}" searches deeply. With a name or layout beside it, as in
        // "trigger{Usage}", the part is matched at this level alone.
        if (p.Usages.Length > 0 && p.Name is null && p.Layout is null)
        {
            // A usage names a control anywhere below this level.
            foreach (var c in level) Walk(c, p, last, parts, index, into);
            return;
        }
        foreach (var c in level)
        {
            if (!ControlMatches(p, c)) continue;
            if (last) { if (!into.Contains(c)) into.Add(c); }
            else Descend(c.Children, parts, index + 1, into);
        }
    }

    private static void Walk(InputControl c, Part p, bool last, List<Part> parts, int index, List<InputControl> into)
    {
        if (ControlMatches(p, c))
        {
            // Two routes can reach one control: in "{A}/{B}", if one A lies inside another, both
            // lead to the same B. The Contains test keeps it listed once.
            if (last) { if (!into.Contains(c)) into.Add(c); }
            else Descend(c.Children, parts, index + 1, into);
        }
        // The search goes on below a match too, so nested controls with the same usage are found.
        foreach (var child in c.Children) Walk(child, p, last, parts, index, into);
    }

    private static bool ControlMatches(Part p, InputControl c)
    {
        if (p.Wildcard) return true;
        if (p.Name is not null && !c.HasName(p.Name)) return false;
        // For controls, the layout part is compared with the control type's name. "<Button>" also
        // accepts a Key, but "<Key>" does not accept a Button.
        if (p.Layout is not null && !string.Equals(p.Layout, c.ControlType.ToString(), StringComparison.OrdinalIgnoreCase)
            && !(c.ControlType == InputControlType.Key && string.Equals(p.Layout, "Button", StringComparison.OrdinalIgnoreCase)))
            return false;
        foreach (var u in p.Usages)
            if (!c.HasUsage(u)) return false;
        return true;
    }

    private static bool DeviceMatches(Part p, InputDevice d)
    {
        if (p.Wildcard) return true;
        if (p.Layout is not null && !d.IsOfLayout(p.Layout)) return false;
        // Devices are compared by Name alone, with no aliases, unlike controls.
        if (p.Name is not null && !string.Equals(p.Name, d.Name, StringComparison.OrdinalIgnoreCase)) return false;
        foreach (var u in p.Usages)
            if (!d.HasUsage(u)) return false;
        return true;
    }

    /// <summary>
    /// Keyed by the exact text, so spellings that differ in case get separate entries. A null value
    /// records a malformed path, which saves parsing it again. Cached lists are shared between
    /// lookups and must not be modified.
    /// </summary>
    private static readonly Dictionary<string, List<Part>?> s_cache = new(StringComparer.Ordinal);

    /// <summary>
    /// When this returns false, parts is null despite its type, so test the result first.
    /// </summary>
    private static bool TryParse(string path, out List<Part> parts)
    {
        if (s_cache.TryGetValue(path, out var cached))
        {
            parts = cached!;
            return cached is not null;
        }
        var parsed = Parse(path);
        s_cache[path] = parsed;
        parts = parsed!;
        return parsed is not null;
    }

    private static List<Part>? Parse(string path)
    {
        var text = path.Trim();
        // Drops one leading slash, so "/Mouse/delta" and "Mouse/delta" parse alike, while
        // "//Mouse" leaves an empty component and is rejected.
        if (text.StartsWith('/')) text = text[1..];
        if (text.Length == 0) return null;
        var result = new List<Part>();
        // Splitting comes before bracket matching, so a slash inside brackets breaks the path:
        // "<a/b>" yields "<a", which has no closing bracket.
        foreach (var raw in text.Split('/'))
        {
            if (raw.Length == 0) return null;
            string? layout = null, name = null;
            var usages = new List<string>();
            bool wildcard = false;
            int i = 0;
            while (i < raw.Length)
            {
                char ch = raw[i];
                if (ch == '<' || ch == '{')
                {
                    char close = ch == '<' ? '>' : '}';
                    int end = raw.IndexOf(close, i + 1);
                    if (end < 0) return null;
                    var inner = raw[(i + 1)..end];
                    if (inner.Length == 0) return null;
                    // Usages add up and must all match; a repeated layout replaces the earlier
                    // one.
                    if (ch == '<') layout = inner; else usages.Add(inner);
                    i = end + 1;
                }
                else
                {
                    // Plain text runs to the next bracket, so "trigger{Left}" gives the name
                    // "trigger" and then the usage "Left".
                    int end = raw.IndexOfAny(['<', '{'], i);
                    if (end < 0) end = raw.Length;
                    var word = raw[i..end];
                    if (word == "*") wildcard = true; else name = word;
                    i = end;
                }
            }
            result.Add(new Part(layout, usages.ToArray(), name, wildcard));
        }
        return result;
    }
}

/*
 * Turns an action's bindings into live entries and reads values from them. Resolve walks the
 * binding list in order, drops what the masks reject, matches paths against the current devices
 * and yields one Entry per plain control or per composite. Evaluate then reads a plain control
 * directly or combines the part controls through EvaluateComposite. Entries hold the controls
 * matched at resolve time, so a changed mask, binding or device list only shows after resolving
 * again.
 */
namespace Engine;

/// <summary>Binding resolution and composite evaluation behind <see cref="InputAction"/>.</summary>
internal static class InputActionState
{
    /// <summary>One live binding: a control, or a composite with its part controls.</summary>
    internal sealed class Entry
    {
        public InputControl? Control;
        public string? Composite;
        /// <summary>
        /// Mode 0 keeps analog part values, 1 makes them digital and normalises the vector, and any
        /// other number makes them digital without normalising.
        /// </summary>
        public int Mode = 1;
        public readonly List<(string Part, InputControl Control)> Parts = new();
        public InputValue Last;

        public IEnumerable<InputControl> AllControls()
        {
            if (Control is not null) yield return Control;
            foreach (var p in Parts) yield return p.Control;
        }

        public void Prime() => Last = Evaluate().Value;

        public (InputValue Value, float Magnitude, InputControl? Control) Evaluate()
        {
            if (Control is not null)
            {
                var v = Control.ReadCurrent();
                return (v, v.Magnitude, Control);
            }
            return EvaluateComposite(this);
        }
    }

    /// <summary>
    /// Cuts the parameters off and folds aliases into one key, so "2DVector(mode=2)" becomes "2d".
    /// An unlisted name gives "", which IsKnownComposite reports as unknown and EvaluateComposite
    /// reads as zero.
    /// </summary>
    private static string Normalise(string composite)
    {
        int paren = composite.IndexOf('(', StringComparison.Ordinal);
        var name = (paren >= 0 ? composite[..paren] : composite).Trim().ToLowerInvariant();
        return name switch
        {
            "2dvector" or "dpad" or "vector2" => "2d",
            "1daxis" or "axis" => "1d",
            "3dvector" or "vector3" => "3d",
            "onemodifier" or "buttonwithonemodifier" => "mod",
            _ => "",
        };
    }

    internal static bool IsKnownComposite(string composite) => Normalise(composite) != "";

    /// <summary>
    /// Reads the digits after "mode=": in "2DVector(mode=2)" the match is at 9, the digits start at
    /// 14 and the result is 2. A missing, empty or overflowing number gives 1.
    /// </summary>
    private static int ParseMode(string composite)
    {
        int at = composite.IndexOf("mode=", StringComparison.OrdinalIgnoreCase);
        if (at < 0) return 1;
        int start = at + 5, end = start;
        while (end < composite.Length && char.IsDigit(composite[end])) end++;
        return int.TryParse(composite.AsSpan(start, end - start), out int m) ? m : 1;
    }

    internal static List<Entry> Resolve(InputAction action, List<InputBinding> bindings, InputActionMap? map)
    {
        var result = new List<Entry>();
        var devices = InputSystem.Devices;
        var found = new List<InputControl>();
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b.IsComposite)
            {
                var entry = new Entry { Composite = Normalise(b.Path ?? b.Name ?? ""), Mode = ParseMode(b.Path ?? "") };
                int j = i + 1;
                for (; j < bindings.Count && bindings[j].IsPartOfComposite; j++)
                {
                    var part = bindings[j];
                    // Masks are tested on each part, not on the composite's own binding, so a
                    // composite can stay live with only some of its parts.
                    if (!Live(part, map) || string.IsNullOrEmpty(part.Path)) continue;
                    found.Clear();
                    foreach (var d in devices) InputControlPath.AddMatches(d, part.Path, found);
                    foreach (var c in found) entry.Parts.Add(((part.Name ?? "").ToLowerInvariant(), c));
                }
                // The loop's i++ then lands on the first binding after the parts: a composite at 2
                // with parts 3 to 6 ends with j = 7 and i = 6.
                i = j - 1;
                if (entry.Parts.Count > 0) result.Add(entry);
                continue;
            }
            if (b.IsPartOfComposite) continue; // a part without its composite
            if (!Live(b, map) || string.IsNullOrEmpty(b.Path)) continue;
            found.Clear();
            foreach (var d in devices) InputControlPath.AddMatches(d, b.Path, found);
            foreach (var c in found) result.Add(new Entry { Control = c });
        }
        return result;
    }

    /// <summary>
    /// A binding must pass both the map's mask and the asset's; a null mask lets it through, and an
    /// action without a map has no masks to pass.
    /// </summary>
    private static bool Live(in InputBinding b, InputActionMap? map)
    {
        if (map is null) return true;
        if (map.BindingMask is { } m && !b.PassesMask(m)) return false;
        if (map.Asset?.BindingMask is { } am && !b.PassesMask(am)) return false;
        return true;
    }

    private static (InputValue, float, InputControl?) EvaluateComposite(Entry e)
    {
        InputControl? driver = null;
        float driverMag = 0f;
        // Returns the largest magnitude among the controls bound to this part, or 0 if there are
        // none. It also records the strongest control over all calls as driver, so the parts must
        // be read before driver is used.
        float Part(string name)
        {
            float best = 0f;
            foreach (var (p, c) in e.Parts)
            {
                if (p != name) continue;
                float m = c.ReadCurrent().Magnitude;
                if (m > best) best = m;
                if (m > driverMag) { driverMag = m; driver = c; }
            }
            return best;
        }
        float Digital(float v) => e.Mode == 0 ? v : (v >= InputSystem.DefaultButtonPressPoint ? 1f : 0f);

        switch (e.Composite)
        {
            case "2d":
            {
                var v = new Vector2(Digital(Part("right")) - Digital(Part("left")), Digital(Part("up")) - Digital(Part("down")));
                // Right and up together give (1, 1), scaled here to about (0.71, 0.71) so
                // diagonals are no longer than straight directions. Zero is skipped because
                // normalising it would give NaN.
                if (e.Mode == 1 && v != Vector2.Zero) v = Vector2.Normalize(v);
                var value = InputValue.Of(v);
                // With every part at rest no driver is set, so the first part's control is
                // reported instead.
                return (value, value.Magnitude, driver ?? First(e));
            }
            case "3d":
            {
                var v = new Vector3(Digital(Part("right")) - Digital(Part("left")), Digital(Part("up")) - Digital(Part("down")),
                    Digital(Part("forward")) - Digital(Part("backward")));
                if (e.Mode == 1 && v != Vector3.Zero) v = Vector3.Normalize(v);
                var value = InputValue.Of(v);
                return (value, value.Magnitude, driver ?? First(e));
            }
            case "1d":
            {
                // Mode has no effect here: 0.8 positive against 0.3 negative gives 0.5.
                var value = InputValue.Of(Part("positive") - Part("negative"));
                return (value, value.Magnitude, driver ?? First(e));
            }
            case "mod":
            {
                bool modifier = Part("modifier") >= InputSystem.DefaultButtonPressPoint;
                InputValue best = default;
                InputControl? bestControl = null;
                // Starts below zero so that a control resting at magnitude 0 is still picked and
                // supplies the value.
                float bestMag = -1f;
                foreach (var (p, c) in e.Parts)
                {
                    if (p is not ("binding" or "button")) continue;
                    var v = c.ReadCurrent();
                    if (v.Magnitude > bestMag) { best = v; bestMag = v.Magnitude; bestControl = c; }
                }
                if (bestControl is null) return (InputValue.Of(0f), 0f, First(e));
                // Without the modifier held the result has magnitude 0, though the strongest
                // button is still named as its control.
                if (!modifier) return (best.Zero, 0f, bestControl);
                return (best, best.Magnitude, bestControl);
            }
        }
        return (InputValue.Of(0f), 0f, null);
    }

    private static InputControl? First(Entry e) => e.Parts.Count > 0 ? e.Parts[0].Control : null;
}

/*
 * Turns the curve values of weighted clips into one write per animated property. The expected
 * order is BeginLayer, Accumulate for each clip and EndLayer for every layer, then a single
 * Commit. Resolve maps a curve's path, type and property name to an AnimSlot, which clips share
 * when they animate the same property, so the running sums live in the slots and the two touched
 * lists record which slots are in use. EndLayer must close a layer, because it resets the
 * LayerTouched flags that Accumulate relies on. Resolved slots, failed ones included, stay cached
 * until Clear.
 */
namespace Engine;

/// <summary>
/// The properties an animator (or a one-off sample) writes below one root object, resolved once per clip
/// and blended per frame: clips of a layer add up by weight, layers blend over each other, then every
/// touched property is written once (a transform's channels together).
/// </summary>
internal sealed class AnimationBindingSet
{
    private readonly GameObject _root;
    private readonly Dictionary<(string path, Type type, string prop), AnimSlot?> _slots = new();
    private readonly Dictionary<AnimationClip, (int version, AnimSlot?[] slots)> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, TransformTarget> _transforms = new(ReferenceEqualityComparer.Instance);
    private readonly List<AnimSlot> _touched = new();
    private readonly List<AnimSlot> _layerTouched = new();
    private readonly List<TransformTarget> _dirtyTransforms = new();

    public AnimationBindingSet(GameObject root) => _root = root;

    public void Clear()
    {
        _slots.Clear();
        _clips.Clear();
        _transforms.Clear();
        _touched.Clear();
        _layerTouched.Clear();
        _dirtyTransforms.Clear();
    }

    public void BeginLayer() => _layerTouched.Clear();

    /// <summary>Adds a clip's values at <paramref name="time"/> seconds with <paramref name="weight"/> to the current layer.</summary>
    public void Accumulate(AnimationClip clip, float time, float weight)
    {
        if (weight <= 0f) return;
        var slots = SlotsOf(clip);
        var curves = clip.Curves;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (slot is null || !slot.IsAlive) continue;
            float v = curves[i].curve.Evaluate(time);
            // The first clip to reach a slot in a layer resets its sums, so slots that no clip
            // animates cost nothing.
            if (!slot.LayerTouched)
            {
                slot.LayerTouched = true;
                slot.LayerAcc = 0f;
                slot.LayerWeight = 0f;
                slot.BestWeight = -1f;
                _layerTouched.Add(slot);
            }
            slot.LayerAcc += v * weight;
            slot.LayerWeight += weight;
            // Strictly greater, so of two clips with equal weight the one added first supplies the
            // discrete value.
            if (weight > slot.BestWeight)
            {
                slot.BestWeight = weight;
                slot.BestValue = v;
            }
        }
    }

    /// <summary>Folds the layer into the result: the first layer sets values, later ones blend over by weight.</summary>
    public void EndLayer(float layerWeight, bool first)
    {
        foreach (var slot in _layerTouched)
        {
            slot.LayerTouched = false;
            // The base is what earlier layers left, or the live value when no layer has touched
            // the slot since the last Commit.
            float baseValue = slot.Touched ? slot.Value : slot.Read();
            float layerValue;
            // A weight sum below 1 is filled up from the base: value 8 at weight 0.25 over base 4
            // gives 2 + 0.75 * 4 = 5. Discrete slots take the heaviest clip's value instead, since
            // a mix of two enum values could be neither of them.
            if (slot.Discrete) layerValue = slot.BestValue;
            else layerValue = slot.LayerAcc + (1f - MathF.Min(1f, slot.LayerWeight)) * baseValue;
            float w = first ? 1f : Math.Clamp(layerWeight, 0f, 1f);
            slot.Value = slot.Discrete ? (w >= 0.5f ? layerValue : baseValue) : baseValue + (layerValue - baseValue) * w;
            if (!slot.Touched)
            {
                slot.Touched = true;
                _touched.Add(slot);
            }
        }
        _layerTouched.Clear();
    }

    /// <summary>Writes every property touched since the last commit.</summary>
    public void Commit()
    {
        foreach (var slot in _touched)
        {
            // Reset before the liveness test, so that a dead slot does not keep its flag.
            slot.Touched = false;
            if (!slot.IsAlive) continue;
            if (slot.Transform is { } tt)
            {
                // A zero mask means the transform is not in the list yet, so three position
                // channels queue it once.
                if (tt.Mask == 0) _dirtyTransforms.Add(tt);
                tt.Pending[slot.Channel] = slot.Value;
                tt.Mask |= 1 << slot.Channel;
            }
            else
            {
                try { slot.Write(slot.Value); }
                catch (Exception e) { Debug.LogException(e, _root); }
            }
        }
        _touched.Clear();
        foreach (var tt in _dirtyTransforms) tt.Commit();
        _dirtyTransforms.Clear();
    }

    private AnimSlot?[] SlotsOf(AnimationClip clip)
    {
        // A changed clip version rebuilds the array, which must match clip.Curves index for index;
        // the slots themselves still come from _slots.
        if (_clips.TryGetValue(clip, out var cached) && cached.version == clip.Version) return cached.slots;
        var curves = clip.Curves;
        var slots = new AnimSlot?[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            var b = curves[i].binding;
            var key = (b.Path, b.Type, b.PropertyName.ToLowerInvariant());
            if (!_slots.TryGetValue(key, out var slot))
            {
                slot = Resolve(b);
                _slots[key] = slot;
            }
            slots[i] = slot;
        }
        _clips[clip] = (clip.Version, slots);
        return slots;
    }

    private AnimSlot? Resolve(EditorCurveBinding b)
    {
        if (!_root.IsLive()) return null;
        var t = string.IsNullOrEmpty(b.Path) ? _root.Transform : _root.Transform.Find(b.Path);
        if (t is null) return null;
        string prop = b.PropertyName;
        if (b.Type == typeof(Transform))
        {
            int channel = TransformTarget.ChannelOf(prop);
            if (channel < 0) return null;
            // All channels of a transform share one TransformTarget, so its Commit can set them in
            // one go.
            if (!_transforms.TryGetValue(t, out var tt)) _transforms[t] = tt = new TransformTarget(t);
            return new AnimSlot { Transform = tt, Channel = channel, Owner = t };
        }
        if (b.Type == typeof(GameObject))
        {
            if (!prop.Equals("IsActive", StringComparison.OrdinalIgnoreCase) && !prop.Equals("Active", StringComparison.OrdinalIgnoreCase)) return null;
            return new AnimSlot { ActiveOf = t.GameObject, Owner = t.GameObject, Discrete = true };
        }
        var component = t.GameObject.GetComponent(b.Type);
        if (component is null) return null;
        var member = MemberAccess.Find(component.GetType(), prop);
        if (member is null) return null;
        return new AnimSlot { Target = component, Member = member, Owner = component, Discrete = member.Discrete };
    }
}

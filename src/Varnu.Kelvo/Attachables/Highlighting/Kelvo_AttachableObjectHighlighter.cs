/*
 * Keeps one record with a highlight copy per picked target and shows or hides those copies from
 * Update. Update first drops records whose target or copy is gone, then rebuilds _cachedTargetList
 * with this frame's picks and makes records for new ones, and last tells the records in
 * _highlights whether they are in that list. The order matters because the last step reads the
 * list the step before has filled. A target that is no longer picked keeps its record with the
 * copy hidden, so picking it again needs no new copy; OnDisable destroys them all.
 */
namespace Varnu.Kelvo;

/// <summary>
/// Shows where a carried attachable object can go: a highlight copy of the object at the snap pose of each
/// picked target, in a second material while the object is within attach range of that target. Tells the
/// target highlighters which objects highlight them.
/// </summary>
public class Kelvo_AttachableObjectHighlighter : MonoBehaviour
{
    /// <summary>
    /// The first mode picks from the targets the object touches; the other two search the targets
    /// registered for its ID, at whatever distance. The first two yield at most one target, the
    /// last any number.
    /// </summary>
    public enum HighlightMode
    {
        HighlightCurrentValidTargetInRange = 0,
        HighlightClosestTarget = 1,
        HighlightAllPossibleTargets = 2,
    }

    [Serializable]
    public class CustomHighlightMapping
    {
        /// <summary>
        /// Serves as a template: kept inactive and switched on only while MakeRecord copies it.
        /// </summary>
        public GameObject? CustomModelRoot;
        public Material? CustomMaterial;
        /// <summary>
        /// Matched against the target's TargetID. If several mappings list the same one, the first
        /// in _customMapping wins.
        /// </summary>
        public List<Kelvo_SOAttachableTargetEnumEntry?> ApplyToTargets = new();
    }

    /// <summary>One highlighted target: its copy, materials and the target's highlighter.</summary>
    public class HighlightRenderTargets
    {
        /// <summary>
        /// The parent a hidden copy goes back to; MakeRecord sets it to the highlighter's own
        /// transform.
        /// </summary>
        public Transform Root = null!;
        public Kelvo_AttachableTarget Target = null!;
        public Kelvo_AttachableObject Object = null!;
        public Material? HighlightMaterial;
        public Material? HighlightMaterialInRange;
        public Kelvo_AttachableTargetHighlighter_Base? TargetHighlighter;
        public Kelvo_HighlightRenderer ObjectHighlighter = null!;
        // The material last given to the copy: re-colouring only on a change keeps steady frames free of garbage.
        private Material? _applied;
        /// <summary>
        /// Tells "nothing applied yet" from "null applied", which _applied alone cannot, so the
        /// first show passes a material on even if it is null.
        /// </summary>
        private bool _hasApplied;

        /// <summary>The target and the copy still exist.</summary>
        internal bool IsAlive => Target.IsLive() && ObjectHighlighter.IsLive();

        /// <summary>
        /// Runs every frame for picked and unpicked records alike, so repeated calls with the same
        /// value must stay harmless: the sources are a set, and activation and parent are changed
        /// only when they differ.
        /// </summary>
        public void SetVisible(bool visible)
        {
            bool inRange = Object.IsTargetInRange(Target, Kelvo_AttachableObject.AttachSource.User);
            // Turns a destroyed highlighter into null, so the record falls through to the plain
            // show or hide below.
            var targetHighlighter = TargetHighlighter.IsLive() ? TargetHighlighter : null;
            if (targetHighlighter is not null)
            {
                if (visible)
                {
                    targetHighlighter.AddHighlightObject(Object);
                    // Suppression hides only the copy. The object stays registered as a source, so
                    // the target's own highlight still reacts to it.
                    if (targetHighlighter.SupressObjectRenderering) HideHighlight();
                    else ShowHighlight(inRange);
                }
                else
                {
                    targetHighlighter.RemoveHighlightObject(Object);
                    HideHighlight();
                }
                return;
            }
            if (visible) ShowHighlight(inRange);
            else HideHighlight();
        }

        internal void ShowHighlight(bool isInRange)
        {
            var material = isInRange && HighlightMaterialInRange is not null ? HighlightMaterialInRange : HighlightMaterial;
            // Asked for again on each show, so the copy follows when the best snap transform
            // changes. With none live, the copy is left where it is.
            var snap = Target.GetBestSnappingTransform(Object);
            if (snap.IsLive()) ObjectHighlighter.AttachHighlightRenderers(snap.Transform);
            if (!_hasApplied || !ReferenceEquals(_applied, material))
            {
                ObjectHighlighter.UpdateMaterial(material);
                _applied = material;
                _hasApplied = true;
            }
            if (!ObjectHighlighter.GameObject.ActiveSelf) ObjectHighlighter.GameObject.SetActive(true);
        }

        internal void HideHighlight()
        {
            var copy = ObjectHighlighter.GameObject;
            if (copy.ActiveSelf) copy.SetActive(false);
            // Brings the copy home from the snap transform with its world pose kept. The next
            // ShowHighlight attaches it to the snap again.
            if (!ReferenceEquals(copy.Transform.Parent, Root)) copy.Transform.SetParent(Root, true);
        }

        /// <summary>
        /// Checks both parts separately because PurgeDeadRecords calls this when one of them may
        /// already be gone. The caller has to take the record out of _highlights.
        /// </summary>
        public void Destroy()
        {
            if (TargetHighlighter.IsLive()) TargetHighlighter.RemoveHighlightObject(Object);
            if (ObjectHighlighter.IsLive()) EngineObject.Destroy(ObjectHighlighter.GameObject);
        }
    }

    [SerializeField] internal HighlightMode _highlightMode = HighlightMode.HighlightCurrentValidTargetInRange;
    [SerializeField] internal Material? _highlightMaterial;
    [SerializeField] internal Material? _highlightMaterialInRange;
    [SerializeField] internal BoolReference _onlyHighlightWhileHeldInHand = new(true);
    /// <summary>
    /// LastValidTarget is never cleared, so the target an object was just taken from stays excluded
    /// until an attach to another one starts.
    /// </summary>
    [SerializeField] internal BoolReference _excludeLastAttachTarget = new(true);
    [SerializeField] internal List<CustomHighlightMapping?> _customMapping = new();
    internal Kelvo_AttachableObject? _attachableObject;
    internal readonly Dictionary<Kelvo_AttachableTarget, HighlightRenderTargets> _highlights = new();
    internal readonly HashSet<Kelvo_AttachableTarget> _cachedTargetList = new();
    /// <summary>
    /// Reused between frames and left empty after each purge. Keys are gathered here first so that
    /// _highlights is not changed while it is being walked.
    /// </summary>
    private readonly List<Kelvo_AttachableTarget> _deadRecords = new();

    public IReadOnlyDictionary<Kelvo_AttachableTarget, HighlightRenderTargets> Highlights => _highlights;

    protected override void Awake()
    {
        _attachableObject = GetComponent<Kelvo_AttachableObject>();
        if (!MonoBehaviourHelper.DisableIfNull(this, _attachableObject, "Missing attachable object component on same gameobject")) return;
        foreach (var mapping in _customMapping)
            if (mapping?.CustomModelRoot is not null) mapping.CustomModelRoot.SetActive(false);
    }

    protected override void Update()
    {
        if (_attachableObject is null) return;
        // Comes first so that a dead record's key is free again and CreateHighlightRenderers can
        // make a new one in the same frame.
        PurgeDeadRecords();
        CreateHighlightRenderers();
        UpdateHighlightRenderers(false);
    }

    protected override void OnDisable()
    {
        foreach (var record in _highlights.Values) record.Destroy();
        _highlights.Clear();
    }

    // A destroyed target or copy (a scene unload, code that cleared the copy) leaves a record that can neither
    // show nor hide; drop it so it is made afresh should the target come back.
    private void PurgeDeadRecords()
    {
        foreach (var pair in _highlights)
            if (!pair.Value.IsAlive) _deadRecords.Add(pair.Key);
        if (_deadRecords.Count == 0) return;
        foreach (var key in _deadRecords)
        {
            _highlights[key].Destroy();
            _highlights.Remove(key);
        }
        _deadRecords.Clear();
    }

    protected virtual void CreateHighlightRenderers()
    {
        _cachedTargetList.Clear();
        ChooseTargets();
        foreach (var target in _cachedTargetList)
            if (!_highlights.ContainsKey(target)) _highlights[target] = MakeRecord(target);
    }

    /// <summary>
    /// Adds to the list its caller has just cleared. Leaving without a pick is a normal result and
    /// hides all copies.
    /// </summary>
    private void ChooseTargets()
    {
        var obj = _attachableObject!;
        if (!obj.IsHeld && _onlyHighlightWhileHeldInHand.Value) return;
        bool excludeLast = _excludeLastAttachTarget.Value;
        switch (_highlightMode)
        {
            case HighlightMode.HighlightCurrentValidTargetInRange:
                // The touched targets are collected only while the object is held, so this mode
                // shows nothing for a resting object even with the held-only setting off. Only the
                // best target is compared with the last one; if they are the same, nothing is
                // picked.
                if (obj.TryGetBestAvaialbeTarget(Kelvo_AttachableObject.AttachSource.User, out var best)
                    && !(excludeLast && ReferenceEquals(best, obj.LastValidTarget)))
                    _cachedTargetList.Add(best!);
                break;
            case HighlightMode.HighlightClosestTarget:
            {
                // The null test must come first, since a dictionary lookup throws on a null key.
                if (obj.ID is null || !Kelvo_AttachableTarget.AttachableObjectIDToTargetMapping.TryGetValue(obj.ID, out var targets)) break;
                Kelvo_AttachableTarget? closest = null;
                float bestDistance = float.MaxValue, bestAngle = float.MaxValue;
                var position = Transform.Position;
                var rotation = Transform.Rotation;
                foreach (var target in targets)
                {
                    if (!target.IsLive()) continue;
                    // Skipped inside the loop, so the next closest target can win instead.
                    if (excludeLast && ReferenceEquals(target, obj.LastValidTarget)) continue;
                    // Asks as Scripted, while SetVisible tests the range as User. A target can
                    // therefore be picked here and still show the out-of-range material.
                    if (!target.CanAttach(obj, Kelvo_AttachableObject.AttachSource.Scripted)) continue;
                    var snap = target.GetBestSnappingTransform(obj);
                    if (!snap.IsLive()) continue;
                    float distance = Vector3.Distance(snap.Transform.Position, position);
                    float angle = Quaternion.Angle(snap.Transform.Rotation, rotation);
                    // The angle only breaks exact ties. With candidates at distance 0.5 and 10
                    // degrees, 0.3 and 40, then 0.3 and 20, the second beats the first on distance
                    // and the third beats the second on angle.
                    if (distance < bestDistance || (distance == bestDistance && angle < bestAngle))
                    {
                        closest = target;
                        bestDistance = distance;
                        bestAngle = angle;
                    }
                }
                if (closest is not null) _cachedTargetList.Add(closest);
                break;
            }
            case HighlightMode.HighlightAllPossibleTargets:
            {
                if (obj.ID is null || !Kelvo_AttachableTarget.AttachableObjectIDToTargetMapping.TryGetValue(obj.ID, out var targets)) break;
                foreach (var target in targets)
                    if (target.IsLive() && target.CanAttach(obj, Kelvo_AttachableObject.AttachSource.Scripted)) _cachedTargetList.Add(target);
                if (excludeLast && obj.LastValidTarget is not null) _cachedTargetList.Remove(obj.LastValidTarget);
                break;
            }
        }
    }

    /// <summary>
    /// Copies the first custom model mapped to the target's ID, or the object itself when the
    /// target has no ID or no mapping fits.
    /// </summary>
    private HighlightRenderTargets MakeRecord(Kelvo_AttachableTarget target)
    {
        Kelvo_HighlightRenderer? copy = null;
        var id = target.TargetID;
        if (id is not null)
        {
            foreach (var mapping in _customMapping)
            {
                if (mapping?.CustomModelRoot is null || !mapping.ApplyToTargets.Contains(id)) continue;
                // Active only for the moment of copying, then hidden again so the template itself
                // does not show in the scene.
                mapping.CustomModelRoot.SetActive(true);
                copy = Kelvo_HighlightRenderer.Create(mapping.CustomModelRoot, mapping.CustomMaterial, Transform, false);
                mapping.CustomModelRoot.SetActive(false);
                break;
            }
        }
        copy ??= Kelvo_HighlightRenderer.Create(GameObject, _highlightMaterial, Transform, true);
        return new HighlightRenderTargets
        {
            TargetHighlighter = target.GetComponent<Kelvo_AttachableTargetHighlighter_Base>(),
            ObjectHighlighter = copy,
            HighlightMaterial = _highlightMaterial,
            HighlightMaterialInRange = _highlightMaterialInRange,
            Object = _attachableObject!,
            Root = Transform,
            Target = target,
        };
    }

    protected virtual void UpdateHighlightRenderers(bool instant)
    {
        foreach (var pair in _highlights) pair.Value.SetVisible(_cachedTargetList.Contains(pair.Key));
    }
}

/*
 * Measures an engine frame in which each hand of a TwoHandRig holds an object lying inside two
 * overlapping target boxes. Setup builds the targets, then the held objects, lets the scene settle
 * and checks the left object; the benchmark then only moves the controllers and steps. One id
 * entry ties the parts together: the targets accept it and the held objects carry it. The
 * TwoHandRig constructor resets the engine, so it has to run before any other object is made.
 */
using BenchmarkDotNet.Attributes;
using Varnu.Kelvo;

namespace Kelvo.Bench;

/// <summary>
/// One frame (one physics step at 90 Hz) with both hands holding attachable objects inside two targets each:
/// trigger collection, the best-target choice of the highlighters and the target highlights.
/// </summary>
[MemoryDiagnoser]
public class AttachBenchmarks
{
    private TwoHandRig _twoHands = null!;
    private Kelvo_AttachableObject _left = null!;
    private float _t;

    /// <summary>
    /// BenchmarkDotNet repeats Setup for each value, so Target and Attachable can read it while
    /// they build the scene.
    /// </summary>
    [Params(false, true)]
    public bool Highlighted { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var leftPlace = new Vector3(-0.5f, 1f, 0.6f);
        var rightPlace = new Vector3(0.5f, 1f, 0.6f);
        _twoHands = new TwoHandRig(leftPlace, rightPlace);
        var leftHand = _twoHands.Left;
        var rightHand = _twoHands.Right;
        _twoHands.Activate();

        var id = ScriptableObject.CreateInstance<Kelvo_SOAttachableObjectEnumEntry>();
        foreach (var place in new[] { leftPlace, rightPlace })
        {
            Target(id, place);
            // Each 0.3 m box reaches 0.15 m from its centre, so this one covers x from -0.05 to
            // 0.25 relative to place, and an object at place is inside both.
            Target(id, place + new Vector3(0.1f, 0f, 0f));
        }
        Step();
        _left = Attachable(id, leftPlace);
        leftHand.AttachObject(_left.GameObject, GrabTypes.Scripted);
        rightHand.AttachObject(Attachable(id, rightPlace).GameObject, GrabTypes.Scripted);
        for (int i = 0; i < 90; i++) Step();
        // After one simulated second, a left object without a target stops the run, because the
        // frame would then not include the choice being measured.
        if (!_left.TryGetBestAvaialbeTarget(Kelvo_AttachableObject.AttachSource.User, out _))
            throw new InvalidOperationException("The held object is not in range of its targets.");
    }

    private void Target(Kelvo_SOAttachableObjectEnumEntry id, Vector3 position)
    {
        var go = new GameObject("Target");
        go.SetActive(false);
        go.Transform.Position = position;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(0.3f, 0.3f, 0.3f);
        trigger.IsTrigger = true;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var target = go.AddComponent<Kelvo_AttachableTarget>();
        target._validAttachableIds = [id];
        var snap = new GameObject("Snap");
        snap.Transform.SetParent(go.Transform, false);
        target.attachTransform = snap.AddComponent<Kelvo_AttachableTransform_SingleAxisRotation>();
        if (Highlighted) go.AddComponent<Kelvo_AttachableTargetHighlighter_AED>();
        go.SetActive(true);
    }

    private Kelvo_AttachableObject Attachable(Kelvo_SOAttachableObjectEnumEntry id, Vector3 position)
    {
        var go = TwoHandRig.Prop("Held", position, body: true);
        // Prop returns an active object; it is switched off again so the id and highlighter are
        // set before it comes alive.
        go.SetActive(false);
        var attachable = go.AddComponent<Kelvo_AttachableObject>();
        attachable._id = id;
        if (Highlighted)
        {
            var material = new Material();
            go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateCube();
            go.AddComponent<MeshRenderer>().SharedMaterials = [material];
            go.AddComponent<Kelvo_AttachableObjectHighlighter>()._highlightMaterial = material;
        }
        go.SetActive(true);
        return attachable;
    }

    private void Step() => _twoHands.Step();

    [Benchmark]
    public void FrameWithTwoHandsHoldingAttachablesNearTargets()
    {
        _t += 0.05f;
        // The sway of at most 0.02 m stays short of the second box's near edge, 0.05 m away, so
        // both targets remain candidates.
        _twoHands.LeftDevice.Position = new Vector3(-0.5f + 0.02f * MathF.Sin(_t), 1f, 0.6f);
        _twoHands.RightDevice.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f * MathF.Sin(_t));
        Step();
    }
}

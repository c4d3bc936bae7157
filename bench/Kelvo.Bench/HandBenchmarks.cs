using BenchmarkDotNet.Attributes;
using Varnu.Kelvo;

namespace Kelvo.Bench;

/// <summary>
/// The hands' hot paths: the hover check of both hands among 200 interactables, and one frame (one physics
/// step at 90 Hz) with both hands holding objects while the controllers move.
/// </summary>
[MemoryDiagnoser]
public class HandBenchmarks
{
    private TwoHandRig _rig = null!;
    private Kelvo_Hand _left = null!, _right = null!;
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new TwoHandRig(new Vector3(-0.5f, 1f, 0f), new Vector3(0.5f, 1f, 0f));
        _left = _rig.Left;
        _right = _rig.Right;
        _rig.Activate();

        // 200 interactables on a grid around both hands, a few inside each hover sphere.
        for (int i = 0; i < 200; i++)
        {
            var go = TwoHandRig.Prop("Around" + i, new Vector3(-1f + (i % 20) * 0.1f, 0.5f + (i / 20) * 0.1f, 0.05f), body: false);
            go.GetComponent<Kelvo_InteractableObject>()!.hoverPriority = i % 3;
        }
        Step();
        _left.AttachObject(TwoHandRig.Prop("HeldLeft", _left.Transform.Position, body: true), GrabTypes.Scripted);
        _right.AttachObject(TwoHandRig.Prop("HeldRight", _right.Transform.Position, body: true), GrabTypes.Scripted);
        for (int i = 0; i < 90; i++) Step();
    }

    private void Step() => _rig.Step();

    [Benchmark]
    public void HoverCheckTwoHandsAmong200()
    {
        _left.UpdateHovering();
        _right.UpdateHovering();
    }

    [Benchmark]
    public void FrameWithTwoHandsHoldingObjects()
    {
        _t += 0.05f;
        _rig.LeftDevice.Position = new Vector3(-0.5f, 1f + 0.1f * MathF.Sin(_t), 0f);
        _rig.RightDevice.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _t);
        Step();
    }
}

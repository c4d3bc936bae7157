using Game.Tests.Gear;
using Varnu.Audio;
using Varnu.Kelvo;

namespace Game.Tests.Probe;

/// <summary>A hand held shut by the test: it grabs when told and lets go when told, without input devices.</summary>
public class TestHand : Kelvo_Hand
{
    public bool Grabbing = true;
    public bool StartGrab;

    public override bool IsGrabEnding(GameObject? attachedObject) => ObjectIsAttached(attachedObject) && !Grabbing;

    public override GrabTypes GetGrabStarting(GrabTypes explicitType = GrabTypes.None)
        => StartGrab ? GrabTypes.GrabAction : GrabTypes.None;
}

/// <summary>
/// Snow 0.2 m thick with its surface at y = 0 (layer 3), a buried body (layer 4, a probe target) below it, and a
/// probe whose shaft runs 1.2 m from the grip down to the tip and 0.6 m up to the handle end.
/// </summary>
public abstract class ProbeFixture : GearFixture
{
    protected const int GroundLayer = 3;
    protected const int BodyLayer = 4;
    protected const float TipBelowGrip = 1.2f;

    protected readonly SOAudioItem_Basic EntrySound;
    protected readonly List<string> Played = new();

    protected ProbeFixture()
    {
        EntrySound = Sound("ProbeIntoSnow");
        AudioManagerInScene();
        AudioManager.OnPlayAudio += (_, e) => Played.Add(e.Item.Name);
        var snow = new GameObject("Snow") { Layer = GroundLayer };
        snow.Transform.Position = new Vector3(0f, -0.1f, 0f);
        snow.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.2f, 40f);
        // Let the locks that start with the run pass.
        Step(30);
    }

    protected static GameObject Body(float top, float x = 0f)
    {
        var body = new GameObject("Body") { Layer = BodyLayer };
        body.Transform.Position = new Vector3(x, top - 0.2f, 0f);
        body.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.4f, 0.6f);
        body.AddComponent<ProbeTarget>();
        return body;
    }

    protected ProbeTwoHanded Probe(Vector3 gripAt, Action<ProbeTwoHanded>? fill = null)
    {
        var go = new GameObject("Probe");
        go.Transform.Position = gripAt;
        go.SetActive(false);
        go.AddComponent<Kelvo_InteractableObject>();
        var tip = Child(go, "Tip", new Vector3(0f, -TipBelowGrip, 0f));
        var end = Child(go, "End", new Vector3(0f, 0.6f, 0f));
        var attach = go.AddComponent<Kelvo_HandAttachPoint>();
        Set(attach, "_leftTransfrom", Child(Child(go, "PivotLeft", Vector3.Zero), "GripLeft", Vector3.Zero).Transform);
        Set(attach, "_rightTransfrom", Child(Child(go, "PivotRight", Vector3.Zero), "GripRight", Vector3.Zero).Transform);
        var probe = go.AddComponent<ProbeTwoHanded>();
        probe._probeTipTransform = tip.Transform;
        probe._probeEndTransform = end.Transform;
        probe._tipGroundMask = new LayerMask { Value = 1 << GroundLayer };
        probe._tipTargetCollision = new LayerMask { Value = 1 << BodyLayer };
        probe._handAttachPoint = attach;
        probe._audioItemButProbeIntoGround = EntrySound;
        fill?.Invoke(probe);
        go.SetActive(true);
        return probe;
    }

    protected static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = local;
        return child;
    }

    protected static TestHand Hand(string name, Vector3 at, Kelvo_Hand.HandType type = Kelvo_Hand.HandType.RightHand)
    {
        var hand = Add<TestHand>(name, h => Set(h, "_handType", type));
        hand.Transform.Position = at;
        return hand;
    }

    protected static void Hold(Kelvo_Hand hand, ProbeTwoHanded probe)
        => hand.AttachObject(probe.GameObject, GrabTypes.GrabAction, probe._attachFlags, probe._handAttachPoint);

    /// <summary>
    /// Moves the hand and runs two frames: the probe tests the ground where its tip was before it follows the
    /// hands, so it sees where the hand took it one frame later.
    /// </summary>
    protected static void MoveTo(Kelvo_Hand hand, Vector3 at)
    {
        hand.Transform.Position = at;
        Step(2, Dt);
    }

    protected static Vector3 Tip(ProbeTwoHanded probe) => probe.ProbieTipTransform!.Position;
}

using Varnu.Audio;

namespace Varnu.Kelvo.Tests;

/// <summary>Attachable objects and attach targets as authored scenes have them, plus a log of their events.</summary>
public abstract class AttachFixture : KelvoFixture
{
    protected readonly List<string> Events = new();
    protected readonly Kelvo_SOAttachableObjectEnumEntry CardId;
    protected readonly Kelvo_SOAttachableObjectEnumEntry OtherId;

    // Engine objects are made after the engine reset of the base constructor, which field initialisers run before.
    // The identifiers are GUID assets, as authored; unnamed, as the messages that name them show.
    protected AttachFixture()
    {
        ProvideResolver();
        CardId = SerializableScriptableObject.CreateWithGuid<Kelvo_SOAttachableObjectEnumEntry>("", Guid.NewGuid().ToString("D"));
        OtherId = SerializableScriptableObject.CreateWithGuid<Kelvo_SOAttachableObjectEnumEntry>("", Guid.NewGuid().ToString("D"));
        Kelvo_AttachableObject.ClearRegistries();
        Kelvo_AttachableTarget.ClearRegistries();
    }

    /// <summary>A grabbable box with an attachable object of the card identifier (or the one given).</summary>
    protected Kelvo_AttachableObject Card(string name, Vector3 position, Action<Kelvo_AttachableObject>? fill = null,
        Kelvo_SOAttachableObjectEnumEntry? id = null, Transform? parent = null, bool attachableFirst = false)
    {
        var go = Inactive(name, parent);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);
        go.AddComponent<Rigidbody>().UseGravity = false;
        // Authored objects carry their components in any order; the hand's notices reach them in that order.
        var card = attachableFirst ? go.AddComponent<Kelvo_AttachableObject>() : null;
        go.AddComponent<Kelvo_InteractableObject>()._highlightOnHover = false;
        go.AddComponent<TestGrabber>();
        card ??= go.AddComponent<Kelvo_AttachableObject>();
        card._id = id ?? CardId;
        fill?.Invoke(card);
        card.AttachedToTarget += t => Events.Add(name + " attached to " + t.Name);
        card.DetachedFromTarget += t => Events.Add(name + " detached from " + t.Name);
        card.PostAttachedToHand += (_, h) => Events.Add(name + " taken by " + h.Name);
        card.PostDetachedFromHand += (_, h) => Events.Add(name + " dropped by " + h.Name);
        go.SetActive(true);
        return card;
    }

    /// <summary>
    /// A kinematic body with a trigger box of the given size and one snap pose "Snap" at its centre (rotated
    /// by <paramref name="snapRotation"/>), accepting the card identifier.
    /// </summary>
    protected T Slot<T>(string name, Vector3 position, float size = 0.3f, Quaternion? snapRotation = null, Action<T>? fill = null, bool snapPose = true)
        where T : Kelvo_AttachableTarget
    {
        var go = Inactive(name);
        go.Transform.Position = position;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(size, size, size);
        trigger.IsTrigger = true;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var target = go.AddComponent<T>();
        target._validAttachableIds = [CardId];
        if (snapPose)
        {
            var snap = new GameObject("Snap");
            snap.Transform.SetParent(go.Transform, false);
            snap.Transform.LocalRotation = snapRotation ?? Quaternion.Identity;
            target.attachTransform = snap.AddComponent<Kelvo_AttachableTransform>();
        }
        fill?.Invoke(target);
        target.ObjectAttached += (t, o) => Events.Add(t.Name + " got " + o.Name);
        target.ObjectDetached += (t, o) => Events.Add(t.Name + " lost " + o.Name);
        go.SetActive(true);
        return target;
    }

    protected Kelvo_AttachableTarget Slot(string name, Vector3 position, float size = 0.3f, Quaternion? snapRotation = null,
        Action<Kelvo_AttachableTarget>? fill = null, bool snapPose = true)
        => Slot<Kelvo_AttachableTarget>(name, position, size, snapRotation, fill, snapPose);

    /// <summary>Hovers the object with the hand and grabs it through the emulated controller.</summary>
    private protected static void Grab(XrRig rig, Kelvo_Hand hand, Kelvo_AttachableObject obj)
    {
        rig.DeviceOf(hand).Position = obj.Transform.Position;
        rig.StepHover();
        rig.Press(hand);
        Assert.Same(obj.GameObject, hand.CurrentAttachedObject);
    }

    /// <summary>Carries the held object to a place and lets physics see it there (the pose lands a frame late, the stay a step after the enter).</summary>
    private protected static void MoveHand(XrRig rig, Kelvo_Hand hand, Vector3 position, int frames = 4)
    {
        rig.DeviceOf(hand).Position = position;
        rig.Step(frames);
    }

    /// <summary>An audio manager and a log of the sound items it is asked to play.</summary>
    protected List<string> Sounds()
    {
        new GameObject("Audio").AddComponent<AudioManager>();
        var played = new List<string>();
        _soundHandler = (_, e) => played.Add(e.Item?.Name ?? "?");
        AudioManager.OnPlayAudio += _soundHandler;
        return played;
    }

    private EventHandler<AudioManager.PlayAudioEventArgs>? _soundHandler;

    private static void ProvideResolver()
        => Resources.Register(SerializeableScriptableObjectResolver.RESOURCEPATH,
            () => ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>());

    protected override void Dispose(bool disposing)
    {
        try
        {
            if (_soundHandler is not null) AudioManager.OnPlayAudio -= _soundHandler;
        }
        finally
        {
            base.Dispose(disposing);
        }
    }

    protected static SOAudioItem_Basic Sound(string name)
    {
        var clip = AudioClip.Create(name + "_clip", 4800, 1, 48000);
        // The sound library keeps its authored fields to itself; set the clip as loaded data would.
        return SerializableScriptableObject.CreateWithGuid<SOAudioItem_Basic>(name, Guid.NewGuid().ToString("D"), i =>
            typeof(SOAudioItem_Basic).GetField("audioClip", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
                .SetValue(i, clip));
    }
}

/// <summary>Runs an action after all frame updates, between a release in the frame update and the end of the frame.</summary>
internal sealed class LateAction : MonoBehaviour
{
    internal Action? Once;

    protected override void LateUpdate()
    {
        var action = Once;
        Once = null;
        action?.Invoke();
    }
}

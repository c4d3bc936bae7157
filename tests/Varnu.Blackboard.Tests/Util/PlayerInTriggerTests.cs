/*
 * Checks a component that tells whether the main camera is inside a box, raises an event on each
 * change and writes an inside or outside value to the blackboard. Volume builds the box with the
 * component and Head the camera object that is moved or placed. Results are gathered in two lists,
 * _events from the component's own event and _written from a blackboard listener, so both outputs
 * can be compared for the same steps.
 */
using static Varnu.Blackboard.Tests.Authoring;

namespace Varnu.Blackboard.Tests.Util;

/// <summary>Records trigger and collision callbacks of its object.</summary>
public sealed class ContactProbe : MonoBehaviour
{
    public readonly List<string> Events = new();

    protected override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
    protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    protected override void OnCollisionEnter(Collision collision) => Events.Add("collision " + collision.Collider.Name);
}

public class PlayerInTriggerTests : BlackboardFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_String _zone;
    private readonly List<string?> _written = new();
    private readonly List<bool> _events = new();

    /// <summary>
    /// The listener is registered before a volume exists, so a value written while one is being
    /// added would be recorded too.
    /// </summary>
    public PlayerInTriggerTests()
    {
        _bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        _zone = Prop<SOBlackboardProperty_String>("Zone");
        _bb.RegisterListener(_zone, e => _written.Add(e.Value));
    }

    /// <summary>The trainee's head: the main camera, carried by a kinematic body with a small sphere.</summary>
    private static Rigidbody Head(Vector3 position)
    {
        // The tag makes this camera the main one, which is how the component finds the head; a
        // test later removes it.
        var head = new GameObject("Head") { Tag = Camera.MainCameraTag };
        head.Transform.Position = position;
        head.AddComponent<Camera>();
        head.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = head.AddComponent<Rigidbody>();
        // A kinematic body does not fall, so the head moves only where the test puts it.
        body.IsKinematic = true;
        return body;
    }

    /// <summary>A 2 m box around (5, 1, 0), authored as a solid collider.</summary>
    private BB_Util_IsPlayerInTrigger Volume(bool ignoreY = false, Vector3? size = null)
    {
        var go = new GameObject("Volume");
        go.Transform.Position = new Vector3(5, 1, 0);
        go.AddComponent<BoxCollider>().Size = size ?? new Vector3(2, 2, 2);
        var c = Add<BB_Util_IsPlayerInTrigger>(go, c =>
        {
            c._colliderToCheck = go.GetComponent<BoxCollider>();
            c._ignoreYPos = ignoreY;
            c._bbPlayerInColliderData = Toggle(_bb, _zone, "inside", "outside");
        });
        // Subscribed after the component was added, so _events starts with the first change after
        // that.
        c.OnPlayerEnterExit += (_, inside) => _events.Add(inside);
        return c;
    }

    [Fact]
    public void A_head_walking_through_enters_and_leaves_once_and_the_volume_is_a_trigger()
    {
        var volume = Volume();
        var probe = volume.GameObject.AddComponent<ContactProbe>();
        var head = Head(new Vector3(0, 1, 0));
        // The box was authored as solid; the component itself has turned it into a trigger, so the
        // head can pass through.
        Assert.True(volume.GetComponent<BoxCollider>()!.IsTrigger);

        int enteredAt = -1, leftAt = -1;
        volume.OnPlayerEnterExit += (_, inside) =>
        {
            if (inside) enteredAt = Time.FrameCount;
            else leftAt = Time.FrameCount;
        };
        // 250 frames of 0.04 m carry the head from x 0 to x 10, well past the box. It reaches x 4
        // after about 100 frames and x 6 after about 150.
        for (int i = 0; i < 250; i++)
        {
            head.MovePosition(head.Position + new Vector3(2f * Dt, 0, 0));
            EngineLoop.RunFrame(Dt);
        }

        Assert.Equal([true, false], _events);
        Assert.Equal(["inside", "outside"], _written);
        // The head's centre crosses x 4 and x 6 at 0.04 m a frame.
        Assert.InRange(enteredAt, 99, 102);
        Assert.InRange(leftAt, 149, 152);
        Assert.Equal(["enter Head", "exit Head"], probe.Events);
    }

    /// <summary>
    /// The box ends at x 6 and at y 2. A point 0.5 cm beyond still counts as inside, while 2 cm
    /// beyond does not. With the height ignored, 40 m above or below makes no difference.
    /// </summary>
    [Theory]
    [InlineData(false, 6.005f, 1f, true)]
    [InlineData(false, 6.02f, 1f, false)]
    [InlineData(false, 5f, 2.02f, false)]
    [InlineData(true, 5f, 40f, true)]
    [InlineData(true, 5f, -40f, true)]
    public void Inside_means_within_a_centimetre_of_the_volume(bool ignoreY, float x, float y, bool inside)
    {
        // With the height ignored, a flat floor volume.
        var volume = Volume(ignoreY, ignoreY ? new Vector3(2, 0.1f, 2) : null);
        Head(new Vector3(x, y, 0));
        Step();
        Assert.Equal(inside, volume.IsPlayerInside);
        Assert.Equal(inside ? ["inside"] : [], _written);
    }

    [Fact]
    public void Disabling_while_inside_reports_outside_and_without_a_main_camera_nothing_is_tested()
    {
        var volume = Volume();
        // There is no head yet, so this step has no camera to test and raises nothing.
        Step();
        Assert.Empty(_events);

        var head = Head(new Vector3(5, 1, 0));
        Step();
        volume.Enabled = false;
        // The head has not moved; disabling alone reports the exit, so listeners are not left
        // believing the player is still inside.
        Assert.Equal([true, false], _events);
        Assert.Equal(["inside", "outside"], _written);

        // Setting the present value again does nothing.
        volume.IsPlayerInside = false;
        Assert.Equal([true, false], _events);
        // The head still stands in the box. Without its tag it is no main camera, and enabling the
        // volume again reports no entry.
        head.GameObject.Tag = "Untagged";
        volume.Enabled = true;
        Step();
        Assert.Equal([true, false], _events);
    }

    [Fact]
    public void A_missing_collider_is_reported()
    {
        var c = Add<BB_Util_IsPlayerInTrigger>("NoVolume");
        Assert.False(c.Enabled);
        Assert.Equal(["Missing collider to check"], Errors);
    }
}

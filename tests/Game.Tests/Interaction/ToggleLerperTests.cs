/*
 * Checks a toggle that moves an attachable lamp between two targets over 3 s, including a second
 * press in mid-flight, and its refusal to run without an input action. The targets and the lamp
 * must share one ID asset for attaching to work. Toggle is called directly instead of pressing the
 * action, and time advances a quarter second per step.
 */
using Varnu.Kelvo;

namespace Game.Tests.Interaction;

public class ToggleLerperTests : GameFixture
{
    [Fact]
    public void Two_quick_presses_move_from_where_the_first_left_off_and_end_on_the_other_target()
    {
        var id = Asset<Kelvo_SOAttachableObjectEnumEntry>("Lamp");
        // Builds a target that accepts the lamp's ID, with its own transform as the attach pose.
        // It is activated last, once ID list and pose are in place.
        Kelvo_AttachableTarget Target(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.SetActive(false);
            go.Transform.Position = at;
            var pose = go.AddComponent<Kelvo_AttachableTransform>();
            var t = go.AddComponent<Kelvo_AttachableTarget>();
            ((List<Kelvo_SOAttachableObjectEnumEntry?>)typeof(Kelvo_AttachableTarget).GetField("_validAttachableIds", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(t)!).Add(id);
            SetField(t, "attachTransform", pose);
            go.SetActive(true);
            return t;
        }
        var primary = Target("Helmet", new Vector3(0f, 2f, 0f));
        var secondary = Target("Hand", new Vector3(4f, 1f, 0f));
        var lamp = new GameObject("Lamp");
        lamp.SetActive(false);
        lamp.AddComponent<BoxCollider>();
        lamp.AddComponent<Rigidbody>().UseGravity = false;
        var attachable = lamp.AddComponent<Kelvo_AttachableObject>();
        SetField(attachable, "_id", id);
        lamp.SetActive(true);

        var asset = ScriptableObject.CreateInstance<InputActionAsset>();
        var action = asset.AddActionMap("Game").AddAction("ToggleLamp", InputActionType.Button);
        var lerper = Add<AttachableTargetToggleLerper>("Toggle", l =>
        {
            // The component checks this reference as it starts and disables itself when it is
            // missing, as the test below shows.
            l._toggleAction = InputActionReference.Create(action);
            l._attachableObject = attachable;
            l._primaryTarget = primary;
            l._secondaryTarget = secondary;
        });
        Assert.True(lerper.Enabled);

        lerper.Toggle(); // first press: to the primary target
        Step(4);        // 1 s of 3
        var midway = lamp.Transform.Position;
        // The lamp starts at the origin and the primary target is at height 2, so a height
        // strictly between shows it is on its way and has not jumped.
        Assert.True(midway.Y > 0f && midway.Y < 2f);
        lerper.Toggle(); // second press: on to the secondary, from where the lamp is now
        Step();
        // The secondary target is 4 m away in X, so a jump straight to it would break the 1.5 m
        // limit.
        Assert.True(Vector3.Distance(lamp.Transform.Position, midway) < 1.5f);
        // 15 steps since the second press are 3.75 s, enough for a full 3 s move that starts at
        // that press.
        Step(14);
        Assert.False(lerper.IsMoving);
        Assert.Same(secondary, attachable.CurrentTarget);
    }

    [Fact]
    public void A_missing_action_disables_the_toggle()
    {
        var lerper = Add<AttachableTargetToggleLerper>("Toggle");
        Assert.False(lerper.Enabled);
        Assert.Contains("Invalid input action reference!", Errors);
    }
}

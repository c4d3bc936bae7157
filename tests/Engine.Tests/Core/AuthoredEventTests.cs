/*
 * Checks authored events, whose reactions name a target, a method and an argument and travel with
 * a copied object, while run-time listeners do not. Door is the target and writes its calls into a
 * static journal; Spot holds events in serialized fields, as a game component would. The tests add
 * reactions, raise the event and compare the journal, or the state of the target, with what the
 * reactions should have done. Failures inside a raise do not reach the caller, so they are read
 * from the fixture's ErrorEntries.
 */
namespace Engine.Tests.Core;

public class AuthoredEventTests : EngineTestFixture
{
    /// <summary>The target of reactions: writes every call into its journal, with its object's name.</summary>
    public sealed class Door : MonoBehaviour
    {
        /// <summary>
        /// Static, so calls on a template, its copy and outside objects land in one list in the
        /// order they ran. Tests clear it between raises to look at one raise alone.
        /// </summary>
        public static readonly List<string> Calls = new();
        /// <summary>
        /// The name is read at the moment of the call, so renaming the object changes its later
        /// entries.
        /// </summary>
        private void Log(string what) => Calls.Add($"{GameObject.Name}.{what}");

        public void Open() => Log("Open");
        public void SetCount(int n) => Log($"SetCount({n})");
        /// <summary>
        /// The invariant culture keeps 2.5 from being written as "2,5" on some machines, which
        /// would break the expected text.
        /// </summary>
        public void SetSpeed(float f) => Log($"SetSpeed({f.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
        public void Say(string s) => Log($"Say({s})");
        public void Lock(bool on) => Log($"Lock({on})");
        public void Follow(Transform? t) => Log($"Follow({(t is null ? "null" : t.GameObject.Name)})");
        /// <summary>
        /// Returns a value, so a reaction bound to a method that is not void is covered too.
        /// </summary>
        public bool TryOpen() { Log("TryOpen"); return true; }
        public void Fail() => throw new InvalidOperationException("stuck");
        /// <summary>
        /// Track stores here instead of writing to the journal, because building a journal string
        /// would itself allocate during the measured raises.
        /// </summary>
        public float Last;
        public void Track(float f) => Last = f;
    }

    /// <summary>An authored component of the kind the game's parts declare: an event with and without a value.</summary>
    public sealed class Spot : MonoBehaviour
    {
        [SerializeField] internal AuthoredEvent _onSelect = new();
        [SerializeField] internal AuthoredEvent<bool> _onVisibilityChanged = new();
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts with an empty journal although
    /// the list is static.
    /// </summary>
    public AuthoredEventTests() => Door.Calls.Clear();

    [Fact]
    public void A_copied_button_keeps_its_authored_clicks_pointed_into_the_copy_and_drops_run_time_listeners()
    {
        var outside = new GameObject("Outside").AddComponent<Door>();
        var template = GameObject.CreateTemplate("Panel");
        var button = template.AddComponent<Button>();
        var inner = new GameObject("Inner");
        inner.Transform.SetParent(template.Transform, false);
        var innerDoor = inner.AddComponent<Door>();
        button.OnClick.AddReaction(innerDoor.Open);
        // This door lies outside the template, so the copy has to keep the very same target rather
        // than look for a counterpart.
        button.OnClick.AddReaction(outside.Open);
        button.OnClick.AddReaction(innerDoor.Follow, inner.Transform);
        int runTime = 0;
        button.OnClick.AddListener(() => runTime++);

        var copy = EngineObject.Instantiate(template);
        var copied = copy.GetComponent<Button>()!;
        var copiedInner = copy.Transform.Find("Inner")!.GameObject;
        Assert.Equal(0, copied.OnClick.ListenerCount);
        Assert.Equal(3, copied.OnClick.ReactionCount);
        Assert.Same(copiedInner.GetComponent<Door>(), copied.OnClick.Reactions[0].Target);
        Assert.Same(outside, copied.OnClick.Reactions[1].Target);
        // An object passed as an argument is redirected like a target: the template's Inner
        // transform becomes the copy's Inner transform.
        Assert.Same(copiedInner.Transform, copied.OnClick.Reactions[2].ObjectArgument);
        Assert.NotSame(button.OnClick.Reactions[0], copied.OnClick.Reactions[0]);

        // Both inner objects are called Inner after copying; the new name shows in the journal
        // which of the two was reached.
        copiedInner.Name = "CopiedInner";
        copied.OnClick.Invoke();
        Assert.Equal(new[] { "CopiedInner.Open", "Outside.Open", "CopiedInner.Follow(CopiedInner)" }, Door.Calls);
        Assert.Equal(0, runTime);

        // The template's own reactions and listener are untouched.
        Door.Calls.Clear();
        button.OnClick.Invoke();
        Assert.Equal(new[] { "Inner.Open", "Outside.Open", "Inner.Follow(Inner)" }, Door.Calls);
        Assert.Equal(1, runTime);
        Assert.Empty(ErrorEntries);
    }

    [Fact]
    public void Reactions_run_before_listeners_with_their_arguments_and_the_events_value()
    {
        var door = new GameObject("Door").AddComponent<Door>();
        var evt = new AuthoredEvent<bool>();
        // Added before the reactions yet expected last in the journal, so the order between the
        // two kinds does not depend on when they were added.
        evt.AddListener(v => Door.Calls.Add($"listener({v})"));
        // With no argument given, Lock receives the event's value; the later Lock with false keeps
        // its fixed one. Raising true therefore logs Lock(True) and then Lock(False).
        evt.AddReaction(door.Lock);
        evt.AddReaction(door.SetCount, 3);
        evt.AddReaction(door.SetSpeed, 2.5f);
        evt.AddReaction(door.Say, "hallo");
        evt.AddReaction(door.Lock, false);
        evt.AddReaction(door, nameof(Door.TryOpen));
        evt.AddReaction(door.Open);

        evt.Invoke(true);
        Assert.Equal(new[]
        {
            "Door.Lock(True)", "Door.SetCount(3)", "Door.SetSpeed(2.5)", "Door.Say(hallo)", "Door.Lock(False)",
            "Door.TryOpen", "Door.Open", "listener(True)",
        }, Door.Calls);

        // Changing an authored reaction after it ran rebinds it.
        evt.Reactions[1].MethodName = nameof(Door.Say);
        // Method, argument kind and argument value change together: SetCount took an int, Say
        // needs a string. The reaction keeps its place, so the new call shows up at index 1 again.
        evt.Reactions[1].Argument = ReactionArgument.String;
        evt.Reactions[1].StringArgument = "neu";
        Door.Calls.Clear();
        evt.Invoke(true);
        Assert.Equal("Door.Say(neu)", Door.Calls[1]);

        // Clearing the run-time listeners leaves the authored reactions.
        evt.RemoveAllListeners();
        Door.Calls.Clear();
        evt.Invoke(false);
        Assert.Equal("Door.Lock(False)", Door.Calls[0]);
        Assert.DoesNotContain("listener(False)", Door.Calls);
        Assert.Empty(ErrorEntries);
    }

    [Fact]
    public void Broken_reactions_are_skipped_and_a_missing_method_is_reported_once()
    {
        var door = new GameObject("Door").AddComponent<Door>();
        var gone = new GameObject("Gone").AddComponent<Door>();
        var evt = new AuthoredEvent();
        evt.AddReaction(door, "NoSuchMethod");
        evt.AddReaction(gone.Open);
        // Has neither target nor method, and must not stop the reactions behind it.
        evt.AddReaction(new AuthoredReaction());
        evt.AddReaction(door.Fail);
        // This event carries no value to hand on, so Lock cannot be matched and is reported like a
        // missing method.
        evt.AddReaction(new AuthoredReaction(door, nameof(Door.Lock), ReactionArgument.EventValue));
        // Last in the list, so its journal entry proves that the raise got past the broken ones.
        evt.AddReaction(door.Open);
        // Destroyed only after it was bound, so the reaction still holds a target that is no
        // longer live.
        EngineObject.DestroyImmediate(gone.GameObject);

        // Two raises tell the two kinds of report apart: one line for each unmatched method, but
        // two exceptions from Fail.
        evt.Invoke();
        evt.Invoke();
        Assert.Equal(new[] { "Door.Open", "Door.Open" }, Door.Calls);
        var errors = ErrorEntries.ToList();
        // One line per missing method (not per raise), one exception per raise.
        Assert.Single(errors, e => e.Message.Contains("'NoSuchMethod()' finds no such method on Door 'Door'", StringComparison.Ordinal));
        Assert.Single(errors, e => e.Message.Contains("'Lock(EventValue)'", StringComparison.Ordinal));
        Assert.Equal(2, errors.Count(e => e.Type == LogType.Exception));
    }

    [Fact]
    public void Only_methods_of_engine_objects_can_be_authored()
    {
        var evt = new AuthoredEvent();
        // The lambda's delegate has no engine object as its target, so a reaction would have
        // nothing to name. It is refused before it is added, which leaves the count at zero.
        Assert.Throws<ArgumentException>(() => evt.AddReaction(() => Door.Calls.Add("lambda")));
        Assert.Equal(0, evt.ReactionCount);
    }

    [Fact]
    public void A_parts_authored_event_and_an_event_trigger_entry_survive_instantiate()
    {
        var template = GameObject.CreateTemplate("SpotTemplate");
        var marker = new GameObject("Marker");
        marker.Transform.SetParent(template.Transform, false);
        var spot = template.AddComponent<Spot>();
        // Takes the event's bool, so one reaction both hides and shows the marker; the two
        // reactions with a fixed false can only hide it.
        spot._onVisibilityChanged.AddReaction(marker.SetActive);
        spot._onSelect.AddReaction(marker.SetActive, false);
        var trigger = template.AddComponent<EventTrigger>();
        var entry = new EventTrigger.Entry { EventID = EventTriggerType.PointerEnter };
        entry.Callback.AddReaction(marker.SetActive, false);
        trigger.Triggers.Add(entry);

        // Two copies are made so that a reaction still pointing at the template's marker, or at
        // the other copy's, would change the wrong object and be noticed.
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        var markerA = a.Transform.Find("Marker")!.GameObject;
        var markerB = b.Transform.Find("Marker")!.GameObject;

        a.GetComponent<Spot>()!._onVisibilityChanged.Invoke(false);
        Assert.False(markerA.ActiveSelf);
        Assert.True(markerB.ActiveSelf);
        a.GetComponent<Spot>()!._onVisibilityChanged.Invoke(true);
        Assert.True(markerA.ActiveSelf);

        b.GetComponent<Spot>()!._onSelect.Invoke();
        Assert.False(markerB.ActiveSelf);
        Assert.True(markerA.ActiveSelf);

        // Goes through the trigger's handler instead of raising the callback directly, so the
        // copied entry's EventID has to match as well.
        a.GetComponent<EventTrigger>()!.OnPointerEnter(new PointerEventData(null));
        Assert.False(markerA.ActiveSelf);
        Assert.True(marker.ActiveSelf);
        Assert.Empty(ErrorEntries);
    }

    [Fact]
    public void Raising_an_event_with_bound_reactions_allocates_nothing()
    {
        // A slider raises its event every frame of a drag.
        var door = new GameObject("Door").AddComponent<Door>();
        var evt = new AuthoredEvent<float>();
        evt.AddReaction(door.Track, 1f);
        evt.AddReaction(door.Track);
        evt.AddListener(v => door.Last += 0f);
        Door.Calls.Clear();
        // A first raise outside the measurement keeps one-time binding work out of the count.
        evt.Invoke(0.5f);
        Assert.Equal(0, Allocation.Least(() =>
        {
            for (int i = 0; i < 10; i++) evt.Invoke(i);
            Door.Calls.Clear();
        }));
        // The last raise of a pass sends 9: the first reaction stores its fixed 1, the second
        // overwrites it with 9, and the listener adds 0.
        Assert.Equal(9f, door.Last);
    }
}

/*
 * Checks that an event trigger runs its authored entries, in list order, before the code a
 * subclass adds to the same event. CreateTarget builds an image with an OwnReactions trigger and
 * gives it one entry for each event type. Entries write "authored." lines and the overrides "own."
 * lines to the same Journal, so the order of lines shows the order of calls. The tests drive the
 * pointer and the selection through a whole sequence, a drag between two triggers and a plain
 * click.
 */
namespace Engine.Tests.UI;

public class EventTriggerTests : UIFixture
{
    private readonly Canvas _canvas;

    public EventTriggerTests()
    {
        CreateEventSystem();
        _canvas = CreateCanvas();
    }

    /// <summary>Overrides the twelve pointer and selection handlers; each writes after calling the base.</summary>
    private sealed class OwnReactions : EventTrigger
    {
        public List<string>? Journal;
        /// <summary>
        /// Does nothing until CreateTarget has set the journal, which happens only after the
        /// component is added.
        /// </summary>
        private void Log(string what) => Journal?.Add("own." + what);

        public override void OnPointerEnter(PointerEventData e) { base.OnPointerEnter(e); Log("enter"); }
        public override void OnPointerExit(PointerEventData e) { base.OnPointerExit(e); Log("exit"); }
        public override void OnPointerDown(PointerEventData e) { base.OnPointerDown(e); Log("down"); }
        public override void OnPointerUp(PointerEventData e) { base.OnPointerUp(e); Log("up"); }
        public override void OnPointerClick(PointerEventData e) { base.OnPointerClick(e); Log("click"); }
        public override void OnBeginDrag(PointerEventData e) { base.OnBeginDrag(e); Log("beginDrag"); }
        /// <summary>
        /// A drag that arrives without the Dragging flag gets a different text, so the expected
        /// lists would no longer match.
        /// </summary>
        public override void OnDrag(PointerEventData e) { base.OnDrag(e); Log(e.Dragging ? "drag" : "drag(not dragging)"); }
        public override void OnEndDrag(PointerEventData e) { base.OnEndDrag(e); Log("endDrag"); }
        public override void OnDrop(PointerEventData e) { base.OnDrop(e); Log("drop"); }
        public override void OnSelect(BaseEventData e) { base.OnSelect(e); Log("select"); }
        public override void OnDeselect(BaseEventData e) { base.OnDeselect(e); Log("deselect"); }
        public override void OnSubmit(BaseEventData e) { base.OnSubmit(e); Log("submit"); }
    }

    private OwnReactions CreateTarget(string name, float x, float y)
    {
        var rt = CreateRect(name, _canvas.Transform, x, y, 100, 100);
        rt.GameObject.AddComponent<Image>();
        var t = rt.GameObject.AddComponent<OwnReactions>();
        t.Journal = Journal;
        // Covers types that OwnReactions does not override too; those leave only an authored line.
        // The loop variable is new in each round, so each callback writes its own event's name.
        foreach (var id in Enum.GetValues<EventTriggerType>())
        {
            var entry = new EventTrigger.Entry { EventID = id };
            entry.Callback.AddListener(_ => Journal.Add("authored." + id));
            t.Triggers.Add(entry);
        }
        return t;
    }

    [Fact]
    public void Authored_reactions_run_before_the_subclass_for_every_event()
    {
        var t = CreateTarget("Target", 100, 100);
        CreateTarget("Other", 400, 100);

        MoveTo(Pointer, 150, 150);
        Pointer.Press();
        Step();
        // 30 px is enough to begin a drag, and 180 is still inside the target, which ends at 200.
        // That is why a click follows and no drop.
        MoveTo(Pointer, 180, 150);
        Pointer.Release();
        Step();
        // Selection is set by hand: the expected order has the select only after endDrag, so the
        // press alone did not cause it.
        EventSystem.Current!.SetSelectedGameObject(t.GameObject);
        Pointer.Submit();
        Step();
        EventSystem.Current.SetSelectedGameObject(null);
        // Outside both targets, so the last event is the exit.
        MoveTo(Pointer, 600, 600);

        // Every "own" line comes right after the authored reaction of the same event.
        var own = Journal.Where(l => l.StartsWith("own.", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[]
        {
            // Released over the object that took the press and the drag: a click, no drop.
            "own.enter", "own.down", "own.beginDrag", "own.drag", "own.up", "own.click", "own.endDrag",
            "own.select", "own.submit", "own.deselect", "own.exit",
        }, own);
        foreach (var (authored, mine) in new[]
                 {
                     ("PointerEnter", "enter"), ("PointerDown", "down"), ("BeginDrag", "beginDrag"), ("Drag", "drag"),
                     ("PointerUp", "up"), ("PointerClick", "click"), ("EndDrag", "endDrag"), ("Select", "select"),
                     ("Submit", "submit"), ("Deselect", "deselect"), ("PointerExit", "exit"),
                 })
        {
            // The list compared above proves that the line exists, so the index is valid. The line
            // just before it must be the authored one of the same event, with nothing in between.
            int i = Journal.IndexOf("own." + mine);
            Assert.Equal("authored." + authored, Journal[i - 1]);
        }
        // These two have no override in OwnReactions, so they can be seen only through their
        // authored entries.
        Assert.Contains("authored.InitializePotentialDrag", Journal);
        Assert.Contains("authored.UpdateSelected", Journal);
        Assert.Empty(ErrorEntries);
    }

    [Fact]
    public void A_drag_released_over_another_trigger_drops_there_after_its_authored_reaction()
    {
        CreateTarget("Source", 100, 100);
        CreateTarget("Sink", 400, 100);
        MoveTo(Pointer, 150, 150);
        Pointer.Press();
        Step();
        // One move of 300 px both begins the drag and brings the pointer over Sink, which spans
        // 400 to 500.
        MoveTo(Pointer, 450, 150);
        Pointer.Release();
        Step();
        int drop = Journal.IndexOf("own.drop");
        // Greater than zero, not just found, because the next check reads the line before it.
        Assert.True(drop > 0);
        Assert.Equal("authored.Drop", Journal[drop - 1]);
        Assert.DoesNotContain("own.click", Journal);
    }

    [Fact]
    public void A_click_without_moving_reaches_the_trigger_and_several_entries_of_one_event_run_in_order()
    {
        var t = CreateTarget("Target", 100, 100);
        // Added behind the PointerClick entry from CreateTarget, so it has to run second.
        var second = new EventTrigger.Entry { EventID = EventTriggerType.PointerClick };
        second.Callback.AddListener(_ => Journal.Add("authored.second click"));
        t.Triggers.Add(second);

        ClickAt(150, 150);
        // Case is ignored because authored lines say "PointerClick" and the subclass writes
        // "click".
        var clicks = Journal.Where(l => l.Contains("click", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.Equal(new[] { "authored.PointerClick", "authored.second click", "own.click" }, clicks);
    }
}

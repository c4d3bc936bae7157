using Content.Autoplay;
using Content.Parts;
using Content.Scenario;
using Varnu.Kelvo;

namespace Content.Tests.Scenario;

/// <summary>
/// Taking an item out of the open backpack as a person does: the pack held open in the left hand, the right hand pointed
/// at the item wherever the screen shows it, the left button held.
/// </summary>
public class PointAtStowedItemTests : ScriptedRunFixture
{
    /// <summary>
    /// Pointer positions a step apart over the screen (at most <see cref="MostPlaces"/> of those on the item, spread over
    /// it), every one checked once the hand has followed.
    /// </summary>
    private const int GridStep = 6, Inset = 2, MostPlaces = 120, SettleFrames = 14;

    /// <summary>
    /// Holds B; with the pack in the left hand, points at every grid position where the screen shows the slot's item and
    /// notes what the right hand hovers there; then points at the one nearest the middle of them, holds the left button a
    /// second and lets B go with the button still held.
    /// </summary>
    private sealed record PointAllOverAndTake(string Slot, List<(Vector2 at, string? hovered, bool lit)> Seen) : ScriptAction
    {
        public override bool Run(ScriptPlayer player, float dt)
        {
            var right = EquipmentView.Right!;
            if (_taking >= 0) return Take(player, right);
            player.Hold(Content.Desktop.EmulatorControls.SwingLeftKey);
            var pack = EquipmentView.PackInHand(EquipmentView.Left);
            if (pack is null) return false;
            if (_points is null)
            {
                _item = pack.Transform.Find(Slot)!.GetComponent<Kelvo_AttachableTarget>()!.CurrentAttachedObject;
                _points = Where(_item!, right);
                Assert.True(_points.Count > 3, $"{_item!.Name} shows at {_points.Count} pointer positions");
            }
            if (_index == _points.Count)
            {
                var middle = _points.Aggregate(Vector2.Zero, (sum, p) => sum + p) / _points.Count;
                _taking = _points.Select((p, i) => (d: Vector2.Distance(p, middle), i)).Min().i;
                return false;
            }
            InputState.SetMousePosition(_points[_index]);
            if (++_frames < SettleFrames) return false;
            // Lit: a highlight copy of the item shows (the pack's own and the other items' do not count).
            bool lit = _item!.GetComponentsInChildren<Kelvo_HighlightRenderer>().Any(h => h.GameObject.ActiveInHierarchy);
            Seen.Add((_points[_index], right.HoveringInteractable?.GetComponentInParent<Kelvo_AttachableObject>()?.Name, lit));
            _frames = 0;
            _index++;
            return false;
        }

        private bool Take(ScriptPlayer player, Kelvo_Hand right)
        {
            InputState.SetMousePosition(_points![_taking]);
            player.Hold(KeyCode.Mouse0);
            _frames++;
            // A second with the button held and the pack open, then half a second more with B up.
            if (_frames <= 60) player.Hold(Content.Desktop.EmulatorControls.SwingLeftKey);
            return _frames > 90;
        }

        /// <summary>
        /// The grid positions where the screen shows the item (before the hand comes near it), a few pixels in from its
        /// outline all round: where a person points at it, not at its very edge.
        /// </summary>
        private static List<Vector2> Where(Kelvo_AttachableObject item, Kelvo_Hand pointing)
        {
            var camera = Camera.Main!;
            bool Shows(Vector2 at) => ReferenceEquals(OnScreen.EquipmentAt(camera.ScreenPointToRay(at), pointing), item);
            var points = new List<Vector2>();
            for (int y = GridStep / 2; y < camera.PixelHeight; y += GridStep)
                for (int x = GridStep / 2; x < camera.PixelWidth; x += GridStep)
                {
                    var at = new Vector2(x, y);
                    if (Shows(at) && Shows(at + new Vector2(Inset, 0f)) && Shows(at - new Vector2(Inset, 0f))
                        && Shows(at + new Vector2(0f, Inset)) && Shows(at - new Vector2(0f, Inset))) points.Add(at);
                }
            int every = (points.Count + MostPlaces - 1) / MostPlaces;
            return points.Where((_, i) => i % every == 0).ToList();
        }

        // What this step points at and takes, from its first frame on (steps are data and may be played again).
        private Kelvo_AttachableObject? _item;
        private List<Vector2>? _points;
        private int _index, _frames, _taking = -1;
    }

    [Theory]
    [InlineData(BackpackBuilder.ShovelSlotName, EquipmentAssets.ShovelObjectName)]
    [InlineData(BackpackBuilder.ProbeSlotName, TrainingScenario.ProbeObjectName)]
    [InlineData(BackpackBuilder.PhoneSlotName, TrainingPhone.PhoneObjectName)]
    public void Pointing_anywhere_the_item_shows_in_the_open_pack_lights_it_and_the_held_button_takes_it_out(string slot, string item)
    {
        var a = ScenarioAssets.Current;
        Play(new RunScript("to-search", RunScript.ToSearch, []));
        // The probe is taken out unfolded, as at the pinpointing.
        a.Blackboard.SetValue(a.UnpackProbe, true);
        var seen = new List<(Vector2 at, string? hovered, bool lit)>();
        GameObject? held = null;
        // Looking down at the probe in the snow, as after the probing.
        Play(new RunScript("take", [new LookPitch(45f), new PointAllOverAndTake(slot, seen), new See(() => held = EquipmentView.Right!.CurrentAttachedObject)], []));

        var missed = seen.Where(s => s.hovered != item || !s.lit).ToList();
        Assert.True(missed.Count == 0, $"{missed.Count} of {seen.Count} places on the {item} found " + string.Join(", ", missed.Take(8).Select(m => $"{m.hovered ?? "nothing"}{(m.lit ? "" : " unlit")} at {m.at}")));
        Assert.Equal(item, held?.GetComponentInParent<Kelvo_AttachableObject>()?.Name);
        Assert.True(GameObject.Find(BackpackBuilder.BackpackObjectName)!.GetComponent<BackpackBehaviour>()!.IsOnBack);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}

using Content.Autoplay;
using Content.Parts;
using Content.Scenario;

namespace Content.Tests.Scenario;

/// <summary>
/// The transceiver in the resting left hand while the right probes, looking down as for the spiral: its screen with
/// the distance stays in the view, and the device covers neither the snow where the probe goes in (nor the spots a
/// probe's width around it), nor the phone at the chest, nor the probe's depth readout.
/// </summary>
public class TransceiverWhileProbingTests : ScriptedRunFixture
{
    /// <summary>A probe's width beside the entry: where the next tries of the spiral go in.</summary>
    private const float Spiral = 0.25f;

    [Theory]
    [InlineData(30f, 1280, 720)]
    [InlineData(45f, 1280, 720)]
    [InlineData(60f, 1280, 720)]
    [InlineData(45f, 800, 450)]
    public void The_transceivers_number_stays_in_view_clear_of_the_probes_entry_the_phone_and_the_readout(float pitch, int width, int height)
    {
        Screen.SetSize(width, height);
        var faults = new List<string>();
        int looks = 0;
        void Look(string when)
        {
            looks++;
            var camera = Camera.Main!;
            var device = GameObject.Find(TrainingScenario.OwnTransceiverObjectName)!;
            var display = (RectTransform)device.Transform.Find(TransceiverBuilder.DisplayObjectName)!;
            var corners = display.GetWorldCorners().Select(camera.WorldToScreenPoint).ToList();
            if (corners.Any(p => p.Z <= camera.NearClipPlane || p.X < 0f || p.X > width || p.Y < 0f || p.Y > height))
                faults.Add($"{when}: the display at {ScreenBox.Around(corners)} leaves the {width} x {height} view");
            var screen = ScreenBox.Around(corners);
            var body = ScreenBox.OnScreen(device, camera);

            // The entry and the spiral's next spots on the snow around it, where they show.
            var probe = GameObject.Find(TrainingScenario.ProbeObjectName)!.GetComponent<ProbeTwoHanded>()!;
            var foot = probe.IsInGround ? probe.SurfacePosition : probe.Transform.Position;
            foreach (var (dx, dz) in new[] { (0f, 0f), (Spiral, 0f), (-Spiral, 0f), (0f, Spiral), (0f, -Spiral) })
            {
                float x = foot.X + dx, z = foot.Z + dz;
                var p = camera.WorldToScreenPoint(new Vector3(x, Content.Terrain.TrainingTerrain.SurfaceHeight(x, z), z));
                if (p.Z > 0f && body is { } b && p.X > b.Left && p.X < b.Right && p.Y > b.Bottom && p.Y < b.Top)
                    faults.Add($"{when}: the device at {b} covers the snow at ({p.X:0},{p.Y:0}), {dx:0.00},{dz:0.00} m off the entry");
            }
            if (ScreenBox.OnScreen(GameObject.Find(TrainingPhone.PhoneObjectName)!, camera) is { } phone && body is { } d && d.Overlaps(phone))
                faults.Add($"{when}: the device at {d} meets the phone at {phone}");
            if (GameObject.Find("Depth Canvas") is { ActiveInHierarchy: true } readout)
            {
                var box = ScreenBox.Around(((RectTransform)readout.Transform).GetWorldCorners().Select(camera.WorldToScreenPoint));
                if (body is { } d2 && box.Overlaps(d2)) faults.Add($"{when}: the device at {d2} meets the depth readout at {box}");
            }
            else if (when == "in") faults.Add("no depth readout while the probe is in the snow");
            // Resting on the phone, the left hand would take it at the second grip.
            if (EquipmentView.Left?.HoveringInteractable is { } hovered) faults.Add($"{when}: the resting hand hovers {hovered.Name}");
        }
        Play(new RunScript("probing",
        [
            .. ProbeByHandTests.ProbeOverPersonAfterCall(),
            new LookPitch(40f),
            new TakeInRightHand(RunScript.ProbeShaft, 0.85f),
            new LookPitch(pitch, Holding: true),
            new See(() => Look("held")),
            new PushProbe(RunScript.ProbeShaft, 0.85f, 0.05f, 8f),
            new See(() => Look("in")),
        ], []));
        Assert.Equal(2, looks);
        Assert.Empty(faults);
    }
}

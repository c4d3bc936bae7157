using Content.Autoplay;
using Content.Parts;

namespace Content.Tests.Scenario;

/// <summary>The pack set down on the snow from the right hand, picked up again and put back on the back.</summary>
public class BackpackSetDownTests : ScriptedRunFixture
{
    private static GameObject Pack() => GameObject.Find(BackpackBuilder.BackpackObjectName)!;

    private static float AboveSnow()
    {
        var bounds = Pack().GetComponent<BoxCollider>()!.Bounds;
        return bounds.Min.Y - Content.Terrain.TrainingTerrain.SurfaceHeight(bounds.Center.X, bounds.Center.Z);
    }

    /// <summary>
    /// Looks down at the snow with the pointer in the middle, then holds the right swing key and pushes the pack
    /// away (R) until it is just above the snow.
    /// </summary>
    private sealed record LowerPack : ScriptAction
    {
        public override bool Run(ScriptPlayer player, float dt)
        {
            var camera = Camera.Main!;
            InputState.SetMousePosition(new Vector2(camera.PixelWidth / 2f, camera.PixelHeight / 2f));
            if (EquipmentView.Pitch(camera.Transform) < 55f)
            {
                player.Pitch(2f, dt);
                return false;
            }
            player.Hold(Content.Desktop.EmulatorControls.SwingRightKey);
            if (!EquipmentView.Right!.ObjectIsAttached(Pack())) return false;
            if (AboveSnow() < 0.15f) return true;
            if (player.ActionFrame % 2 == 0) player.Hold(KeyCode.R);
            if (player.InAction > 20f) player.Fail($"the pack stays {AboveSnow()} m above the snow");
            return false;
        }
    }

    [Fact]
    public void Released_just_above_the_snow_the_pack_stays_there_a_grab_takes_it_and_its_swing_key_puts_it_back()
    {
        bool inHandLow = false, onSnow = false, grabbed = false;
        float above = float.NaN;
        Play(new RunScript("set-down",
        [
            new WaitFor(Observation.TrainingStarted, 30f),
            new Wait(1f),
            new LowerPack(),
            new See(() => inHandLow = Pack().GetComponent<GroundPlaceable>()!.InPlaceableGroundRange),
            new Wait(0.5f),
            new See(() => { onSnow = !Pack().GetComponent<BackpackBehaviour>()!.IsOnBack && !EquipmentView.Right!.ObjectIsAttached(Pack()) && MathF.Abs(AboveSnow()) < 0.05f; above = AboveSnow(); }),
            // The wheel pushed the hand away: back to the pointer before reaching for the pack.
            new HoldKey(KeyCode.X, 0.1f),
            new GrabPack(),
            new See(() => grabbed = EquipmentView.Right!.ObjectIsAttached(Pack())),
            new HoldKey(Content.Desktop.EmulatorControls.SwingRightKey, 0.2f),
            new Wait(0.2f),
        ], []));
        Assert.True(inHandLow, "the pack held just above the snow can be set down there");
        Assert.True(onSnow, $"the pack let go is {above} m above the snow");
        Assert.True(grabbed);
        Assert.True(Pack().GetComponent<BackpackBehaviour>()!.IsOnBack);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    /// <summary>Walks up to the pack on the snow, points the right hand at it and grabs it.</summary>
    private sealed record GrabPack : ScriptAction
    {
        public override bool Run(ScriptPlayer player, float dt)
        {
            if (player.InAction > 10f) player.Fail("could not grab the pack");
            var pack = Pack();
            var centre = pack.GetComponent<BoxCollider>()!.Bounds.Center;
            return EquipmentView.Approach(player, centre, 0.8f, dt) && EquipmentView.Grab(player, pack, centre);
        }
    }
}

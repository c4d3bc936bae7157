/*
 * Checks what surrounds a teleport: the distance label, sounds, floor marker, target adjustment
 * and information canvas. The label test fakes ray updates through Raise, the target test calls
 * its processor directly, and the others call TeleportToPosition on a manager. The last argument
 * of that call chooses an instant teleport over a faded one, and faded ones need steps to finish.
 * A step is a quarter second.
 */
using Varnu;
using Varnu.Audio;
using Varnu.Kelvo;

namespace Game.Tests.Interaction;

public class TeleportWidgetTests : GameFixture
{
    private static Kelvo_TeleportManager Manager()
    {
        var go = new GameObject("Teleport");
        go.SetActive(false);
        var m = go.AddComponent<Kelvo_TeleportManager>();
        // The fade settings go in while the object is inactive, so the manager has them from its
        // first activation.
        SetField(m, "_screenFadeSettings", Asset<SOScreenFadeSettings>("Fade"));
        go.SetActive(true);
        return m;
    }

    /// <summary>
    /// Puts the ray into a given state and fires its update event without any real ray casting. The
    /// three properties are written through their backing fields, so renaming one breaks the lookup
    /// by name. State goes in before the event, because listeners read it from the ray they are
    /// handed.
    /// </summary>
    private static void Raise(Kelvo_TeleportRay ray, bool active, bool valid, float distance)
    {
        SetField(ray, "<RayActive>k__BackingField", active);
        SetField(ray, "<HasValidTarget>k__BackingField", valid);
        SetField(ray, "<CurrentTeleportDistance>k__BackingField", distance);
        var field = typeof(Kelvo_TeleportRay).GetField("OnRayUpdated", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        ((Action<Kelvo_TeleportRay>?)field.GetValue(ray))?.Invoke(ray);
    }

    /// <summary>
    /// The factor is distance / 5 in the first two rows (7.5 gives 1.5); 12 would give 2.4 but
    /// stops at 2. Whole metres are padded to two digits, and German uses a decimal comma.
    /// </summary>
    [Theory]
    [InlineData("en", 5f, "05.00 m", 1f)]
    [InlineData("en", 7.5f, "07.50 m", 1.5f)]
    [InlineData("en", 12f, "12.00 m", 2f)]
    [InlineData("de", 7.5f, "07,50 m", 1.5f)]
    public void The_distance_label_reads_the_distance_and_grows_with_it(string language, float distance, string text, float scale)
    {
        Localization.SetLanguage(language);
        var rayGo = new GameObject("Ray");
        var ray = rayGo.AddComponent<Kelvo_TeleportRay>();
        var root = new GameObject("Label");
        // A starting scale other than 1 shows that the factor multiplies the existing scale
        // instead of replacing it: at 7.5 m the result is 2 * 1.5 = 3.
        root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var label = Add<Text>("Distance");
        Add<UITeleportDistanceDisplay>("Display", d => { d._teleportRay = ray; d._uiRoot = root; d._distanceText = label; });
        Raise(ray, true, true, distance);
        Assert.True(root.ActiveSelf);
        Assert.Equal(text, label.Value);
        Assert.Equal(2f * scale, root.Transform.LocalScale.X, 4);
        // The ray is still active here; losing the valid target is enough to hide the label.
        Raise(ray, true, false, distance);
        Assert.False(root.ActiveSelf);
    }

    [Fact]
    public void Teleport_sounds_follow_the_distance_ranges_and_instant_teleports_play_none()
    {
        Add<AudioManager>("AudioManager");
        Rig(new Vector3(0f, 1.7f, 0f));
        var manager = Manager();
        var near = Sound("Near");
        var far = Sound("Far");
        var played = new List<string>();
        // Kept in a variable because the same delegate must be passed again to unsubscribe. The
        // event is static, so the finally block removes the handler even when a step throws.
        EventHandler<AudioManager.PlayAudioEventArgs> record = (_, e) => played.Add(e.Item.Name);
        AudioManager.OnPlayAudio += record;
        try
        {
            // The ranges meet at 5 to test the boundary. The third entry matches both distances
            // but has no sound, and must add nothing to the list.
            Add<TeleportSFX>("Sfx", s => s._audioTriggers.AddRange([new(0f, 5f, near), new(5f, 100f, far), new(0f, 100f, null)]));
            // From 0 to 5 is exactly 5 m and must give only Far, so a range includes its lower end
            // and excludes its upper one. The next jump, from 5 to 9.999, is 4.999 m and gives
            // Near.
            manager.TeleportToPosition(new Vector3(5f, 0f, 0f), TeleportMode.TrackingSpace, false);
            // Two seconds let the faded teleport finish, so the next distance is measured from the
            // new position.
            Step(8);
            manager.TeleportToPosition(new Vector3(9.999f, 0f, 0f), TeleportMode.TrackingSpace, false);
            Step(8);
            manager.TeleportToPosition(new Vector3(0f, 0f, 0f), TeleportMode.TrackingSpace, true);
        }
        finally
        {
            AudioManager.OnPlayAudio -= record;
        }
        Assert.Equal(["Far", "Near"], played);
    }

    [Fact]
    public void The_marker_shows_on_the_floor_under_the_head_and_hides_two_seconds_after_the_last_teleport()
    {
        var camera = Rig(new Vector3(0f, 1.7f, 0f));
        // The manager sits on the rig root, the camera's parent, and gets no fade settings; both
        // jumps here are instant.
        var manager = camera.Transform.Parent!.GameObject.AddComponent<Kelvo_TeleportManager>();
        var marker = new GameObject("Marker");
        Add<TeleportTargetMarker>("MarkerControl", m => m._markerObject = marker);
        // A new object starts active, so it was the marker control that hid it.
        Assert.False(marker.ActiveSelf);
        manager.TeleportToPosition(new Vector3(4f, 1f, 0f), TeleportMode.TrackingSpace, true);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(new Vector3(4f, 1f, 0f), marker.Transform.Position);
        Step(6); // 1.5 s
        manager.TeleportToPosition(new Vector3(8f, 1f, 0f), TeleportMode.TrackingSpace, true);
        // 3 s after the first jump but only 1.5 s after the second: the marker is still visible,
        // so the second jump restarted the two seconds. Three more steps make 2.25 s and hide it.
        Step(6);
        Assert.True(marker.ActiveSelf);
        Step(3);
        Assert.False(marker.ActiveSelf);
    }

    /// <summary>
    /// Below 3 m the target is untouched. At 3 m it moves to x = 4 and drops onto the box, whose
    /// top is at -1 + 0.5 = -0.5. With no ground at the further point the target stays at 3.
    /// </summary>
    [Theory]
    [InlineData(2.9f, true, 2.9f, 0f)]
    [InlineData(3f, true, 4f, -0.5f)]
    [InlineData(3f, false, 3f, 0f)]
    public void Far_targets_are_carried_a_metre_further_onto_the_ground(float distance, bool ground, float x, float y)
    {
        Rig(new Vector3(0f, 1.7f, 0f));
        if (ground)
        {
            var g = new GameObject("Step");
            g.Transform.Position = new Vector3(4f, -1f, 0f);
            g.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1f, 1.5f);
        }
        Step();
        var processor = Add<TeleportTragetProcessor_AddExtraDistance>("Processor");
        var result = processor.UpdateTeleportTarget(new Vector3(distance, 0f, 0f));
        Assert.Equal(x, result.X, 3);
        Assert.Equal(y, result.Y, 3);
    }

    [Fact]
    public void The_information_canvas_follows_the_teleport_fade_in_front_of_the_old_view()
    {
        var camera = Rig(new Vector3(0f, 1.7f, 0f));
        // Looks along +X but 30 degrees downwards. A canvas that copied the pitch would have a
        // forward X of about 0.87, so the expected 1 means only the heading is used.
        camera.Transform.Rotation = Quaternion.Euler(30f, 90f, 0f);
        var manager = Manager();
        var info = new GameObject("Info");
        var canvasGo = new GameObject("Canvas");
        canvasGo.Transform.SetParent(info.Transform, false);
        var canvas = canvasGo.AddComponent<CanvasGroup>();
        Add<UITeleportInformation>(info, i => i._canvasAnimator = canvas);
        Assert.False(canvasGo.ActiveSelf);

        manager.TeleportToPosition(new Vector3(10f, 0f, 0f), TeleportMode.TrackingSpace, false);
        Assert.True(canvasGo.ActiveSelf);
        Assert.Equal(1f, info.Transform.Forward.X, 3);
        Assert.Equal(new Vector3(0f, 1.7f, 0f), info.Transform.Position);
        float most = 0f;
        // Samples the alpha after each step and keeps the highest, since the peak can fall on any
        // of them. The loop ends with the teleport or after three steps.
        for (int i = 0; i < 3 && manager.IsCurrentlyTeleporting; i++)
        {
            Step();
            most = MathF.Max(most, canvas.Alpha);
        }
        Assert.True(most > 0.4f);
        Step(8);
        Assert.Equal(0f, canvas.Alpha);
        // After the fade the canvas is only transparent; its object stays active.
        Assert.True(canvasGo.ActiveSelf);
    }
}

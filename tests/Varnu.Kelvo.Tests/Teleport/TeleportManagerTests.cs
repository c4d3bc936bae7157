/*
 * Checks where a teleport puts the rig, which events it raises and in which frames, and what the
 * screen fade does meanwhile. Build adds a manager to an XrRig, poses the head and subscribes to
 * the manager's static events. Note records each event with its frame number in _events and each
 * new argument object in _args, and Names and Frames split those records for the assertions. Time
 * passes only through Step calls at 90 frames a second, so a check with no step before it demands
 * an immediate effect.
 */
using System.Globalization;

namespace Varnu.Kelvo.Tests;

/// <summary>The teleport manager on a rig whose head is driven by the emulated headset.</summary>
public class TeleportManagerTests : KelvoFixture
{
    private readonly List<string> _events = new();
    /// <summary>
    /// Holds one entry for each teleport that raised an event, so its count tells how many requests
    /// were started.
    /// </summary>
    private readonly List<Kelvo_TeleportManager.TeleportEventArgs> _args = new();

    private (XrRig rig, Kelvo_TeleportManager manager, SOScreenFadeSettings fade) Build(bool withFade = true, bool movement = false,
        Vector3? headPosition = null, Quaternion? headRotation = null)
    {
        var rig = XrRig.Build();
        var fade = ScriptableObject.CreateInstance<SOScreenFadeSettings>();
        var root = rig.Player.GameObject;
        // The rig is already running, so its root is switched off while the manager gets its
        // settings, and they are in place when the manager wakes.
        root.SetActive(false);
        var manager = root.AddComponent<Kelvo_TeleportManager>();
        if (withFade) manager._screenFadeSettings = fade;
        manager._useMovementInsteadOfTeleport = movement;
        // A linear curve over 0.2 seconds gives a movement of about 18 frames, well within the 200
        // that the event test runs.
        manager.movementCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        manager.movementDuration = 0.2f;
        // This callback is a field of the manager and receives no arguments, so it writes to
        // _events itself instead of going through Note.
        manager.OnTeleportInstant = () => _events.Add("instant @" + Time.FrameCount);
        root.SetActive(true);
        rig.Head.Position = headPosition ?? new Vector3(0.3f, 1.6f, 0.2f);
        rig.Head.Rotaiton = headRotation ?? Quaternion.Identity;
        // Feeds the new head pose through the pose driver before a test teleports, since the modes
        // that place the viewer work from the camera's actual offset.
        rig.Step();
        Kelvo_TeleportManager.OnTeleportStarted += (_, a) => Note("started", a);
        Kelvo_TeleportManager.OnTeleportFadeInEnded += (_, a) => Note("fade-in ended", a);
        Kelvo_TeleportManager.OnTeleportDestinationReached += (_, a) => Note("destination", a);
        Kelvo_TeleportManager.OnTeleportEnded += (_, a) => Note("ended", a);
        return (rig, manager, fade);
    }

    private void Note(string what, Kelvo_TeleportManager.TeleportEventArgs args)
    {
        _events.Add(what + " @" + Time.FrameCount);
        // The events of one teleport share their arguments, so the list grows only when a new
        // teleport begins.
        if (!_args.Contains(args)) _args.Add(args);
    }

    private static float Alpha(SOScreenFadeSettings fade) => fade.GetCurrentColor().A;

    private List<string> Names => _events.Select(e => e[..e.IndexOf(" @", StringComparison.Ordinal)]).ToList();

    private List<int> Frames => _events.Select(e => int.Parse(e[(e.IndexOf('@', StringComparison.Ordinal) + 1)..], CultureInfo.InvariantCulture)).ToList();

    /// <summary>
    /// Each row holds the kind, the expected names and whether all events fall in one frame. Only
    /// an instant teleport calls the extra "instant" callback, between reaching the destination and
    /// ending.
    /// </summary>
    public static TheoryData<string, string[], bool> EventOrders => new()
    {
        { "instant", ["started", "fade-in ended", "destination", "instant", "ended"], true },
        { "faded", ["started", "fade-in ended", "destination", "ended"], false },
        { "movement", ["started", "fade-in ended", "destination", "ended"], false },
    };

    [Theory]
    [MemberData(nameof(EventOrders))]
    public void Each_kind_raises_its_events_in_order(string kind, string[] expected, bool oneFrame)
    {
        var (rig, manager, fade) = Build(movement: kind == "movement");
        manager.TeleportToPosition(new Vector3(5f, 0f, 5f), TeleportMode.TrackingSpace, kind == "instant");
        rig.Step(200);

        Assert.Equal(expected, Names);
        Assert.Single(_args);
        Assert.Equal(kind == "instant", _args[0].IsInstant);
        Assert.Equal(kind == "instant" ? 0f : 0.5f, _args[0].FadeDuration);
        var frames = Frames;
        if (oneFrame) Assert.All(frames, f => Assert.Equal(frames[0], f));
        else Assert.True(frames[1] > frames[0], "the fade-in takes frames");
        // A plain faded teleport ends in the frame in which it arrives, before its fade-out has
        // run. A movement raises its end event only after the fade-out, hence the later frame
        // below.
        if (kind == "faded") Assert.Equal(frames[2], frames[3]);
        if (kind == "movement") Assert.True(frames[3] > frames[2], "a movement ends after its fade-out");
        Assert.False(manager.IsCurrentlyTeleporting);
        Assert.Equal(0f, Alpha(fade));
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 5f), rig.Player.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_faded_teleport_covers_the_screen_while_it_moves_the_rig()
    {
        var (rig, manager, fade) = Build();
        float alphaAtMove = -1f;
        // Reads the alpha inside the event, at the moment of the move; after a later frame the
        // fade-out could already have lowered it.
        Kelvo_TeleportManager.OnTeleportDestinationReached += (_, _) => alphaAtMove = Alpha(fade);
        manager.TeleportToPosition(new Vector3(2f, 0f, 0f), TeleportMode.TrackingSpace, false);
        Assert.True(manager.IsCurrentlyTeleporting);
        // Sixty frames are 0.67 seconds, past the 0.5 s fade-in, so the move is done and the
        // fade-out is under way. Another sixty bring it to its end.
        rig.Step(60);
        Assert.Equal(1f, alphaAtMove, 4);
        Assert.True(manager.IsCurrentlyTeleporting, "the fade-out still runs");
        rig.Step(60);
        Assert.False(manager.IsCurrentlyTeleporting);
        Assert.Equal(0f, Alpha(fade));
    }

    [Theory]
    [InlineData(TeleportMode.TrackingSpace)]
    [InlineData(TeleportMode.PlayerPositionXY)]
    [InlineData(TeleportMode.PlayerPosition)]
    public void Position_modes_place_the_rig_or_the_viewer(TeleportMode mode)
    {
        // The turned head, the turned rig and the raised floor make the viewer's offset differ
        // between rig space and world space. A calculation that ignored the rig's rotation would
        // miss the target.
        var (rig, manager, _) = Build(headRotation: Quaternion.Euler(0f, 90f, 0f));
        rig.Player.Transform.Position = new Vector3(0f, 0.4f, 0f);
        rig.Player.Transform.Rotation = Quaternion.Euler(0f, 30f, 0f);
        rig.Step();
        var target = new Vector3(4f, 2f, -3f);
        manager.TeleportToPosition(target, mode, true);
        rig.Step();

        var rigPos = rig.Player.Transform.Position;
        var cam = rig.Camera.Transform.Position;
        switch (mode)
        {
            case TeleportMode.TrackingSpace:
                Assert.True(Vector3.Distance(target, rigPos) < 1e-4f);
                break;
            // This mode moves the viewer over the target but keeps the rig's own height of 0.4,
            // ignoring the target's height of 2.
            case TeleportMode.PlayerPositionXY:
                Assert.Equal(0.4f, rigPos.Y, 4);
                Assert.Equal(target.X, cam.X, 4);
                Assert.Equal(target.Z, cam.Z, 4);
                break;
            // PlayerPosition also takes the target's height, but for the rig and not for the eyes:
            // the rig stands at 2 and the head stays above it.
            default:
                Assert.Equal(target.Y, rigPos.Y, 4);
                Assert.Equal(target.X, cam.X, 4);
                Assert.Equal(target.Z, cam.Z, 4);
                break;
        }
        // The orientation does not change with TeleportToPosition.
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 30f, 0f), rig.Player.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Heading_mode_ignores_pitch_and_roll_while_full_mode_takes_them()
    {
        // Head and target both have pitch and roll, so a mode that lets them leak into the heading
        // gives a wrong angle.
        var head = Quaternion.Euler(20f, 40f, 10f);
        var target = Quaternion.Euler(-30f, 150f, 5f);
        var (rig, manager, _) = Build(headRotation: head);

        manager.TeleportToPositionAndRotate(Vector3.Zero, target, TeleportMode.TrackingSpace, RotationMode.PlayerRotationXY, true);
        rig.Step();
        var forward = rig.Camera.Transform.Forward;
        // Atan2 of X over Z gives the angle about world up, with 0 along +Z and 90 along +X. Only
        // the target's 150 degrees should remain.
        Assert.Equal(150f, MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg, 2);
        // The rig itself only turned about world up.
        Assert.True(Vector3.Distance(Vector3.Up, rig.Player.Transform.Up) < 1e-4f);

        // Full mode must bring the camera to the whole target rotation. The head's own pose is
        // fixed by the device, so the rig itself has to tilt.
        manager.TeleportToPositionAndRotate(Vector3.Zero, target, TeleportMode.TrackingSpace, RotationMode.PlayerRotation, true);
        rig.Step();
        Assert.True(Quaternion.Angle(target, rig.Camera.Transform.Rotation) < 0.05f);
    }

    [Fact]
    public void A_second_request_cuts_off_the_first_without_its_remaining_events()
    {
        var (rig, manager, fade) = Build();
        manager.TeleportToPosition(new Vector3(1f, 0f, 0f), TeleportMode.TrackingSpace, false);
        // Ten frames are 0.11 seconds of a 0.5 s fade-in. The range check confirms that the second
        // request really arrives in the middle of a fade.
        rig.Step(10);
        float reached = Alpha(fade);
        Assert.InRange(reached, 0.01f, 0.99f);
        manager.TeleportToPosition(new Vector3(9f, 0f, 0f), TeleportMode.TrackingSpace, false);
        rig.Step(200);

        Assert.Equal(2, _args.Count);
        // The first request leaves only its "started" entry; all later events belong to the second
        // one.
        Assert.Equal(["started", "started", "fade-in ended", "destination", "ended"], Names);
        Assert.True(Vector3.Distance(new Vector3(9f, 0f, 0f), rig.Player.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void An_instant_request_during_a_fade_clears_the_screen()
    {
        var (rig, manager, fade) = Build();
        manager.TeleportToPosition(new Vector3(1f, 0f, 0f), TeleportMode.TrackingSpace, false);
        rig.Step(20);
        manager.TeleportToPosition(new Vector3(3f, 0f, 0f), TeleportMode.TrackingSpace, true);
        // No frame runs after the instant request, so the half-finished fade has to be cleared
        // within the call itself.
        Assert.Equal(0f, Alpha(fade));
        Assert.False(manager.IsCurrentlyTeleporting);
    }

    [Fact]
    public void Disabling_the_manager_mid_teleport_never_leaves_the_screen_covered()
    {
        var (rig, manager, fade) = Build();
        manager.TeleportToPosition(new Vector3(1f, 0f, 0f), TeleportMode.TrackingSpace, false);
        rig.Step(20);
        Assert.True(Alpha(fade) > 0f);
        manager.Enabled = false;
        Assert.False(manager.IsCurrentlyTeleporting);
        Assert.Equal(0f, Alpha(fade));
        // Running on shows that the stopped teleport does not resume: the screen stays clear, and
        // no event follows "started".
        rig.Step(100);
        Assert.Equal(0f, Alpha(fade));
        Assert.Equal(["started"], Names);
    }

    [Fact]
    public void Without_a_fade_asset_every_teleport_is_instant()
    {
        var (rig, manager, _) = Build(withFade: false);
        manager.TeleportToPosition(new Vector3(1f, 0f, 0f), TeleportMode.TrackingSpace, false);
        Assert.Contains("Missing Screen Fade Settings!", Warnings);
        // The call asked for a faded teleport, but with nothing to fade it is carried out, and
        // reported, as instant. The five entries are those of the instant row in EventOrders.
        Assert.True(_args.Single().IsInstant);
        Assert.Equal(5, _events.Count);
        // A direct fade needs the same asset, so it only adds a second warning.
        manager.FadeCamera(Color.Black, 1f, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        Assert.Equal(2, Warnings.Count(w => w == "Missing Screen Fade Settings!"));
    }

    [Fact]
    public void Free_fades_run_outside_teleports_only()
    {
        var (rig, manager, fade) = Build();
        // A duration of zero sets the colour within the call, so the alpha is checked without a
        // frame. The next fade lasts 0.2 seconds, about 18 frames, and 40 are enough to finish it.
        manager.FadeCamera(new Color(0f, 0f, 0f, 0.5f), 0f, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        Assert.Equal(0.5f, Alpha(fade), 4);
        manager.FadeCamera(new Color(0f, 0f, 0f, 1f), 0.2f, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        rig.Step(40);
        Assert.Equal(1f, Alpha(fade), 4);

        // The teleport has just begun and owns the screen, so even a fade of zero length is
        // ignored with a warning.
        manager.TeleportToPosition(Vector3.One, TeleportMode.TrackingSpace, false);
        manager.FadeCamera(Color.Clear, 0f, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        Assert.Contains("Ignoring Fade as teleport is ongoing!", Warnings);
    }

    [Fact]
    public void Instance_finds_and_replaces_managers()
    {
        Assert.Null(Kelvo_TeleportManager.Instance);
        var (_, manager, _) = Build();
        Assert.Same(manager, Kelvo_TeleportManager.Instance);
        // A manager that wakes while another is registered takes its place and logs a warning; the
        // older one stays in the scene.
        var second = new GameObject("Second").AddComponent<Kelvo_TeleportManager>();
        Assert.Same(second, Kelvo_TeleportManager.Instance);
        Assert.Contains(Warnings, w => w == "[Kelvo_TeleportManager] Overwriting teleport camera maanger... This is probably unintended behaviour!");

        // The newer one gone, the remaining manager is found again.
        EngineObject.Destroy(second.GameObject);
        // A frame passes after the destruction before Instance is asked again. It must then look
        // for a manager still in the scene and not return null.
        Step();
        Assert.Same(manager, Kelvo_TeleportManager.Instance);
    }

    [Fact]
    public void A_location_teleports_on_request_and_every_time_it_is_enabled()
    {
        var (rig, _, _) = Build();
        var go = Inactive("Spot");
        go.Transform.Position = new Vector3(2f, 0f, 2f);
        go.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f);
        var location = go.AddComponent<Kelvo_TeleportLocation>();
        location._teleportOnEnable = true;
        location._useInstantOnEnable = true;
        location._applyRotation = true;
        go.SetActive(true);
        // Build makes no teleport, so this single entry comes from activating the location. The
        // request is instant, so the rig is already in place without a frame.
        Assert.Single(_args);
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 2f), rig.Player.Transform.Position) < 1e-4f);
        Assert.True(Quaternion.Angle(go.Transform.Rotation, rig.Player.Transform.Rotation) < 0.01f);
        // Switching the object off and on enables the location a second time, which must give a
        // second teleport and not only the first.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(2, _args.Count);
    }

    [Fact]
    public void A_location_without_a_manager_logs_an_error()
    {
        // No rig is built here, so there is no manager to ask. Teleport must log the error and
        // return, since an exception would fail the test.
        var location = new GameObject("Spot").AddComponent<Kelvo_TeleportLocation>();
        location.Teleport();
        Assert.Contains("Failed to teleport, no Kelvo_TeleportManager Instance active!", Errors);
    }
}

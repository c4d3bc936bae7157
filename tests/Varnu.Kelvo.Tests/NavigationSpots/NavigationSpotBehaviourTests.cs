/*
 * Checks the components that sit beside a spot and react to its events: visuals, range limits,
 * blackboard properties, sounds, hover, cameras and authored listeners. A component is added in
 * the fill callback of Spot, so it is configured while the object is still inactive and meets its
 * spot when the object is switched on. A test then drives the spot with ForceSelect, ForceDeselect
 * or SetInteractable, advances frames with Step where a reaction takes time, and reads traces,
 * flags or logs. Ninety frames make one second, which is how the frame counts below relate to the
 * delays. The player distance and the audio event are static, so the tests that touch them put
 * them back.
 */
using Varnu.Blackboard;
using Varnu.NavigationSpots;
using Varnu.NavigationSpots.Samples;

namespace Varnu.Kelvo.Tests;

/// <summary>What the spot behaviours make of selections, visibility and interactability.</summary>
public sealed class NavigationSpotBehaviourTests : NavigationFixture
{
    /// <summary>
    /// Read when xUnit builds the instance for a test, before the test body can replace the static
    /// delegate, so it holds the value to restore.
    /// </summary>
    private readonly NavigationSpot_RangeLimiter.CalculateDistance _defaultDistance = NavigationSpot_RangeLimiter.GetPlayerDistance;
    /// <summary>
    /// Stands for the distance of the player to any spot. The delegate set in Limited reads it on
    /// each call, so a test moves the player by assigning it and stepping a frame.
    /// </summary>
    private float _distance;

    /// <summary>
    /// The delegate is static and would otherwise carry this instance and its distance into later
    /// tests.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        NavigationSpot_RangeLimiter.GetPlayerDistance = _defaultDistance;
        base.Dispose(disposing);
    }

    private static TraceShowHide Visual(string name) => new GameObject(name).AddComponent<TraceShowHide>();

    /// <summary>
    /// Builds two spots of one layer, with the animator on A only. Selecting B makes A visible and
    /// so drives the marker, while selecting A hides the marker and drives the content. One delay
    /// serves all four offsets.
    /// </summary>
    private (NavigationSpot a, NavigationSpot b, NavigationSpot_Animator animator, TraceShowHide marker, TraceShowHide content) Animated(float delay)
    {
        var slope = Layer("Slope");
        var marker = Visual("Marker");
        var content = Visual("Content");
        NavigationSpot_Animator animator = null!;
        var a = Spot("A", slope, fill: s =>
        {
            animator = s.GameObject.AddComponent<NavigationSpot_Animator>();
            animator.enabledWhileVisible = marker;
            animator.enableDisableOnSelect = [content];
            animator.offsetSpotBecomesVisible = new FloatReference(delay);
            animator.offsetSpotBecomesInvisible = new FloatReference(delay);
            animator.enableOffsetOnSelect = new FloatReference(delay);
            animator.disableOffsetOnDeSelect = new FloatReference(delay);
        });
        var b = Spot("B", slope);
        // Creating the spots may already have left entries in the traces; clearing them lets the
        // tests compare whole lists.
        marker.Trace.Clear();
        content.Trace.Clear();
        return (a, b, animator, marker, content);
    }

    /// <summary>
    /// Selecting B shows A, so the marker gets an animated show in the same frame. Selecting A
    /// instantly then hides the marker and shows the content through the instant hooks, marked with
    /// an exclamation mark, without a frame step between.
    /// </summary>
    [Fact]
    public void Without_delays_the_marker_and_content_follow_at_once_animated_unless_instant()
    {
        var (a, b, _, marker, content) = Animated(0f);
        int frame = Time.FrameCount;
        b.ForceSelect(false);
        Assert.Equal(new[] { $"show@{frame}" }, marker.Trace);
        a.ForceSelect(true);
        Assert.Equal(new[] { $"show@{frame}", "hide!" }, marker.Trace);
        Assert.Equal(new[] { "show!" }, content.Trace);
    }

    /// <summary>
    /// After 45 frames, half a second, the one second delay is still running; 95 frames are past
    /// it. The second half lets a delayed hide run out over 100 frames, then leaves B after 45
    /// frames, so the pending show has to be dropped and not merely postponed.
    /// </summary>
    [Fact]
    public void With_the_default_delay_the_marker_shows_a_second_later_and_not_at_all_when_hidden_before()
    {
        var (a, b, _, marker, _) = Animated(1f);
        b.ForceSelect(false);
        Step(45);
        Assert.Empty(marker.Trace);
        Step(50);
        Assert.Single(marker.Trace);
        Assert.True(marker.Shown);

        b.ForceDeselect(false);
        marker.Trace.Clear();
        Step(100);
        b.ForceSelect(false);
        Step(45);
        b.ForceDeselect(false);
        Step(200);
        Assert.DoesNotContain(marker.Trace, t => t.StartsWith("show", StringComparison.Ordinal));
        Assert.False(marker.Shown);
        _ = a;
    }

    /// <summary>
    /// Puts the limiter on A only. The replaced delegate ignores its argument and must be in place
    /// before A is created, so that the limiter finds it from its first evaluation.
    /// </summary>
    private (NavigationSpot a, NavigationSpot b, TraceShowHide inRange, TraceShowHide outOfRange) Limited()
    {
        NavigationSpot_RangeLimiter.GetPlayerDistance = _ => _distance;
        var slope = Layer("Slope");
        var inRange = Visual("InRange");
        var outOfRange = Visual("OutOfRange");
        var a = Spot("A", slope, fill: s =>
        {
            var limiter = s.GameObject.AddComponent<NavigationSpot_RangeLimiter>();
            limiter.inRangeAnimation = inRange;
            limiter.outOfRangeAnimation = outOfRange;
        });
        var b = Spot("B", slope);
        return (a, b, inRange, outOfRange);
    }

    /// <summary>
    /// The two limits form a dead band: 0.4 keeps A interactable on the way out, yet does not bring
    /// it back after 0.6. Only 0.3, which itself counts as inside, does. B vanishes because an
    /// active spot that is not interactable shows no others.
    /// </summary>
    [Fact]
    public void The_range_limiter_takes_the_other_spots_away_beyond_half_a_metre_until_the_trainee_is_back_within_thirty_centimetres()
    {
        var (a, b, inRange, outOfRange) = Limited();
        a.ForceSelect(false);
        Step();
        Assert.True(inRange.Shown);
        _distance = 0.4f;
        Step();
        Assert.True(a.IsInteractable);
        _distance = 0.6f;
        Step();
        Assert.False(a.IsInteractable);
        Assert.False(b.IsVisible);
        Assert.True(outOfRange.Shown);
        _distance = 0.4f;
        Step();
        Assert.False(a.IsInteractable);
        _distance = 0.3f;
        Step();
        Assert.True(a.IsInteractable);
        Assert.True(b.IsVisible);
        // Animated shows and hides yield a frame before they end, so the final states are read a
        // few frames later.
        Step(3);
        Assert.True(inRange.Shown);
        Assert.False(outOfRange.Shown);
    }

    /// <summary>
    /// Leaving A for B while out of range keeps A locked, and TrySelect respects that although A is
    /// visible again. ForceSelect gets past the lock but does not lift it; the limiter does so on
    /// the next frame, when it evaluates the distance of 0.
    /// </summary>
    [Fact]
    public void A_spot_left_out_of_range_stays_unselectable_until_forced_and_evaluated_again()
    {
        var (a, b, _, _) = Limited();
        a.ForceSelect(false);
        _distance = 0.6f;
        Step();
        b.ForceSelect(false);
        Step();
        Assert.False(a.IsInteractable);
        Assert.False(a.TrySelect(false));
        _distance = 0f;
        a.ForceSelect(true);
        Assert.False(a.IsInteractable);
        Step();
        Assert.True(a.IsInteractable);
    }

    [Fact]
    public void The_blackboard_mirrors_the_spot_and_a_write_of_the_select_property_selects_it_once()
    {
        // Registers a factory for the resolver under its resource path, so that a load from that
        // path finds one in the test.
        Resources.Register(SerializeableScriptableObjectResolver.RESOURCEPATH,
            () => ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>());
        var bb = ScriptableObject.Create<BlackboardEventSystem>("BB");
        var select = ScriptableObject.Create<SOBlackboardProperty_Bool>("Select");
        var selectable = ScriptableObject.Create<SOBlackboardProperty_Bool>("Selectable");
        var isSelected = ScriptableObject.Create<SOBlackboardProperty_Bool>("IsSelected");
        var slope = Layer("Slope");
        var start = Spot("Start", slope);
        int selections = 0;
        var a = Spot("A", slope, fill: s =>
        {
            var events = s.GameObject.AddComponent<NavigationSpot_BlackboardEvents>();
            events.eventSystem = bb;
            events.bbPropertySelect = select;
            events.bbPropertyIsSelectable = selectable;
            // The null entry checks that an empty slot in the list is passed over.
            events.bbPropertyPairsIsSelected = [new() { eventSystem = bb, property = isSelected }, null];
            // Its own handler writes the select property: that must not select the spot again.
            s.OnSelected += (_, _) => { selections++; };
            events._valueToSetOnSelect = [new BlackboardValueReferenceSet(bb, select, new GenericValueReference_Bool { Value = true })];
        });
        // With Start active, A becomes visible through their common layer, as it has to be for an
        // ordinary selection.
        start.ForceSelect(true);
        Step();
        bb.SetValue(select, true);
        Assert.True(a.IsActive);
        Assert.Equal(1, selections);
        Assert.True((bool)bb.GetOrCreateDefault(isSelected)!);
        // A is the active spot now, so it no longer counts as selectable.
        Assert.False((bool)bb.GetOrCreateDefault(selectable)!);
        a.ForceDeselect(false);
        Assert.False((bool)bb.GetOrCreateDefault(isSelected)!);
    }

    /// <summary>
    /// Only the first case is silent: the selection is instant and skipping is on. An animated
    /// selection plays despite skipping, and an instant one plays when skipping is off.
    /// </summary>
    [Theory]
    [InlineData(true, false, "")]
    [InlineData(true, true, "select")]
    [InlineData(false, false, "select")]
    public void Sounds_of_instant_selections_are_skipped_when_asked(bool skip, bool animated, string expected)
    {
        var sounds = new List<string>();
        Resources.Register(SerializeableScriptableObjectResolver.RESOURCEPATH,
            () => ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>());
        new GameObject("Audio").AddComponent<Varnu.Audio.AudioManager>();
        EventHandler<Varnu.Audio.AudioManager.PlayAudioEventArgs> handler = (_, e) => sounds.Add(e.Item.Name);
        Varnu.Audio.AudioManager.OnPlayAudio += handler;
        try
        {
            var a = Spot("A", fill: s =>
            {
                var sfx = s.GameObject.AddComponent<NavigationSpot_PlaySFX>();
                sfx._skipSoundsOnInstant = new BoolReference(skip);
                sfx._audioOnSelect = AttachSound("select");
            });
            a.ForceSelect(!animated);
            Assert.Equal(expected, string.Join(",", sounds));
        }
        finally
        {
            // The event is static, so a handler left behind would go on collecting sounds from
            // other tests.
            Varnu.Audio.AudioManager.OnPlayAudio -= handler;
        }
    }

    /// <summary>
    /// Makes an audio item around a mono clip of 4800 samples at 48000 Hz, which is 0.1 s. The clip
    /// goes into a private field found by its name, so renaming that field makes this helper fail
    /// with a null reference.
    /// </summary>
    private static Varnu.Audio.SOAudioItem_Basic AttachSound(string name)
    {
        var clip = AudioClip.Create(name, 4800, 1, 48000);
        return SerializableScriptableObject.CreateWithGuid<Varnu.Audio.SOAudioItem_Basic>(name, Guid.NewGuid().ToString("D"), i =>
            typeof(Varnu.Audio.SOAudioItem_Basic).GetField("audioClip", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
                .SetValue(i, clip));
    }

    /// <summary>
    /// The hover is remembered while A is active and takes effect once A is deselected, without a
    /// second UpdateHover call. The null entry in the list has to be skipped.
    /// </summary>
    [Fact]
    public void A_hover_on_the_active_spot_highlights_nothing_until_the_spot_is_left()
    {
        var glow = Visual("Glow");
        NavigationSpot_HoverAnimator hover = null!;
        var a = Spot("A", fill: s =>
        {
            hover = s.GameObject.AddComponent<NavigationSpot_HoverAnimator>();
            hover.enableWhileHovered = [glow, null];
        });
        a.ForceSelect(false);
        hover.UpdateHover(true);
        Assert.False(hover.IsHighlighted);
        a.ForceDeselect(false);
        Assert.True(hover.IsHighlighted);
        Step(2);
        Assert.True(glow.Shown);
    }

    /// <summary>
    /// Switching the player on selects its initial spot instantly, which turns the spot camera on
    /// and puts the player at the camera's position in the same call. The view's pitch is read one
    /// frame later.
    /// </summary>
    [Fact]
    public void A_spot_camera_starts_off_and_follows_the_selection_and_the_sample_player_glides_to_it()
    {
        var cameraGo = new GameObject("SpotCam");
        cameraGo.SetActive(false);
        cameraGo.Transform.Position = new Vector3(4f, 2f, -1f);
        var entity = cameraGo.AddComponent<CameraEntity>();
        var a = Spot("A", fill: s =>
        {
            var manager = s.GameObject.AddComponent<NavigationSpot_CameraManager>();
            manager._cameraEntity = entity;
        });
        Assert.False(cameraGo.ActiveSelf);

        var playerGo = Inactive("Player");
        var player = playerGo.AddComponent<PlayerController_Sample>();
        var view = new GameObject("View");
        view.Transform.SetParent(playerGo.Transform, false);
        player.playerCam = view.Transform;
        player.initialSpot = a;
        Log.Clear();
        playerGo.SetActive(true);
        Assert.Equal(new[] { "A selected instant" }, Log);
        Assert.True(cameraGo.ActiveSelf);
        Assert.True(Vector3.Distance(new Vector3(4f, 2f, -1f), playerGo.Transform.Position) < 1e-4f);
        Step();
        Assert.True(Quaternion.Angle(Quaternion.Euler(45f, 0f, 0f), view.Transform.LocalRotation) < 0.01f);

        a.ForceDeselect(false);
        Assert.False(cameraGo.ActiveSelf);
    }

    /// <summary>
    /// The values are set directly and corrected on the next frame: a pitch of 200 is clamped to
    /// 89.5, and a yaw of 725 loses two full turns and becomes 5.
    /// </summary>
    [Fact]
    public void The_sample_player_keeps_its_pitch_within_limits_and_folds_its_yaw()
    {
        var playerGo = Inactive("Player");
        var player = playerGo.AddComponent<PlayerController_Sample>();
        player.playerCam = playerGo.Transform;
        playerGo.SetActive(true);
        player._curY = 200f;
        player._curX = 725f;
        Step();
        Assert.Equal(89.5f, player._curY);
        Assert.Equal(5f, player._curX, 3);
    }

    /// <summary>
    /// The expected order shows that a selected spot is hidden before its select event is raised.
    /// Deselecting adds no second visibility call, because the spot is hidden already.
    /// </summary>
    [Fact]
    public void Spot_events_reach_authored_listeners()
    {
        var calls = new List<string>();
        var a = Spot("A", fill: s =>
        {
            var events = s.GameObject.AddComponent<NavigationSpot_Events>();
            events.OnSelect.AddListener(() => calls.Add("select"));
            events.OnDeselect.AddListener(() => calls.Add("deselect"));
            events.OnInteractableChanged.AddListener(v => calls.Add("interactable " + v));
            events.OnVisibilityChanged.AddListener(v => calls.Add("visible " + v));
        });
        a.Show(VisibilityUpdateTrigger.Other, true);
        a.ForceSelect(false);
        a.SetInteractable(false);
        a.ForceDeselect(false);
        Assert.Equal(new[] { "visible True", "visible False", "select", "interactable False", "deselect" }, calls);
    }

    /// <summary>
    /// Puts five behaviours on an object without a spot. The message texts are compared as they are
    /// logged, spelling included, so changing them in the components breaks this test.
    /// </summary>
    [Fact]
    public void Behaviours_without_their_spot_log_and_switch_off()
    {
        var go = Inactive("Lonely");
        var camera = go.AddComponent<NavigationSpot_CameraManager>();
        var sfx = go.AddComponent<NavigationSpot_PlaySFX>();
        go.AddComponent<NavigationSpot_Animator>();
        go.AddComponent<NavigationSpot_RangeLimiter>();
        go.AddComponent<NavigationSpot_HoverAnimator>();
        go.SetActive(true);
        Step();
        Assert.False(camera.Enabled);
        Assert.False(sfx.Enabled);
        Assert.Contains("Missing NavigationSport component or in parent", Errors);
        Assert.Contains("Missing NavSpot Assignemtn or component!", Errors);
    }
}

/*
 * Checks four visual helpers: an ambient light fade run as a sequence step, a brush that stamps
 * the ground as the player walks, a carrier that moves trail points with a transform, and a
 * slideshow with two buttons. Each test builds its own objects and drives time with Step, so its
 * frame counts and distances belong to the numbers it asserts and must be changed together with
 * them. In the fade test one settings asset links the two components: the step writes it and the
 * updater passes it on to the shader global.
 */
using Game.Tests.Gear;
using Varnu.Sequencer;

namespace Game.Tests.Rendering;

/// <summary>Ambient light fade, snow track stamps, trails carried by their reference and the slideshow.</summary>
public class AmbienceTests : GearFixture
{
    [Fact]
    public void The_ambient_fade_reaches_its_target_and_stops_part_way_when_left()
    {
        var settings = Asset<SOToonAmbientSettings>("Ambient", s => s.Settings = new AmbientLigtSettings { AmbientColor = Color.Black, AmbientIntensity = 0f });
        var target = new AmbientLigtSettings { AmbientColor = Color.White, AmbientIntensity = 2f };
        var step = Add<SequenceItemMB_SetAmbientToonLightColor>("Fade", s =>
        {
            s._settings = settings;
            s._target = target;
            s._curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        });
        Add<ToonAmbientUpdater>("Updater", u => u._settings = settings);

        step.OnEnter(new SequenceCallStackArgs(step));
        // 25 steps of 0.02 s make 0.5 s, half of the one-second linear curve. The intensity should
        // be near 2 * 0.5 = 1, and the range of 0.8 to 1.2 leaves room for a few frames either
        // way.
        Step(25, 0.02f);
        Assert.False(step.IsFinished());
        step.OnExit();
        float partWay = settings.Settings.AmbientIntensity;
        Assert.InRange(partWay, 0.8f, 1.2f);
        // Another 0.8 s would bring a fade that was still running to its end, so an unchanged
        // value proves that OnExit stopped it.
        Step(40, 0.02f);
        Assert.Equal(partWay, settings.Settings.AmbientIntensity);
        Assert.Equal(partWay, Shader.GetGlobalFloat("_ToonAmbientIntensity"));

        step.OnEnter(new SequenceCallStackArgs(step));
        // 1.2 s is longer than the whole curve, so the fade ends even when it starts again from
        // time zero.
        Step(60, 0.02f);
        Assert.True(step.IsFinished());
        Assert.Equal(2f, settings.Settings.AmbientIntensity, 4);
    }

    [Fact]
    public void Standing_still_stamps_with_no_strength_and_a_miss_draws_nothing()
    {
        var snow = new GameObject("Snow") { Layer = 3 };
        // The box is 1 high and centred at -0.5, so its top lies at y = 0. It reaches 10 m to each
        // side, which is why x = 40 further down misses it.
        snow.Transform.Position = new Vector3(0f, -0.5f, 0f);
        snow.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var camera = Player(new Vector3(0f, 1.7f, 0f));
        var brush = Add<TextureBrushInput>(snow, b => b._groundRaycastMask = new LayerMask { Value = 1 << 3 });
        Assert.NotNull(brush.Mask);
        Step(3);
        // Three frames give only two stamps, and with the camera unmoved the strength is 0.
        Assert.Equal(2, brush.StampsDrawn);
        Assert.Equal(0f, brush.LastStampStrength);

        // 0.3 m: one stamp of that strength; 1.2 m: stamps every 0.5 m.
        camera.Transform.Position = new Vector3(0.3f, 1.7f, 0f);
        Step();
        Assert.Equal(0.3f, brush.LastStampStrength, 4);
        int before = brush.StampsDrawn;
        // The walk from x = 0.3 to 1.5 is 1.2 m, or 2.4 intervals of 0.5 m, which comes to three
        // stamps.
        camera.Transform.Position = new Vector3(1.5f, 1.7f, 0f);
        Step();
        Assert.Equal(before + 3, brush.StampsDrawn);

        // Off the snow: nothing drawn, yet the walk is followed.
        camera.Transform.Position = new Vector3(40f, 1.7f, 0f);
        Step();
        Assert.Equal(before + 3, brush.StampsDrawn);
    }

    [Fact]
    public void A_trail_moves_with_its_reference()
    {
        var reference = new GameObject("Reference");
        var trailGo = new GameObject("Trail");
        var trail = trailGo.AddComponent<TrailRenderer>();
        // Keeps the trail from adding points itself, so the indices checked below belong to the
        // points added by hand.
        trail.Emitting = false;
        Add<TrailRenderLocalSpaceTransformer>("Carrier", c =>
        {
            c._renderer = trail;
            c._referenceTransform = reference.Transform;
        });
        trail.AddPosition(new Vector3(1f, 0f, 0f));
        trail.AddPosition(new Vector3(2f, 0f, 0f));
        // Gives the carrier a frame with the reference still at the origin. The two points present
        // in that frame later shift by (0, 0, 3); the third, added after the move, keeps its
        // place.
        Step();
        reference.Transform.Position = new Vector3(0f, 0f, 3f);
        trail.AddPosition(new Vector3(9f, 0f, 0f));
        Step();
        Assert.Equal(new Vector3(1f, 0f, 3f), trail.GetPosition(0));
        Assert.Equal(new Vector3(2f, 0f, 3f), trail.GetPosition(1));
        Assert.Equal(new Vector3(9f, 0f, 0f), trail.GetPosition(2));
    }

    [Fact]
    public void The_slideshow_stays_on_its_last_and_first_object()
    {
        var items = Enumerable.Range(0, 3).Select(i => new GameObject("Card" + i)).ToArray();
        var next = new GameObject("Next").AddComponent<Button>();
        var previous = new GameObject("Previous").AddComponent<Button>();
        var label = new GameObject("Label").AddComponent<Text>();
        var show = Add<PrefabSlideshow>("Slideshow", s =>
        {
            s.objects = items;
            s.nextButton = next;
            s.prevButton = previous;
            s.indexText = label;
        });
        Step();
        Assert.Equal(new[] { true, false, false }, items.Select(i => i.ActiveSelf));
        // Two clicks reach the last card and two more must do nothing. If the index wrapped, four
        // clicks from 0 would end on card 1, and so would four clicks back from 2.
        for (int i = 0; i < 4; i++) next.OnClick.Invoke();
        Assert.Equal(new[] { false, false, true }, items.Select(i => i.ActiveSelf));
        Assert.Equal("Card2", label.Value);
        for (int i = 0; i < 4; i++) previous.OnClick.Invoke();
        Assert.Equal(0, show.currentIndex);
        Assert.Equal("Card0", label.Value);
    }
}

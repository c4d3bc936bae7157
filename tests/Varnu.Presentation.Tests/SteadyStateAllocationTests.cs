/*
 * Sets up running presentation components, lets them settle, and then requires that further frames
 * allocate zero bytes. Both tests follow the same order: build objects inactive where fields must
 * be set first, activate them, run 20 frames outside the measurement, then measure blocks of 100
 * frames. The work has to stay in progress for the whole measurement, so the animations and the
 * screen fade get durations of a million seconds.
 */
namespace Varnu.Tests;

/// <summary>Steady frames of the presentation components allocate nothing.</summary>
public class SteadyStateAllocationTests : PresentationFixture
{
    /// <summary>
    /// The delegate and the values it captures are created before the measuring overload is
    /// entered, so they are not part of the frames it runs.
    /// </summary>
    private static long LeastAllocated(int frames, float dt = 0.02f) => LeastAllocated(() => Step(frames, dt), rounds: 3);

    [Fact]
    public void A_hundred_running_show_and_hide_animations_step_without_allocating()
    {
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("Panel" + i);
            go.AddComponent<CanvasGroup>();
            go.SetActive(false);
            var aed = go.AddComponent<AED_ScaleMoveRotateAlpha>();
            foreach (var o in new AED_ScaleMoveRotateAlpha.AnimatedEnableDisableOptions[] { aed.Movement, aed.Scaling, aed.Rotation, aed.Alpha })
            {
                o.AnimateOnEnable = o.AnimateOnDisable = true;
                // 100 frames of 0.02 s make only 2 s, so no animation can finish and drop out
                // while it is being measured.
                o.AnimateInDuration = o.AnimateOutDuration = 1e6f;
            }
            go.SetActive(true);
            // Even panels are left hiding; odd ones are disabled and then enabled again, so both
            // directions run in the same frames.
            if (i % 2 == 0) aed.AnimatedDisable(false);
            else
            {
                aed.AnimatedDisable(true);
                aed.AnimatedEnable(false);
            }
        }
        // One-off allocations of the first frames fall into this run and not into the measured
        // one.
        EngineLoop.RunFrames(20, 0.02f);
        Assert.Equal(0, LeastAllocated(100));
    }

    [Fact]
    public void Fades_fog_billboards_sliders_and_the_free_look_camera_step_without_allocating()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var fade = Rendering.ScreenFadeTests.MakeSettings(1e6f);
        // The fade routine needs a component to run on, and the settings asset is not one.
        RoutineHost.Make().StartCoroutine(fade.FadeIn_Routine());

        var asset = ScriptableObject.CreateInstance<SOFogSettings>();
        asset.Settings = new FogFadeSettings { EnableFog = true, FogMode = FogMode.Linear };
        var fogGo = new GameObject("Fog");
        fogGo.SetActive(false);
        fogGo.AddComponent<CustomFogSettingsUpdater>()._settings = asset;
        fogGo.SetActive(true);

        for (int i = 0; i < 10; i++)
        {
            var b = new GameObject("Billboard" + i);
            b.Transform.Position = new Vector3(i, 0f, 5f);
            b.AddComponent<BillboardGO>().alignmentAxis = BillboardGO.AllignmentAxis.Y;
            // Cycles through the values 0, 1 and 2, so ten billboards cover three animation types.
            b.AddComponent<AnimatedBillboardGO>()._animationType = (AnimatedBillboardGO.AnimationType)(i % 3);
        }

        var splineGo = new GameObject("Spline");
        splineGo.SetActive(false);
        var spline = splineGo.AddComponent<SplineMB>();
        for (int i = 0; i < 5; i++)
        {
            var p = new GameObject("p" + i);
            p.Transform.SetParent(splineGo.Transform, false);
            // The points zigzag between y = 0 and y = 1, which gives the slider a curved spline to
            // evaluate.
            p.Transform.LocalPosition = new Vector3(i, i % 2, 0f);
            p.AddComponent<SplinePointMB>().Init(spline);
        }
        splineGo.SetActive(true);
        var sliderGo = new GameObject("Slider");
        sliderGo.SetActive(false);
        var slider = sliderGo.AddComponent<SplineSlider>();
        slider._spline = spline;
        slider._input = SplineSlider.InputSource.Value;
        // The progress stays at 0.3, so the slider does the same work in every frame.
        slider._currentProgress = 0.3f;
        sliderGo.SetActive(true);

        var rig = new GameObject("Rig");
        rig.SetActive(false);
        var look = rig.AddComponent<FreeLookCamera>();
        look.cameraFollow = new GameObject("Follow").Transform;
        look.inputAxisProvider = ScriptableObject.CreateInstance<CameraInputAxisProvider>();
        rig.SetActive(true);

        EngineLoop.RunFrames(20, 0.02f);
        Assert.Equal(0, LeastAllocated(100));
    }
}

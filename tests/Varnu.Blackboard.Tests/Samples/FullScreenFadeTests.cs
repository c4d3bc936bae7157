/*
 * Tests the full-screen fade sample at three levels: the box it draws, the coroutine that moves
 * the fade, and a sub-scene that uses it to cover its show and hide. They share the static
 * FadeProgress, where 0 is clear and 1 is full cover, so each test sets it before relying on it.
 * Time advances only through Step and RunUntil, in frames of Dt seconds.
 */
using Varnu.Blackboard.Tests.SceneManagement;
using Varnu.GameStateManager.Sample;
using Varnu.SceneManagement;

namespace Varnu.Blackboard.Tests.Samples;

public class FullScreenFadeTests : FlowFixture
{
    [Fact]
    public void A_second_fade_destroys_itself_and_the_first_keeps_drawing()
    {
        var first = new GameObject("Fade").AddComponent<Sample_FullScreenFade>();
        var second = new GameObject("Fade 2").AddComponent<Sample_FullScreenFade>();

        // Only the duplicate component goes; its game object lives on. The first fader moves to
        // the scene that outlasts scene changes.
        Assert.False(second.IsLive());
        Assert.True(second.GameObject.IsLive());
        Assert.Equal(SceneManager.DontDestroyOnLoadScene, first.GameObject.Scene);

        GUI.BackgroundColor = Color.White;
        Sample_FullScreenFade.FadeProgress = 0.5f;
        Step();
        var box = Assert.Single(GUI.GuiCommands, c => c.Kind == GuiCommandKind.Box);
        // Halfway between white and black gives 0.5 in each colour channel, and the alpha follows
        // the progress.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), box.BackgroundColor);
        Assert.Equal(CanvasScreen.SafeArea, box.Rect);
        Assert.Same(Texture2D.WhiteTexture, box.Background);
        Assert.Equal("", box.Text);
        Assert.Equal(Color.White, GUI.BackgroundColor); // restored after the box
        Sample_FullScreenFade.FadeProgress = 3f; // drawn clamped
        Step();
        Assert.Equal(new Color(0f, 0f, 0f, 1f), Assert.Single(GUI.GuiCommands, c => c.Kind == GuiCommandKind.Box).BackgroundColor);
    }

    [Fact]
    public void FadeCamera_makes_the_fader_once_and_a_half_fade_takes_half_the_duration()
    {
        var host = new GameObject("Host").AddComponent<HookRecorder>();
        Sample_FullScreenFade.FadeProgress = 0.5f;
        // The call itself creates the fader object, but the progress stays at 0.5 until the
        // returned routine is started.
        var routine = Sample_FullScreenFade.FadeCamera(1f);
        var fader = GameObject.Find("CameraFader");
        Assert.NotNull(fader);
        Assert.Equal(0.5f, Sample_FullScreenFade.FadeProgress); // not started yet

        var handle = host.StartCoroutine(routine);
        int frames = 0;
        while (Sample_FullScreenFade.FadeProgress < 1f)
        {
            Step();
            frames++;
        }
        // Going from 0.5 to 1 is half the range, so it takes 0.5 s, about 25 frames of 0.02 s.
        Assert.InRange(frames * Dt, 0.5f - Dt, 0.5f + Dt); // half of a one-second full fade, within a frame
        Assert.NotNull(handle);

        var again = host.StartCoroutine(Sample_FullScreenFade.FadeCamera(1f)); // already there: set at once
        Assert.Null(again);
        Assert.Single(EngineObject.FindObjectsOfType<Sample_FullScreenFade>());
        Assert.Same(fader, GameObject.Find("CameraFader"));
    }

    [Fact]
    public void The_sample_sub_scene_holds_then_fades_out_when_shown_and_fades_in_then_holds_when_hidden()
    {
        var a = SubSceneConfig("A");
        var root = new GameObject("Scene");
        root.SetActive(false);
        var controller = root.AddComponent<SceneController_Base>();
        var subObject = new GameObject("A");
        subObject.Transform.SetParent(root.Transform, false);
        var sub = subObject.AddComponent<Sample_SubSceneController>();
        sub._subSceneConfig = a;
        sub.holdDuration = 0.1f;
        root.SetActive(true);
        // Starts fully covered, so that showing the sub-scene has a cover to fade away.
        Sample_FullScreenFade.FadeProgress = 1f;

        controller.OnSceneStart(a);
        // Four frames are 0.08 s, still inside the 0.1 s hold.
        Step(4);
        Assert.Equal(1f, Sample_FullScreenFade.FadeProgress); // holding
        RunUntil(() => !controller.IsInTransition);
        Assert.Equal(0f, Sample_FullScreenFade.FadeProgress);

        controller.OnSceneEnd();
        // Hiding runs the other way round: the cover closes first, then the hold runs, and the
        // object is switched off only after that.
        RunUntil(() => Sample_FullScreenFade.FadeProgress == 1f);
        Assert.True(controller.IsInTransition); // holding under full cover
        Assert.True(subObject.ActiveSelf);
        RunUntil(() => !controller.IsInTransition);
        Assert.False(subObject.ActiveSelf);
    }
}

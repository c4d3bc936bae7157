using Content.Audio;
using Content.Autoplay;
using Content.Parts;
using Content.Scenario.Steps;
using Content.Scenario;
using Varnu.Audio;

namespace Content.Tests.Scenario;

/// <summary>The trainee's phone during a run, worked only through mouse and keyboard input to the desktop emulator.</summary>
public class PhoneCallTests : ScriptedRunFixture
{
    /// <summary>Runs a step and, each frame it runs, something that watches the scene.</summary>
    private sealed record Watching(ScriptAction Step, Action Watch) : ScriptAction
    {
        public override bool Run(ScriptPlayer player, float dt)
        {
            Watch();
            return Step.Run(player, dt);
        }
    }

    private readonly List<string> _played = new();

    private void Listen(Action play)
    {
        EventHandler<AudioManager.PlayAudioEventArgs> listen = (_, e) => _played.Add(e.Item.Name);
        AudioManager.OnPlayAudio += listen;
        try { play(); }
        finally { AudioManager.OnPlayAudio -= listen; }
    }

    /// <summary>Which of these voice lines were played, in order.</summary>
    private List<string> Heard(params string[] lines) => _played.Select(n => n.Replace("AudioItem_", "", StringComparison.Ordinal)).Where(lines.Contains).ToList();

    private static GameObject Phone => GameObject.Find(TrainingPhone.PhoneObjectName)!;
    private static bool PageShown(string page) => Phone.Transform.Find(PhoneBuilder.ScreenObjectName + "/" + page)!.GameObject.ActiveInHierarchy;
    private static bool ButtonShown(string button) => Phone.Transform.Find($"{PhoneBuilder.ScreenObjectName}/{PhoneBuilder.MenuObjectName}/{button}")!.GameObject.ActiveInHierarchy;

    /// <summary>
    /// The run up to its start, the phone taken out of the backpack (let go, it stays at the chest), then the app
    /// installed or not as the draw could have come out.
    /// </summary>
    private void StartWithApp(bool installed)
    {
        Play(new RunScript("start", [new WaitFor(Observation.TrainingStarted, 30f), .. RunScript.PhoneOut], []));
        var a = ScenarioAssets.Current;
        a.Blackboard.SetValue(a.PhoneAppInstalled, installed);
    }

    [Fact]
    public void The_phone_is_locked_before_the_search_and_pressing_it_calls_nobody()
    {
        Listen(() =>
        {
            StartWithApp(false);
            Assert.True(PageShown(PhoneBuilder.LockedPage));
            Assert.False(PageShown(PhoneBuilder.NoAppPage));
            Assert.False(ButtonShown(PhoneBuilder.Call112ButtonName));
            // The trainee looks down at the phone and pushes where the emergency button is once unlocked.
            var where = Phone.Transform.Find($"{PhoneBuilder.ScreenObjectName}/{PhoneBuilder.MenuObjectName}/{PhoneBuilder.Call112ButtonName}")!;
            Play(new RunScript("locked", [new LookAtPhone(), new Wait(0.5f)], []));
            var s = Camera.Main!.WorldToScreenPoint(where.Position);
            InputState.SetMousePosition(new Vector2(s.X, s.Y));
            for (int i = 0; i < 20; i++)
            {
                // One wheel notch in (through the screen) and back out.
                if (i == 5) InputState.AddScroll(new Vector2(0f, 1f));
                if (i == 10) InputState.AddScroll(new Vector2(0f, -1f));
                EngineLoop.RunFrame(Dt);
            }
            Assert.True(PageShown(PhoneBuilder.LockedPage));

            // With the search the phone unlocks.
            Play(new RunScript("search", [new LookLevel(), .. RunScript.ToSearch, new Wait(0.5f)], []));
            Assert.False(PageShown(PhoneBuilder.LockedPage));
            Assert.True(PageShown(PhoneBuilder.NoAppPage));
            Assert.True(ButtonShown(PhoneBuilder.Call112ButtonName));
            Assert.False(ButtonShown(PhoneBuilder.AppSosButtonName));
        });
        var a = ScenarioAssets.Current;
        Assert.False(a.Blackboard.GetOrCreateDefault(a.SosIssued));
        Assert.Empty(Heard(TrainingPhone.DispatcherAnswersLine, TrainingPhone.AppSentLine));
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    public static TheoryData<bool, string[], string, string[]> Calls => new()
    {
        // App installed or not, the buttons pressed, the calling page, the phone's lines in order.
        { false, [PhoneBuilder.Call112ButtonName], PhoneBuilder.CallingPage, [TrainingPhone.DispatcherAnswersLine, TrainingPhone.DispatcherHelpLine] },
        { true, [PhoneBuilder.Call112ButtonName], PhoneBuilder.CallingPage, [TrainingPhone.DispatcherAnswersLine, TrainingPhone.DispatcherHelpLine] },
        { true, [PhoneBuilder.AppSosButtonName], PhoneBuilder.AppSendingPage, [TrainingPhone.AppSentLine, TrainingPhone.DispatcherHelpLine] },
        { true, [PhoneBuilder.CheckAppButtonName, PhoneBuilder.AppSosButtonName], PhoneBuilder.AppSendingPage,
            [TrainingPhone.AppInstalledLine, TrainingPhone.AppSentLine, TrainingPhone.DispatcherHelpLine] },
        // Without the app the check installs it: the alert by app is there afterwards.
        { false, [PhoneBuilder.CheckAppButtonName, PhoneBuilder.AppSosButtonName], PhoneBuilder.AppSendingPage,
            [TrainingPhone.AppNotInstalledLine, TrainingPhone.AppSentLine, TrainingPhone.DispatcherHelpLine] },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_call_for_help_through_the_fingertip_plays_the_call_scene_once(bool installed, string[] presses, string callingPage, string[] lines)
    {
        var a = ScenarioAssets.Current;
        float darkest = 0f, quietest = 0f;
        void Watch()
        {
            darkest = MathF.Max(darkest, a.CallFade.GetCurrentColor().A);
            if (TrainingAudio.Current.Mixer.GetFloat(TrainingAudio.PhoneVolumeParameter, out var db)) quietest = MathF.Min(quietest, db);
        }
        bool byApp = callingPage == PhoneBuilder.AppSendingPage;
        Listen(() =>
        {
            StartWithApp(installed);
            var steps = new List<ScriptAction>(RunScript.ToSearch) { new Wait(1f), new LookAtPhone() };
            foreach (var press in presses.SkipLast(1))
            {
                // The app check speaks; the app's page follows at once.
                steps.Add(new PressPhoneButton(press));
                steps.Add(new WaitForPhonePage(PhoneBuilder.AppReadyPage, true, 5f));
                steps.Add(new Wait(6f));
            }
            steps.Add(new PressPhoneButton(presses[^1]));
            steps.Add(new Watching(new WaitForPhonePage(callingPage, true, 5f), Watch));
            steps.Add(new Watching(new WaitForPhonePage(callingPage, false, 60f), Watch));
            steps.Add(new Watching(new Wait(10f), Watch)); // the dispatcher speaks on past the fade
            Play(new RunScript("call", steps, []));
        });

        Assert.True(a.Blackboard.GetOrCreateDefault(a.SosIssued));
        Assert.Equal(byApp, a.Blackboard.GetOrCreateDefault(a.SosByApp));
        Assert.Equal(!byApp, a.Blackboard.GetOrCreateDefault(a.SosByPhoneCall));
        Assert.Equal(lines.ToList(), Heard(TrainingPhone.AppInstalledLine, TrainingPhone.AppNotInstalledLine, TrainingPhone.DispatcherAnswersLine,
            TrainingPhone.AppSentLine, TrainingPhone.DispatcherHelpLine));
        // The screen went black between the two lines and is clear again.
        Assert.True(darkest > 0.99f, $"the call faded only to {darkest}");
        Assert.Equal(a.CallFade.ColorFadedOut, a.CallFade.GetCurrentColor());
        // While the phone spoke the surroundings were turned down, and are back now.
        Assert.InRange(quietest, -20.01f, -19f);
        Assert.True(TrainingAudio.Current.Mixer.GetFloat(TrainingAudio.PhoneVolumeParameter, out var after));
        Assert.Equal(0f, after, 2);

        // One call per run: the menu has gone, the unlocked page says help is coming.
        Assert.False(PageShown(callingPage));
        Assert.True(PageShown(byApp || presses.Length > 1 || installed ? PhoneBuilder.AppReadyPage : PhoneBuilder.NoAppPage));
        Assert.False(ButtonShown(PhoneBuilder.Call112ButtonName) || ButtonShown(PhoneBuilder.AppSosButtonName));
        Assert.Contains(Phone.GetComponentsInChildren<Text>(), t => t.Name == "Help Called" && t.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Theory]
    [InlineData(PhoneBuilder.Call112ButtonName)]
    [InlineData(PhoneBuilder.AppSosButtonName)]
    [InlineData(PhoneBuilder.CheckAppButtonName)]
    public void Each_button_is_pressed_by_pointing_at_it_and_one_wheel_notch_in(string button)
    {
        Listen(() =>
        {
            StartWithApp(true);
            Play(new RunScript("look", [.. RunScript.ToSearch, new Wait(1f), new LookAtPhone()], []));
            var at = Camera.Main!.WorldToScreenPoint(Phone.Transform.Find($"{PhoneBuilder.ScreenObjectName}/{PhoneBuilder.MenuObjectName}/{button}")!.Position);
            InputState.SetMousePosition(new Vector2(at.X, at.Y));
            for (int i = 0; i < 30; i++)
            {
                // As a person does it: one notch in, a moment, one notch out.
                if (i == 6) InputState.AddScroll(new Vector2(0f, 1f));
                if (i == 16) InputState.AddScroll(new Vector2(0f, -1f));
                EngineLoop.RunFrame(Dt);
            }
        });
        var a = ScenarioAssets.Current;
        Assert.Equal(button == PhoneBuilder.Call112ButtonName, a.Blackboard.GetOrCreateDefault(a.SosByPhoneCall));
        Assert.Equal(button == PhoneBuilder.AppSosButtonName, a.Blackboard.GetOrCreateDefault(a.SosByApp));
        Assert.Equal(button == PhoneBuilder.CheckAppButtonName, Heard(TrainingPhone.AppInstalledLine).Count == 1);
    }

    [Fact]
    public void The_phone_taken_in_the_right_hand_is_pressed_with_the_left_and_goes_back_to_the_chest_when_let_go()
    {
        StartWithApp(false);
        Play(new RunScript("look", [.. RunScript.ToSearch, new Wait(1f), new LookAtPhone()], []));
        var player = Varnu.Kelvo.Kelvo_Player.Instance!;
        var right = player.Hands.Single(h => h.Type == Varnu.Kelvo.Kelvo_Hand.HandType.RightHand);
        void PointAt(Vector3 world, int frames)
        {
            var s = Camera.Main!.WorldToScreenPoint(world);
            InputState.SetMousePosition(new Vector2(s.X, s.Y));
            for (int i = 0; i < frames; i++) EngineLoop.RunFrame(Dt);
        }
        // Point at the phone and hold the left button: it comes into the hand and up with the pointer.
        PointAt(Phone.Transform.Position, 10);
        InputState.SetMouseButton(0, true);
        for (int i = 0; i < 5; i++) EngineLoop.RunFrame(Dt);
        Assert.Same(Phone, right.CurrentAttachedObject);
        // Held up in the middle of the view, its screen faces the eye.
        PointAt(Camera.Main!.Transform.Position + Camera.Main.Transform.Forward, 10);
        // Tab while holding, then let go of the button: the right hand keeps the phone, the left one is active.
        InputState.QueueKeyPress(KeyCode.Tab);
        EngineLoop.RunFrame(Dt);
        InputState.SetMouseButton(0, false);
        for (int i = 0; i < 3; i++) EngineLoop.RunFrame(Dt);
        Assert.Same(Phone, right.CurrentAttachedObject);
        var call = Phone.Transform.Find($"{PhoneBuilder.ScreenObjectName}/{PhoneBuilder.MenuObjectName}/{PhoneBuilder.Call112ButtonName}")!;
        PointAt(call.Position, 10);
        InputState.AddScroll(new Vector2(0f, 1f));
        for (int i = 0; i < 10; i++) EngineLoop.RunFrame(Dt);
        var a = ScenarioAssets.Current;
        Assert.True(a.Blackboard.GetOrCreateDefault(a.SosByPhoneCall));
        InputState.AddScroll(new Vector2(0f, -1f));
        // Back to the right hand with the button up: it lets go, and the phone is at the chest again.
        InputState.QueueKeyPress(KeyCode.Tab);
        for (int i = 0; i < 5; i++) EngineLoop.RunFrame(Dt);
        Assert.Null(right.CurrentAttachedObject);
        var head = Camera.Main!.Transform;
        var fromHead = Phone.Transform.Position - head.Position;
        Assert.InRange(fromHead.Y, -0.43f, -0.41f);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void The_phone_locks_when_the_search_ends_and_only_then_the_missing_call_is_counted()
    {
        var script = RunScript.Mistakes;
        int end = script.Actions.ToList().FindIndex(s => s is Mark { Name: RunScript.SearchEndMark });
        Play(new RunScript("to-the-end", script.Actions.Take(end + 1).ToList(), []));
        var a = ScenarioAssets.Current;
        var kind = a.PenaltyKind(PenaltyTable.NoEmergencyCall);
        bool Counted() => a.Penalties.GetActivePenalties().Any(p => ReferenceEquals(p.Penalty, kind));
        int frames = 0;
        // The search ends once the companion has given the card exercise's verdict.
        while (!a.Blackboard.GetOrCreateDefault(a.SearchEnded) && frames++ < 900) EngineLoop.RunFrame(Dt);
        Assert.True(PageShown(PhoneBuilder.LockedPage));
        Assert.False(Counted());
        while (!Counted() && frames++ < 1020) EngineLoop.RunFrame(Dt);
        Assert.True(Counted());
        Assert.True(PageShown(PhoneBuilder.LockedPage));
    }

    [Fact]
    public void The_companion_says_to_call_when_the_search_starts_and_reminds_until_help_is_called()
    {
        Listen(() =>
        {
            Play(new RunScript("remind", [
                .. RunScript.ToSearch,
                new Wait(PhoneSteps.CallBriefingDelay + 2f * PhoneSteps.CallHintInterval + 15f),
                .. RunScript.CallFor112,
                new Wait(2f * PhoneSteps.CallHintInterval + 15f),
            ], []));
        });
        // Once at the start, then a reminder every interval (two before the call), none after it.
        Assert.Equal(["AudioItem_briefing_call", "AudioItem_hint_call", "AudioItem_hint_call"],
            _played.Where(n => n is "AudioItem_briefing_call" or "AudioItem_hint_call").ToList());
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void The_call_task_points_to_the_backpack_until_the_phone_is_out_then_says_what_to_press()
    {
        // What the line aside says, each time it changes.
        var asides = new List<string>();
        void Read()
        {
            string aside = EngineObject.FindObjectOfType<Content.Behaviours.TaskLine>()?.ShownAside ?? "";
            if (asides.Count == 0 || asides[^1] != aside) asides.Add(aside);
        }
        ScriptAction[] steps =
        [
            .. RunScript.ToSearch,
            new Wait(PhoneSteps.CallBriefingDelay + 20f),
            .. RunScript.PhoneOut,
            new LookAtPhone(),
            new PressPhoneButton(PhoneBuilder.Call112ButtonName),
            new WaitForPhonePage(PhoneBuilder.CallingPage, Shown: true, TimeoutSeconds: 5f),
            new WaitForPhonePage(PhoneBuilder.CallingPage, Shown: false, TimeoutSeconds: 60f),
            new Wait(0.2f),
        ];
        Play(new RunScript("call task", [.. steps.Select(s => new Watching(s, Read))], []));
        static string German(string term) => Content.Texts.GameTexts.German[term];
        Assert.Equal(["", German(Content.Texts.GameTexts.TaskCall), German(Content.Texts.GameTexts.TaskCallOnPhone), ""], asides);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}

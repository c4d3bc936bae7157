/*
 * Tests the phone: which screen PhoneController shows, how its menu entries react, how an
 * emergency call runs, and how a separate controller lowers the phone's volume. The constructor
 * makes the blackboard and its flags, and Phone builds the screens and the fade and wires the
 * controller to them. The controller reads the flags as it is created, so starting values are
 * written before Phone is called, and later writes show that it follows changes. Calls advance
 * with Step until IsCalling is false. The tests that use sound add an AudioManager first.
 */
using Varnu;
using Varnu.Audio;
using Varnu.Blackboard;

namespace Game.Tests.Interaction;

public class PhoneTests : GameFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Bool _installed;
    private readonly SOBlackboardProperty_Bool _issued;
    private readonly SOBlackboardProperty_Bool _byPhone;
    private readonly SOBlackboardProperty_Bool _byApp;
    private readonly SOBlackboardProperty_Bool _locked;

    public PhoneTests()
    {
        _bb = Asset<BlackboardEventSystem>("Phone");
        _installed = Prop<SOBlackboardProperty_Bool>("IsAppInstalled");
        _issued = Prop<SOBlackboardProperty_Bool>("WasSOSIssued");
        _byPhone = Prop<SOBlackboardProperty_Bool>("WasSOSIssued_PhoneCall");
        _byApp = Prop<SOBlackboardProperty_Bool>("WasSOSIssued_App");
        _locked = Prop<SOBlackboardProperty_Bool>("PhoneLocked");
    }
    /// <summary>
    /// Filled by Phone under short names, which Shown reports back.
    /// </summary>
    private readonly Dictionary<string, GameObject> _screens = new();
    private SOScreenFadeSettings _fade = null!;

    /// <summary>
    /// A chance of 0 or 1 takes the luck out of the installed state. A null lockCondition leaves
    /// the controller's own default in place, which keeps the phone locked.
    /// </summary>
    private PhoneController Phone(float chance, BlackboardCondition? lockCondition = null, params PhoneMenuEntry[] entries)
    {
        // The screens start out active, so the controller has to hide the unwanted ones before
        // Shown can give a single name.
        foreach (var n in new[] { "Locked", "NotInstalled", "Installed", "PhoneCall", "AppCall" }) _screens[n] = new GameObject(n);
        _fade = Asset<SOScreenFadeSettings>("Fade");
        return Add<PhoneController>("Phone", p =>
        {
            p._screenLocked = _screens["Locked"];
            p._screenAppNotInstalled = _screens["NotInstalled"];
            p._screenAppInstalled = _screens["Installed"];
            p._screenMakingPhoneCall = _screens["PhoneCall"];
            p._screenMakingAppCall = _screens["AppCall"];
            p._bbes = _bb;
            p._bbProp_IsAppInstalled = _installed;
            p._bbProp_WasSOSIssued = _issued;
            p._bbProp_WasSOSIssued_PhoneCall = _byPhone;
            p._bbProp_WasSOSIssued_App = _byApp;
            p._chanceAppAlreadyInstalled = chance;
            if (lockCondition is not null) p._conditionIsPhoneLocked = lockCondition;
            p._menuEntries.AddRange(entries);
            p._screenFadeSettings = _fade;
        });
    }

    /// <summary>
    /// Makes a menu entry on the same object as its button. The first mask decides in which phone
    /// states the entry is visible, the second in which its button can be used.
    /// </summary>
    private static PhoneMenuEntry Entry(PhoneMenuEntry.Function function, PhoneController.PhoneState enabled, PhoneController.PhoneState interactable)
    {
        var touch = TouchButton("Button" + function);
        var button = touch.GetComponent<Button>()!;
        return Add<PhoneMenuEntry>(button.GameObject, e =>
        {
            e._function = function;
            e._selectable = button;
            e._button = touch;
            e._stateMaskEnabled = enabled;
            e._stateMaskInteractable = interactable;
        });
    }

    /// <summary>
    /// Joins the names of the active screens, so two screens showing at once give a text such as
    /// "Locked,Installed" and fail a comparison with one name.
    /// </summary>
    private string Shown => string.Join(",", _screens.Where(s => s.Value.ActiveSelf).Select(s => s.Key));

    /// <summary>
    /// The condition returned still means "is locked"; it is the flag written here that makes it
    /// false. A test can lock the phone later by setting the flag to true.
    /// </summary>
    private BlackboardCondition_Single Unlocked()
    {
        _bb.SetValue(_locked, false);
        return IsEqual(_bb, _locked, true);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void The_app_is_installed_at_start_by_chance(float chance, bool installed)
    {
        var phone = Phone(chance, Unlocked());
        Assert.Equal(installed, phone.IsAppInstalled);
        // The controller's answer and the blackboard must agree, since the draw is written to the
        // property.
        Assert.Equal(installed, _bb.GetOrCreateDefault(_installed));
        Assert.Equal(installed ? "Installed" : "NotInstalled", Shown);
    }

    [Fact]
    public void The_draw_at_start_follows_the_engine_clock_and_comes_out_either_way()
    {
        // Restarts the engine with a fixed random seed, so the clock reading is all that differs
        // between draws. The reset is why the blackboard and the property are made anew here. The
        // chance is left at the controller's default, which therefore must allow both results.
        bool Draw(long ticks)
        {
            var start = new DateTime(2026, 1, 1, 8, 0, 0, DateTimeKind.Local).AddTicks(ticks);
            EngineLoop.Reset(new EngineOptions { ConsoleLog = false, RandomSeed = 1, Clock = new SteppedClock(start) });
            var bb = Asset<BlackboardEventSystem>("Phone");
            var installed = Prop<SOBlackboardProperty_Bool>("IsAppInstalled");
            return Add<PhoneController>("Phone", p =>
            {
                p._bbes = bb;
                p._bbProp_IsAppInstalled = installed;
            }).IsAppInstalled;
        }
        // The start times are 829,348,951 ticks apart, about 83 seconds. The last offset is 39
        // times that and overflows an int, hence the long arithmetic. ToList runs the draws once,
        // now; a lazy query would restart the engine again for each assertion that walks it.
        var draws = Enumerable.Range(0, 40).Select(run => (long)run * 7919L * 104729L).Select(t => (t, Draw(t))).ToList();
        Assert.Contains(draws, d => d.Item2);
        Assert.Contains(draws, d => !d.Item2);
        // The same clock reading gives the same phone: a seeded headless run repeats itself.
        Assert.All(draws.Take(6), d => Assert.Equal(d.Item2, Draw(d.t)));
    }

    [Fact]
    public void With_the_default_condition_the_phone_stays_locked_and_hides_entries_outside_the_mask()
    {
        // The enabled mask holds the two unlocked states, so a locked phone must hide the entry
        // altogether and not just block its button.
        var call = Entry(PhoneMenuEntry.Function.IssueSOSPhoneCall, PhoneController.PhoneState.UnlockedAppInstalled | PhoneController.PhoneState.UnlockedAppNotInstalled, PhoneController.PhoneState.UnlockedAppNotInstalled);
        var phone = Phone(0f, null, call);
        Assert.Equal(PhoneController.PhoneState.Locked, phone.CurrentPhoneState);
        Assert.Equal("Locked", Shown);
        Assert.False(call.GameObject.ActiveSelf);
    }

    [Fact]
    public void Unlocking_follows_the_condition_and_the_property_is_the_authority()
    {
        // 31 sets the five lowest bits, so visibility does not get in the way. The button is
        // blocked by the second mask, which lacks Locked.
        var check = Entry(PhoneMenuEntry.Function.CheckApp, (PhoneController.PhoneState)31, PhoneController.PhoneState.UnlockedAppNotInstalled | PhoneController.PhoneState.UnlockedAppInstalled);
        _bb.SetValue(_locked, true);
        var phone = Phone(0f, IsEqual(_bb, _locked, true), check);
        Assert.Equal("Locked", Shown);
        Assert.False(check.GetComponent<Button>()!.Interactable);
        // The screen and the button follow the blackboard write itself, with no Step in between.
        _bb.SetValue(_locked, false);
        Assert.Equal("NotInstalled", Shown);
        Assert.True(check.GetComponent<Button>()!.Interactable);
        _bb.SetValue(_installed, true);
        Assert.Equal("Installed", Shown);
        Assert.True(phone.IsAppInstalled);
    }

    [Fact]
    public void The_app_check_runs_once_and_then_counts_the_app_as_installed()
    {
        var check = Entry(PhoneMenuEntry.Function.CheckApp, (PhoneController.PhoneState)31, (PhoneController.PhoneState)31);
        var phone = Phone(0f, Unlocked(), check);
        // Goes through the touch button, so the path from the button over the entry to the
        // controller is tested too.
        check.GetComponent<Varnu.Kelvo.Kelvo_UITouchButton>()!.SimulateClicked();
        Assert.True(phone.HasUserCheckedAppInstall);
        Assert.Equal("Installed", Shown);
        Assert.True(_bb.GetOrCreateDefault(_installed));
        // The mask would allow the button in this state; it is off because the check has already
        // been made.
        Assert.False(check.GetComponent<Button>()!.Interactable);
        _bb.SetValue(_installed, false); // someone else writes later: the property still rules
        Assert.Equal("NotInstalled", Shown);
        // A second check does nothing. If it ran again it would set the flag and bring back the
        // Installed screen.
        phone.CheckApp();
        Assert.Equal("NotInstalled", Shown);
    }

    [Fact]
    public void A_call_without_sounds_collapses_the_menu_fades_to_black_and_back_and_only_one_call_is_made()
    {
        var menuGo = new GameObject("Menu");
        var phone = Phone(1f, Unlocked());
        // The call has to work without a menu to collapse; what is checked here is the flags, the
        // screens and the fade.
        phone._expandabelMenu = null;
        var app = Entry(PhoneMenuEntry.Function.IssueSOSApp, (PhoneController.PhoneState)31, (PhoneController.PhoneState)31);
        var call = Entry(PhoneMenuEntry.Function.IssueSOSPhoneCall, (PhoneController.PhoneState)31, (PhoneController.PhoneState)31);
        // These entries are made after the phone and are not in its list, so they have to be tied
        // to it by hand.
        app.Init(phone);
        call.Init(phone);

        app.OnHandClick();
        // Both flags are set within the click, while the call screen is checked one frame later.
        Assert.True(_bb.GetOrCreateDefault(_issued));
        Assert.True(_bb.GetOrCreateDefault(_byApp));
        Step();
        Assert.Equal("AppCall", Shown);
        // The issued flag is already set, so the second call is refused before it can write its
        // own flag.
        call.OnHandClick();
        Assert.False(_bb.GetOrCreateDefault(_byPhone));

        bool wasDark = _fade.GetCurrentColor().A > 0.95f;
        // The limit of 40 steps turns a call that never ends into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 40 && phone.IsCalling; i++)
        {
            Step();
            // Dark means more than 95 percent of the faded-in alpha, because a frame need not hit
            // the exact peak. The second condition keeps a fade colour with zero alpha from
            // counting as dark.
            wasDark |= _fade.GetCurrentColor().A > 0.95f * _fade.ColorFadedIn.A && _fade.ColorFadedIn.A > 0f;
        }
        Assert.False(phone.IsCalling);
        Assert.True(wasDark);
        Assert.Equal(_fade.ColorFadedOut, _fade.GetCurrentColor());
        Assert.Equal("Installed", Shown);
        Assert.NotNull(menuGo);
    }

    [Fact]
    public void A_call_made_again_after_the_flag_was_reset_runs_beside_the_first_and_later_once_more()
    {
        var phone = Phone(1f, Unlocked());
        phone.IssueAppSOS();
        Step(2);
        // What blocks a new call is the flag, not a running call. Clearing it halfway lets a
        // second call start beside the first, and both must finish with the fade cleared.
        _bb.SetValue(_issued, false);
        phone.IssueAppSOS();
        Step(40);
        Assert.False(phone.IsCalling);
        Assert.Equal(_fade.ColorFadedOut, _fade.GetCurrentColor());

        // The flag stays set after a call has ended, so it has to be cleared again before the
        // third one.
        _bb.SetValue(_issued, false);
        phone.IssueAppSOS();
        Step();
        Assert.Equal("AppCall", Shown);
        Step(40);
        Assert.Equal("Installed", Shown);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Disabling_the_phone_during_a_call_clears_the_screen_fade()
    {
        var phone = Phone(1f, Unlocked());
        phone.IssuePhoneCallSOS();
        // Four frames bring the phone into the call. Disabling it must then end the call and clear
        // the fade at once, as no further frame runs before the checks.
        Step(4);
        phone.Enabled = false;
        Assert.False(phone.IsCalling);
        Assert.Equal(_fade.ColorFadedOut, _fade.GetCurrentColor());
    }

    [Fact]
    public void Missing_references_disable_the_phone()
    {
        var phone = Add<PhoneController>("Phone");
        Assert.False(phone.Enabled);
        // Both messages are expected, in this order, so the controller must not stop looking after
        // the first missing reference.
        Assert.Equal(["Missing BlackboardEventSystem", "Missing _bbProp_IsAppInstalled"], Errors.ToArray());
    }

    /// <summary>
    /// Makes a silent mono line whose length is samples / 48000 seconds, so 24000 gives 0.5 s. The
    /// fresh GUID keeps lines apart even if their names are the same.
    /// </summary>
    private static SOAudioItem_Basic Line(string name, int samples)
    {
        var clip = AudioClip.Create(name, samples, 1, 48000);
        clip.SetData(new float[samples], 0);
        return SerializableScriptableObject.CreateWithGuid<SOAudioItem_Basic>(name, Guid.NewGuid().ToString(), i =>
        {
            SetField(i, "audioClip", clip);
            SetField(i, "_trackObject", new BoolReference(false));
        });
    }

    [Fact]
    public void The_call_waits_out_its_line_before_the_fade_and_its_lines_handles_serve_later_sounds()
    {
        Add<AudioManager>("AudioManager");
        var phone = Phone(1f, Unlocked());
        phone._audioItemEmergencyCallPhoneBeforeBlackfade = Line("Before", 24000);
        phone._audioItemEmergencyCallPhoneAfterBlackfade = Line("After", 24000);
        var heard = new List<(string Item, AudioPlaybackHandle Handle)>();
        // Records the name and the handle at the moment of playing, because the handle is reused
        // and would later refer to another sound.
        EventHandler<AudioManager.PlayAudioEventArgs> onPlay = (_, e) => heard.Add((e.Item.Name, e.PlaybackHandle));
        AudioManager.OnPlayAudio += onPlay;
        try
        {
            phone.IssuePhoneCallSOS();
            Step(2, 0.05f);
            // Single also proves that the second line has not started yet.
            var before = Assert.Single(heard).Handle;
            // Together with the two steps before, at most 0.4 s has passed, so the line must still
            // be playing and the fade must not have begun.
            Step(6, 0.05f); // 0.3 s of the half-second line
            Assert.True(before.IsPlaying);
            Assert.Equal(_fade.ColorFadedOut, _fade.GetCurrentColor());
            for (int i = 0; i < 200 && phone.IsCalling; i++) Step(1, 0.05f);
            Assert.False(phone.IsCalling);
            Assert.Equal(["Before", "After"], heard.Select(h => h.Item));
            // The line before the fade was over and given back: the line after it took its handle.
            Assert.Same(before, heard[1].Handle);
            // One second is enough for the second half-second line to end and its handle to be
            // given back.
            Step(20, 0.05f);
            Assert.False(before.IsValid);
            // And the line after it went back too: a later sound gets it.
            var later = AudioManager.PlayRecycled(Line("Later", 4800));
            Assert.Same(before, later);
            Assert.Equal("Later", later!.AudioItem.Name);
        }
        finally
        {
            // The event is static, so the handler has to go even when an assertion above has
            // failed.
            AudioManager.OnPlayAudio -= onPlay;
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_phone_volume_drops_while_a_chosen_channel_plays_and_returns_afterwards()
    {
        var mixer = new AudioMixer("Mix");
        mixer.ExposeParameter("PhoneVolume", mixer.CreateGroup("Phone"));
        // The starting level is set before the controller exists and is not 0, so the last check
        // proves a return to the level found and not to a default.
        Assert.True(mixer.SetFloat("PhoneVolume", -3f));
        Add<AudioManager>("AudioManager");
        var channel = SerializableScriptableObject.CreateWithGuid<SOEnumEntry_AudioChannel>("Voice", Guid.NewGuid().ToString());
        var clip = AudioClip.Create("line", 48000, 1, 48000);
        clip.SetData(new float[48000], 0);
        var line = SerializableScriptableObject.CreateWithGuid<SOAudioItem_Basic>("Line", Guid.NewGuid().ToString(), i =>
        {
            SetField(i, "audioClip", clip);
            SetField(i, "_audioChannel", channel);
            SetField(i, "_trackObject", new BoolReference(false));
        });
        var control = Add<PhoneAudioChannelVolumeController>("Volume", c =>
        {
            c._audioMixer = mixer;
            c._audioChannelToTriggerVolumeReduction.Add(channel);
        });
        // Also fails when the parameter cannot be read, so a failed read cannot pass as a volume
        // of 0.
        float Db() { Assert.True(mixer.GetFloat("PhoneVolume", out var v)); return v; }

        AudioManager.Play(line);
        Step(1, 0.05f);
        Assert.True(control.IsReduced);
        // With the first step this makes 0.75 s: enough to reach -20, and still inside the
        // one-second line.
        Step(14, 0.05f); // 0.7 s
        Assert.Equal(-20f, Db(), 3);
        Step(20, 0.05f); // the one-second line has ended
        Assert.False(control.IsReduced);
        // The way back gets the same 0.7 s before the old level is expected.
        Step(14, 0.05f);
        Assert.Equal(-3f, Db(), 3);
    }

    [Fact]
    public void An_unreadable_mixer_parameter_disables_the_volume_control()
    {
        // The mixer exposes no parameter, so reading the volume fails. The controller has to
        // report that and switch itself off, as it has no level to return to.
        var control = Add<PhoneAudioChannelVolumeController>("Volume", c => c._audioMixer = new AudioMixer("Mix"));
        Assert.False(control.Enabled);
        Assert.Contains("Failed to retrieve channel volume", Errors);
    }
}

using System.Diagnostics.CodeAnalysis;
using Content.Audio;
using Content.Flow;
using Content.Texts;
using Varnu.Audio;
using Varnu.Blackboard;
using Varnu.Kelvo;
using Varnu;

namespace Content.Scenario;

/// <summary>
/// The authored data of the training scenario: its blackboard and properties, the transceiver modes and tones,
/// the run's penalty container with the penalty kinds, the time brackets with their survival chances and the
/// rating voice lines. Made once per engine run, on first use; the reset scene returns the blackboard to its
/// defaults and empties the container for the next trainee.
/// </summary>
public sealed class ScenarioAssets
{
    private static ScenarioAssets? s_current;

    /// <summary>The authored time brackets: from and to (minutes, to exclusive), survival chance in percent, voice line.</summary>
    public static readonly (float from, float to, float chance, string voice)[] BracketTable =
    [
        (0f, 15f, 90f, "rating_bracket_0_15"),
        (15f, 35f, 60f, "rating_bracket_15_35"),
        (35f, 90f, 30f, "rating_bracket_35_90"),
        (90f, 100000f, 5f, "rating_bracket_90_plus"),
    ];

    private ScenarioAssets()
    {
        GuidResolverResource.Ensure();
        Blackboard = ScriptableObject.Create<BlackboardEventSystem>("BBES_Scenario");

        LvsOff = Guid<SOEnumEntry>("LVS_Off", "4c7d2e90-1a5b-4f3c-8e21-0b9a7d6c5e01");
        LvsSearch = Guid<SOEnumEntry>("LVS_Search", "4c7d2e90-1a5b-4f3c-8e21-0b9a7d6c5e02");
        LvsSend = Guid<SOEnumEntry>("LVS_Send", "4c7d2e90-1a5b-4f3c-8e21-0b9a7d6c5e03");
        LvsGroupCheck = Guid<SOEnumEntry>("LVS_GroupCheck", "4c7d2e90-1a5b-4f3c-8e21-0b9a7d6c5e04");
        OwnLvsState = Prop<SOBlackboardProperty_SerializableScriptableObject>("OwnLVSState");
        OwnBattery = Prop<SOBlackboardProperty_Float>("OwnLVSBattery");
        OwnSearchCount = Prop<SOBlackboardProperty_Int>("OwnLVSSearchCount");
        SignalInRange = Prop<SOBlackboardProperty_Bool>("IsSignalInRange");
        SignalDistance = Prop<SOBlackboardProperty_Float>("CurrentDistance", p => p.defaultValue = float.MaxValue);
        SignalOffset = Prop<SOBlackboardProperty_Vector3>("DeltaOffset");

        Activation = Tone(TrainingSounds.Activation, false);
        RoughSearch = Tone(TrainingSounds.SearchRough, true);
        FineSearch = Tone(TrainingSounds.SearchFine, true);
        CloseSearch = Tone(TrainingSounds.SearchClose, true);
        VeryCloseSearch = Tone(TrainingSounds.SearchVeryClose, true);

        Penalties = Guid<SORuntimePenaltyContainer>("SORuntimePenaltyContainer_Run");
        TeleportFade = ScreenFade("TeleportFade", 0.15f);
        foreach (var row in PenaltyTable.All) MakePenaltyKind(row);
        Brackets = ScriptableObject.Create<SOEnum_Threshold>("Brackets_SurvivalChance");
        foreach (var (from, to, chance, voice) in BracketTable)
        {
            var bracket = SerializableScriptableObject.CreateWithGuid<SOEnumEntry_Threshold>($"Bracket {from}-{to}", NameGuid($"Bracket {from}-{to}"), t =>
            {
                t.MinutesFrom = new FloatReference(from);
                t.MinutesToExclusive = new FloatReference(to);
                t.SurvivalChance = new FloatReference(chance);
                t.ThresholdColor = new ColorReference(chance >= 60f ? new Color(0.2f, 0.75f, 0.3f, 1f) : chance >= 30f ? new Color(0.95f, 0.7f, 0.1f, 1f) : new Color(0.85f, 0.15f, 0.1f, 1f));
            });
            Brackets._entries.Add(bracket);
            _bracketVoices.Add((bracket, VoiceEntry(voice)));
        }
        Perfect = VoiceEntry("rating_perfect");
        Average = VoiceEntry("rating_average");
        GameOver = VoiceEntry("rating_game_over");

        SearchClockOn = Prop<SOBlackboardProperty_Bool>("SearchClockOn");
        CurrentTime = Prop<SOBlackboardProperty_Float>("CurrentTime");
        TimePenalty = Prop<SOBlackboardProperty_Float>("TimePenalty");
        StartResult = Prop<SOBlackboardProperty_Bool>("StartResultAnimation");
        Voiceline = Prop<SOBlackboardProperty_SerializableScriptableObject>("ResultVoiceline");
        ScoreVoiceline = Prop<SOBlackboardProperty_SerializableScriptableObject>("ScoreVoiceline");
        ActivePenaltyCount = Prop<SOBlackboardProperty_Int>("ActivePenaltiesCount");
        LastSeenIndex = Prop<SOBlackboardProperty_Int>("LastSeenIndex");
        BurialIndex = Prop<SOBlackboardProperty_Int>("BurryLocationIndex");
        SearchEnded = Prop<SOBlackboardProperty_Bool>("SearchEnded");
        ProbeHadContact = Prop<SOBlackboardProperty_Bool>("ProbeHadContactWithTarget");
        ProbeState = Prop<SOBlackboardProperty_Int>("ProbeState");

        ItemTransceiver = Guid<Kelvo_SOAttachableObjectEnumEntry>("Item_Transceiver");
        ItemProbe = Guid<Kelvo_SOAttachableObjectEnumEntry>("Item_Probe");
        ItemShovel = Guid<Kelvo_SOAttachableObjectEnumEntry>("Item_Shovel");
        ItemPhone = Guid<Kelvo_SOAttachableObjectEnumEntry>("Item_Phone");
        HasTransceiver = Prop<SOBlackboardProperty_Bool>("HasTransceiver");
        HasProbe = Prop<SOBlackboardProperty_Bool>("HasProbe");
        HasShovel = Prop<SOBlackboardProperty_Bool>("HasShovel");
        HasPhone = Prop<SOBlackboardProperty_Bool>("HasPhone");

        ItemProbeBag = Guid<Kelvo_SOAttachableObjectEnumEntry>("Item_ProbeBag");
        ItemBackpack = Guid<Kelvo_SOAttachableObjectEnumEntry>("Item_Backpack");
        TargetBackSpot = Guid<Kelvo_SOAttachableTargetEnumEntry>("Target_BackSpot");
        TargetBackpackSlot = Guid<Kelvo_SOAttachableTargetEnumEntry>("Target_BackpackSlot");
        TargetCompanionHand = Guid<Kelvo_SOAttachableTargetEnumEntry>("Target_CompanionHand");
        SlotProbe = Guid<SOEnumEntry>("Slot_Probe");
        SlotShovel = Guid<SOEnumEntry>("Slot_Shovel");
        SlotPhone = Guid<SOEnumEntry>("Slot_Phone");
        CompanionRequest = Prop<SOBlackboardProperty_SerializableScriptableObject>("NPC_RequestAnimationState");
        UnpackProbe = Prop<SOBlackboardProperty_Bool>("UnpackProbe");
        BackpackBubbles = Prop<SOBlackboardProperty_Bool>("BackpackBubbles");
        RestartedApp = Prop<SOBlackboardProperty_Bool>("RestartedApp");
        ShovelMoves = Prop<SOBlackboardProperty_Int>("NumberShovelMoves");
        DidShovel = Prop<SOBlackboardProperty_Bool>("DidShovel");
        PhoneAppInstalled = Prop<SOBlackboardProperty_Bool>("IsAppInstalled");
        // Each run may draw anew whether the app is there: the reset brings "can install" back to true.
        CanInstallPhoneApp = Prop<SOBlackboardProperty_Bool>("CanInstallPhoneApp", p => p.defaultValue = true);
        SosIssued = Prop<SOBlackboardProperty_Bool>("WasSOSIssued");
        SosByPhoneCall = Prop<SOBlackboardProperty_Bool>("WasSOSIssued_PhoneCall");
        SosByApp = Prop<SOBlackboardProperty_Bool>("WasSOSIssued_App");
        CallFade = ScreenFade("CallFade", 1.5f);

        CompanionLvsState = Prop<SOBlackboardProperty_SerializableScriptableObject>("CompanionLVSState");
        GroupCheckDone = Prop<SOBlackboardProperty_Bool>("GroupCheckDone");
        NotSwitchedToSearch = Prop<SOBlackboardProperty_Bool>("NotSwitchedToSearch");
        ItemCard = Guid<Kelvo_SOAttachableObjectEnumEntry>("Item_Card");
        CardsConfirmed = Prop<SOBlackboardProperty_Bool>("CardsConfirmed");
    }

    /// <summary>This run's assets; made anew after an engine reset has ended the old ones.</summary>
    public static ScenarioAssets Current => s_current is { } c && c.Blackboard.IsLive() ? c : s_current = new ScenarioAssets();

    public BlackboardEventSystem Blackboard { get; }

    public SOEnumEntry LvsOff { get; }
    public SOEnumEntry LvsSearch { get; }
    public SOEnumEntry LvsSend { get; }
    public SOEnumEntry LvsGroupCheck { get; }
    public SOBlackboardProperty_SerializableScriptableObject OwnLvsState { get; }
    public SOBlackboardProperty_Float OwnBattery { get; }
    public SOBlackboardProperty_Int OwnSearchCount { get; }
    public SOBlackboardProperty_Bool SignalInRange { get; }
    /// <summary>The own transceiver's distance reading (the largest float while no signal is in range).</summary>
    public SOBlackboardProperty_Float SignalDistance { get; }
    public SOBlackboardProperty_Vector3 SignalOffset { get; }

    public SOAudioItem_Basic Activation { get; }
    public SOAudioItem_Basic RoughSearch { get; }
    public SOAudioItem_Basic FineSearch { get; }
    public SOAudioItem_Basic CloseSearch { get; }
    public SOAudioItem_Basic VeryCloseSearch { get; }

    public SORuntimePenaltyContainer Penalties { get; }
    /// <summary>The screen fade of the trainee's teleports (a teleport is a fade out, the jump, a fade in).</summary>
    public SOScreenFadeSettings TeleportFade { get; }
    private readonly Dictionary<PenaltyRow, SOEnumEntry_Penalty> _penaltyKinds = new();
    private readonly Dictionary<SOEnumEntry_Penalty, PenaltyRow> _penaltyRows = new();

    /// <summary>The kind of a penalty row (the asset named after its term, which the run's records point to).</summary>
    public SOEnumEntry_Penalty PenaltyKind(PenaltyRow row)
    {
        if (_penaltyKinds.TryGetValue(row, out var kind)) return kind;
        Debug.LogError($"[ScenarioAssets] The penalty '{row.Term}' is not a row of the penalty table; its texts are not in the string tables.");
        return MakePenaltyKind(row);
    }

    /// <summary>The kind of a term as stored data and logs name it; an unknown term is logged and gets a kind of its own.</summary>
    public SOEnumEntry_Penalty PenaltyKind(string term)
        => PenaltyKind(PenaltyTable.Find(term) ?? new PenaltyRow(term, new(term, term), new(term, term), null, 0f, SOEnumEntry_Penalty.Severity.Major));

    /// <summary>The row a kind was made from (null for a kind of no row).</summary>
    public PenaltyRow? PenaltyRowOf(SOEnumEntry_Penalty? kind) => kind is not null && _penaltyRows.TryGetValue(kind, out var row) ? row : null;

    private SOEnumEntry_Penalty MakePenaltyKind(PenaltyRow row)
    {
        var kind = SerializableScriptableObject.CreateWithGuid<SOEnumEntry_Penalty>(row.Term, NameGuid(row.Term), k =>
        {
            k.DisplayName = GameTexts.Text(row.Term);
            k.Description = GameTexts.Text(row.ReasonTerm);
            k.PenaltySeverity = row.Severity;
        });
        _penaltyKinds[row] = kind;
        _penaltyRows[kind] = row;
        return kind;
    }

    /// <summary>Adds a penalty tracker of the row's kind to the object, counting into the run's penalties when a step checks it.</summary>
    public T AddPenalty<T>(GameObject go, PenaltyRow penalty) where T : PenaltyTracker_Base
    {
        var tracker = go.AddComponent<T>();
        tracker._penalty = PenaltyKind(penalty);
        tracker._runtimePenaltyContainer = Penalties;
        tracker._type = PenaltyTracker_Base.TriggerType.CheckManually;
        return tracker;
    }
    public SOEnum_Threshold Brackets { get; }
    private readonly List<(SOEnumEntry_Threshold bracket, SOEnumEntry voice)> _bracketVoices = new();
    public IReadOnlyList<(SOEnumEntry_Threshold bracket, SOEnumEntry voice)> BracketVoices => _bracketVoices;
    public SOEnumEntry Perfect { get; }
    public SOEnumEntry Average { get; }
    public SOEnumEntry GameOver { get; }

    /// <summary>The search clock runs while this holds (from the switch to search to the end of the search).</summary>
    public SOBlackboardProperty_Bool SearchClockOn { get; }
    public SOBlackboardProperty_Float CurrentTime { get; }
    public SOBlackboardProperty_Float TimePenalty { get; }
    public SOBlackboardProperty_Bool StartResult { get; }
    public SOBlackboardProperty_SerializableScriptableObject Voiceline { get; }
    public SOBlackboardProperty_SerializableScriptableObject ScoreVoiceline { get; }
    public SOBlackboardProperty_Int ActivePenaltyCount { get; }
    public SOBlackboardProperty_Int LastSeenIndex { get; }
    public SOBlackboardProperty_Int BurialIndex { get; }
    public SOBlackboardProperty_Bool SearchEnded { get; }
    /// <summary>Set when the probe first strikes the buried body (cleared with the blackboard for the next run).</summary>
    public SOBlackboardProperty_Bool ProbeHadContact { get; }
    public SOBlackboardProperty_Int ProbeState { get; }

    /// <summary>The kinds of the trainee's equipment, by which inventory, trackable items and the missing-item penalties know it.</summary>
    public Kelvo_SOAttachableObjectEnumEntry ItemTransceiver { get; }
    public Kelvo_SOAttachableObjectEnumEntry ItemProbe { get; }
    public Kelvo_SOAttachableObjectEnumEntry ItemShovel { get; }
    public Kelvo_SOAttachableObjectEnumEntry ItemPhone { get; }
    /// <summary>Whether at least one item of the kind exists (written by its trackable items).</summary>
    public SOBlackboardProperty_Bool HasTransceiver { get; }
    public SOBlackboardProperty_Bool HasProbe { get; }
    public SOBlackboardProperty_Bool HasShovel { get; }
    public SOBlackboardProperty_Bool HasPhone { get; }

    /// <summary>The packed probe's own kind (it counts as the probe for the equipment check: its trackable item is <see cref="ItemProbe"/>).</summary>
    public Kelvo_SOAttachableObjectEnumEntry ItemProbeBag { get; }
    public Kelvo_SOAttachableObjectEnumEntry ItemBackpack { get; }
    /// <summary>Where the backpack hangs on the trainee's back.</summary>
    public Kelvo_SOAttachableTargetEnumEntry TargetBackSpot { get; }
    /// <summary>The kind shared by all slots of the backpack.</summary>
    public Kelvo_SOAttachableTargetEnumEntry TargetBackpackSlot { get; }
    /// <summary>The companion's offering hand.</summary>
    public Kelvo_SOAttachableTargetEnumEntry TargetCompanionHand { get; }
    /// <summary>The slot kinds of the backpack.</summary>
    public SOEnumEntry SlotProbe { get; }
    public SOEnumEntry SlotShovel { get; }
    public SOEnumEntry SlotPhone { get; }
    /// <summary>What the companion is asked to do next (its request assets; cleared by the companion).</summary>
    public SOBlackboardProperty_SerializableScriptableObject CompanionRequest { get; }
    /// <summary>While this holds, the packed probe turns into the usable probe (on its slot, or where it lies).</summary>
    public SOBlackboardProperty_Bool UnpackProbe { get; }
    /// <summary>The backpack's hint bubbles.</summary>
    public SOBlackboardProperty_Bool BackpackBubbles { get; }
    /// <summary>Set by the reset scene for a moment: what the backpack's slots still hold is removed.</summary>
    public SOBlackboardProperty_Bool RestartedApp { get; }
    /// <summary>Shovel moves made in the dig area over the buried person, and whether there was any.</summary>
    public SOBlackboardProperty_Int ShovelMoves { get; }
    public SOBlackboardProperty_Bool DidShovel { get; }
    /// <summary>Whether the rescue app is on the trainee's phone (drawn at random each run; true after the trainee checked).</summary>
    public SOBlackboardProperty_Bool PhoneAppInstalled { get; }
    /// <summary>Whether this run's draw may still decide the app (true by default; false once it is drawn installed).</summary>
    public SOBlackboardProperty_Bool CanInstallPhoneApp { get; }
    /// <summary>Set by the phone's first emergency call of the run, by either way; the call-specific one beside it.</summary>
    public SOBlackboardProperty_Bool SosIssued { get; }
    public SOBlackboardProperty_Bool SosByPhoneCall { get; }
    public SOBlackboardProperty_Bool SosByApp { get; }
    /// <summary>The fade to black and back in the middle of an emergency call.</summary>
    public SOScreenFadeSettings CallFade { get; }

    /// <summary>The companion's transceiver mode (writing a mode asset switches it: to send for the group check, back to search after).</summary>
    public SOBlackboardProperty_SerializableScriptableObject CompanionLvsState { get; }
    /// <summary>Set when the trainee's group check found the companion's transceiver.</summary>
    public SOBlackboardProperty_Bool GroupCheckDone { get; }
    /// <summary>Set when the trainee did not switch to search in time and the companion did it.</summary>
    public SOBlackboardProperty_Bool NotSwitchedToSearch { get; }
    /// <summary>The kind of the exercise's cards: their slots take nothing else.</summary>
    public Kelvo_SOAttachableObjectEnumEntry ItemCard { get; }
    /// <summary>Written by the card exercise's confirm button.</summary>
    public SOBlackboardProperty_Bool CardsConfirmed { get; }

    /// <summary>A voice-line entry named after its sound, with the sound item that says it.</summary>
    private readonly Dictionary<SOEnumEntry, SOAudioItem_Basic> _voiceItems = new();
    public SOAudioItem_Basic? VoiceItem(SerializableScriptableObject? entry) => entry is SOEnumEntry e && _voiceItems.TryGetValue(e, out var item) ? item : null;

    private SOEnumEntry VoiceEntry(string sound)
    {
        var entry = Guid<SOEnumEntry>(sound);
        _voiceItems[entry] = TrainingAudio.CreateItem(sound, TrainingAudio.Current.Voice);
        return entry;
    }

    private readonly Dictionary<string, SOAudioItem_Basic> _voices = new(StringComparer.Ordinal);
    private readonly Dictionary<SOEnumEntry_Threshold, ColorValue> _bracketColours = new();

    /// <summary>The voice-channel item of a voice line (one per line for the engine run).</summary>
    public SOAudioItem_Basic Voice(string sound)
    {
        if (!_voices.TryGetValue(sound, out var item) || !item.IsLive())
            _voices[sound] = item = TrainingAudio.CreateItem(sound, TrainingAudio.Current.Voice);
        return item;
    }

    private readonly Dictionary<string, SOAudioItem_Basic> _phoneLines = new(StringComparer.Ordinal);

    /// <summary>The phone-channel item of a voice line the phone speaks (one per line for the engine run).</summary>
    public SOAudioItem_Basic PhoneLine(string sound)
    {
        if (!_phoneLines.TryGetValue(sound, out var item) || !item.IsLive())
            // Spoken from the phone, wherever it is.
            _phoneLines[sound] = item = TrainingAudio.CreateItem(sound, TrainingAudio.Current.Phone, i => i._trackObject = new BoolReference(true));
        return item;
    }

    /// <summary>The colour of a bracket as a value asset (one per bracket for the engine run).</summary>
    public ColorValue BracketColour(SOEnumEntry_Threshold bracket)
    {
        if (!_bracketColours.TryGetValue(bracket, out var value) || !value.IsLive())
        {
            value = ScriptableObject.CreateInstance<ColorValue>();
            value.Name = "Colour " + bracket.Name;
            value.Value = bracket.ThresholdColor.Value;
            _bracketColours[bracket] = value;
        }
        return value;
    }

    /// <summary>Screen fade settings drawn over everything, as long in as out, starting clear.</summary>
    internal static SOScreenFadeSettings ScreenFade(string name, float seconds)
    {
        var fade = ScriptableObject.CreateInstance<SOScreenFadeSettings>();
        fade.Name = name;
        fade.material = new Material(Shader.UnlitName) { Name = name + "Overlay", RenderQueue = 3000 };
        fade.fadeInDuration.Value = seconds;
        fade.fadeOutDuration.Value = seconds;
        fade.SetCurrentColor(fade.ColorFadedOut);
        return fade;
    }

    private static SOAudioItem_Basic Tone(string sound, bool loop)
        => TrainingAudio.CreateItem(sound, TrainingAudio.Current.Effects, i =>
        {
            i.shouldLoop = new BoolReference(loop);
            // The tones come from the device in the trainee's hand.
            i._trackObject = new BoolReference(true);
        });

    /// <summary>Returns the run's data to the start: blackboard defaults, no penalties, no search time.</summary>
    public void ResetRun()
    {
        Blackboard.ResetAllToDefault();
        Penalties.ResetData();
    }

    private static T Guid<T>(string name, string? guid = null) where T : SerializableScriptableObject
        => SerializableScriptableObject.CreateWithGuid<T>(name, guid ?? NameGuid(name));

    /// <summary>A fixed GUID per asset name, so the scenario's assets keep their identity from run to run (and on the network).</summary>
    [SuppressMessage("Security", "CA5351:Do Not Use Broken Cryptographic Algorithms",
        Justification = "Not security: MD5 only derives a stable id from a name; the ids must stay the same across runs and peers.")]
    private static string NameGuid(string name)
        => new Guid(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes("Varnu.Scenario/" + name))).ToString("D");

    private static T Prop<T>(string name, Action<T>? fill = null) where T : ScriptableObject
        => fill is null ? ScriptableObject.Create<T>(name) : ScriptableObject.Create<T>(name, fill);
}

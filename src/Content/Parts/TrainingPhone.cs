using Content.Audio;
using Content.Behaviours;
using Content.Scenario;
using Varnu.Blackboard;
using Varnu;

namespace Content.Parts;

/// <summary>
/// The trainee's phone in the training: packed in the backpack, carried at the chest once taken out, unlocked while the search runs, with the rescue app
/// installed or not by chance each run, the emergency call 112 and the alert by app each played as a call with a
/// fade to black, and the surroundings turned down while the phone speaks.
/// </summary>
public static class TrainingPhone
{
    public const string PhoneObjectName = "Phone";
    public const string AppRandomizerObjectName = "Phone App Randomizer";

    /// <summary>The voice lines of the phone: the app check, the call 112 and the alert by app (before and after the fade to black).</summary>
    public const string AppInstalledLine = "phone_app_installed", AppNotInstalledLine = "phone_app_not_installed",
        DispatcherAnswersLine = "phone_ringing_dispatcher", DispatcherHelpLine = "phone_dispatcher_help", AppSentLine = "phone_app_sent";

    public static PhoneBuilder.Parts Build(ScenarioAssets a, Transform head)
    {
        var parts = PhoneBuilder.Build(PhoneObjectName, TrainingScenario.EquipmentLayer);
        var phone = parts.Controller;
        phone._bbes = a.Blackboard;
        phone._bbProp_IsAppInstalled = a.PhoneAppInstalled;
        phone._bbProp_WasSOSIssued = a.SosIssued;
        phone._bbProp_WasSOSIssued_PhoneCall = a.SosByPhoneCall;
        phone._bbProp_WasSOSIssued_App = a.SosByApp;
        // Usable from the switch to search to the end of the search: locked while the search clock is off.
        phone._conditionIsPhoneLocked = TrainingScenario.Equal(a.Blackboard, a.SearchClockOn, false);
        phone._audioCheckApp_AlreadyInstalled = a.PhoneLine(AppInstalledLine);
        phone._audioCheckApp_NoInstalled = a.PhoneLine(AppNotInstalledLine);
        phone._audioItemEmergencyCallPhoneBeforeBlackfade = a.PhoneLine(DispatcherAnswersLine);
        phone._audioItemEmergencyCallPhoneAfterBlackfade = a.PhoneLine(DispatcherHelpLine);
        phone._audioItemEmergencyCallAppBeforeBlackfade = a.PhoneLine(AppSentLine);
        phone._audioItemEmergencyCallAppAfterBlackfade = a.PhoneLine(DispatcherHelpLine);
        phone._screenFadeSettings = a.CallFade;
        ShowFade(a.CallFade);
        foreach (var label in new[] { parts.HelpCalledNoApp, parts.HelpCalledAppReady })
            label.GetComponent<BB_Util_BBConditionEnableDisableGameObject>()!._condition = TrainingScenario.Equal(a.Blackboard, a.SosIssued, true);

        var volume = parts.Root.AddComponent<PhoneAudioChannelVolumeController>();
        volume._audioMixer = TrainingAudio.Current.Mixer;
        volume._volumeParameterName = new StringReference(TrainingAudio.PhoneVolumeParameter);
        volume._audioChannelToTriggerVolumeReduction.Add(TrainingAudio.Current.Phone);

        var carried = parts.Root.AddComponent<CarriedPhone>();
        carried._head = head;
        // Part of the trainee's equipment: packed in the backpack at the start (a slot takes it as the phone).
        var attachable = EquipmentAssets.MakeEquipment(parts.Root, a.ItemPhone, a.ItemPhone, a.HasPhone);
        // The plate the pointer rests on in front of the screen would stand in front of the shovel in the backpack.
        var stowed = parts.Root.AddComponent<StowedParts>();
        stowed._item = attachable;
        stowed._onlyOut = [parts.Root.Transform.Find(PhoneBuilder.PointerRestObjectName)!.GameObject];
        EquipmentAssets.LightWhileHovered(parts.Root, EquipmentAssets.Current.Highlight);
        parts.Root.SetActive(true);

        // After the phone's own draw: the scenario's draw, written later, is the one that counts.
        var randomizerObject = new GameObject(AppRandomizerObjectName);
        randomizerObject.SetActive(false);
        var randomizer = randomizerObject.AddComponent<PhoneAppRandomizeInstalled>();
        randomizer._bbes = a.Blackboard;
        randomizer._bbProp_isAppInstalled = a.PhoneAppInstalled;
        randomizer._bbProp_canInstallPhoneApp = a.CanInstallPhoneApp;
        randomizerObject.SetActive(true);
        return parts;
    }

    /// <summary>The call's fade is drawn by a screen-fade pass of its own (one for the engine run).</summary>
    private static void ShowFade(SOScreenFadeSettings fade)
    {
        var pipeline = GraphicsSettings.CurrentRenderPipeline;
        foreach (var feature in pipeline.RendererFeatures)
            if (feature is ScreenFadeRenderFeature f && ReferenceEquals(f.RenderSettings, fade)) return;
        pipeline.AddRendererFeature(new ScreenFadeRenderFeature { RenderSettings = fade });
    }
}

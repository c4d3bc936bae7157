using Content.Behaviours;
using Content.Models;
using Content.Texts;
using Content.Ui;
using Varnu.Blackboard;
using Varnu.ExpandableContent;
using Varnu.Kelvo;
using Varnu;

namespace Content.Parts;

/// <summary>
/// The trainee's phone as the training scenes place it: the phone model with its screen towards -Z (the eye), a
/// body the hands and the pointer find, a grip for either hand, and on its screen one page per phone state and
/// the menu of touch buttons (the emergency call 112, the alert by rescue app, the app check) pressed with a
/// fingertip. The caller wires the phone's blackboard, sounds and fade before it switches the object on.
/// </summary>
public static class PhoneBuilder
{
    public const string ScreenObjectName = "Screen";
    public const string MenuObjectName = "Menu";
    public const string Call112ButtonName = "Call 112";
    public const string AppSosButtonName = "Alert By App";
    public const string CheckAppButtonName = "Check App";
    /// <summary>The pages of the screen, one per phone state.</summary>
    public const string LockedPage = "Locked", NoAppPage = "No App", AppReadyPage = "App Ready", CallingPage = "Calling", AppSendingPage = "App Sending";

    /// <summary>The phone's size (metres): 7.2 by 15 cm, 8 mm thick.</summary>
    public static readonly Vector3 BodySize = new(0.072f, 0.15f, 0.008f);
    /// <summary>Canvas units per metre on the screen: 220 by 466 units on 6.6 by 14 cm.</summary>
    public const float MetresPerUnit = 0.0003f;
    /// <summary>How far a menu button's face stands out from the screen, in canvas units (12 mm).</summary>
    public const float ButtonRaise = -40f;
    public const string PointerRestObjectName = "Pointer Rest";
    /// <summary>
    /// How far in front of the screen the pointer rests (metres): the desktop pointer puts the fingertip 5 cm beyond
    /// what it hits, so the tip lands 8 mm in front of a button's raised face (12 mm).
    /// </summary>
    public const float PointerRestDistance = 0.05f + 0.012f + 0.008f;

    private static readonly Color Glass = new(0.06f, 0.08f, 0.12f, 1f);
    private static readonly Color Light = new(0.92f, 0.95f, 1f, 1f);

    public sealed class Parts
    {
        public required GameObject Root { get; init; }
        public required PhoneController Controller { get; init; }
        public required ExpandableContentMB Menu { get; init; }
        public required PhoneMenuEntry Call112 { get; init; }
        public required PhoneMenuEntry AppSos { get; init; }
        public required PhoneMenuEntry CheckApp { get; init; }
        public required Text HelpCalledNoApp { get; init; }
        public required Text HelpCalledAppReady { get; init; }
    }

    /// <summary>Builds the phone, inactive, on the given layer (the pointer's and the hands' gear layer).</summary>
    public static Parts Build(string name, int layer)
    {
        var root = new GameObject(name) { Layer = layer };
        root.SetActive(false);
        var model = new GameObject("Model") { Layer = layer };
        model.Transform.SetParent(root.Transform, false);
        // The prop's screen is on its +Z side; the phone's is on -Z, towards whoever reads it.
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        model.AddComponent<MeshFilter>().SharedMesh = Props.Phone();
        model.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Phone" };
        root.AddComponent<BoxCollider>().Size = BodySize;
        // What the desktop pointer rests on over the screen: a clear plate so far in front of it that the fingertip,
        // which the pointer puts a little beyond what it hits, lands just in front of the raised buttons. Pointing
        // at a button and pushing the hand in then presses it.
        var rest = new GameObject(PointerRestObjectName) { Layer = layer };
        rest.Transform.SetParent(root.Transform, false);
        rest.Transform.LocalPosition = new Vector3(0f, 0f, -BodySize.Z / 2f - PointerRestDistance);
        rest.AddComponent<BoxCollider>().Size = new Vector3(0.066f, 0.14f, 0.001f);

        // No highlight copy: it would cover the screen the trainee reads.
        root.AddComponent<Kelvo_InteractableObject>()._highlightOnHover = false;
        var grip = new GameObject("Grip");
        grip.Transform.SetParent(root.Transform, false);
        // Held from behind its middle, the screen towards the eye (the hand looks along the view): in a hand it sits
        // on the pointer's line, its buttons close to it, so a push in stays on the button pointed at; the hand
        // (its glove) stays behind it.
        grip.Transform.LocalPosition = new Vector3(0f, 0f, 0.065f);
        var attach = root.AddComponent<Kelvo_HandAttachPoint>();
        attach._leftTransfrom = grip.Transform;
        attach._rightTransfrom = grip.Transform;
        var throwable = root.AddComponent<Kelvo_Throwable>();
        throwable.attachmentFlags = Kelvo_Hand.AttachmentFlags.SnapOnAttach | Kelvo_Hand.AttachmentFlags.ParentToHand
            | Kelvo_Hand.AttachmentFlags.DetachFromOtherHand | Kelvo_Hand.AttachmentFlags.TurnOnKinematic;
        throwable.attachmentOffset = attach;
        throwable.restoreOriginalParent = true;

        var canvas = UiBuild.WorldCanvas(ScreenObjectName, new Vector2(220f, 466f), MetresPerUnit, Vector3.Zero, Quaternion.Identity);
        canvas.GameObject.Layer = layer;
        canvas.Transform.SetParent(root.Transform, false);
        // Just in front of the glass; the canvas looks along +Z, away from the reader, as touch buttons expect.
        canvas.Transform.LocalPosition = new Vector3(0f, 0f, -BodySize.Z / 2f - 0.0006f);
        canvas.Transform.LocalRotation = Quaternion.Identity;
        var screen = canvas.Transform;

        GameObject Page(string page, Color colour)
        {
            var rt = UiBuild.Fill(page, screen);
            UiBuild.Panel(rt, colour);
            return rt.GameObject;
        }
        void Title(GameObject page, string term, float y, int size = 21)
            => LocalizedLabel.Keep(UiBuild.Label(UiBuild.Rect("Title", page.Transform, 6, y, 208, 66), GameTexts.Get(term), size, Light), term);

        var locked = Page(LockedPage, new Color(0.12f, 0.12f, 0.16f, 1f));
        Title(locked, GameTexts.PhoneLocked, 300, 34);
        LocalizedLabel.Keep(UiBuild.Label(UiBuild.Rect("Hint", locked.Transform, 10, 200, 200, 80), GameTexts.Get(GameTexts.PhoneLockedHint), 18, Light), GameTexts.PhoneLockedHint);
        var noApp = Page(NoAppPage, Glass);
        Title(noApp, GameTexts.PhoneNoApp, 400);
        var appReady = Page(AppReadyPage, Glass);
        Title(appReady, GameTexts.PhoneAppReady, 400);
        var calling = Page(CallingPage, new Color(0.1f, 0.35f, 0.15f, 1f));
        Title(calling, GameTexts.PhoneCalling, 250, 30);
        var sending = Page(AppSendingPage, new Color(0.55f, 0.3f, 0.05f, 1f));
        Title(sending, GameTexts.PhoneAppSending, 230, 24);
        var helpNoApp = HelpCalled(noApp.Transform);
        var helpAppReady = HelpCalled(appReady.Transform);

        var menuRt = UiBuild.Fill(MenuObjectName, screen);
        var menuShow = menuRt.GameObject.AddComponent<AED_Dummy>();
        var menu = root.AddComponent<ExpandableContentMB_AnimatedEnableDisable>();
        menu._expandedContent = [menuShow];
        menu._intialStateOverride = EExpandableAction.Expand;

        const PhoneController.PhoneState unlocked = PhoneController.PhoneState.UnlockedAppNotInstalled | PhoneController.PhoneState.UnlockedAppInstalled;
        var call112 = Entry(menuRt, Call112ButtonName, GameTexts.PhoneCall112, 255, new Color(0.8f, 0.12f, 0.1f, 1f),
            PhoneMenuEntry.Function.IssueSOSPhoneCall, unlocked, unlocked);
        var appSos = Entry(menuRt, AppSosButtonName, GameTexts.PhoneAppSos, 145, new Color(0.9f, 0.45f, 0.05f, 1f),
            PhoneMenuEntry.Function.IssueSOSApp, PhoneController.PhoneState.UnlockedAppInstalled, PhoneController.PhoneState.UnlockedAppInstalled);
        var checkApp = Entry(menuRt, CheckAppButtonName, GameTexts.PhoneCheckApp, 35, new Color(0.3f, 0.35f, 0.45f, 1f),
            PhoneMenuEntry.Function.CheckApp, unlocked, unlocked);

        var phone = root.AddComponent<PhoneController>();
        phone._screenLocked = locked;
        phone._screenAppNotInstalled = noApp;
        phone._screenAppInstalled = appReady;
        phone._screenMakingPhoneCall = calling;
        phone._screenMakingAppCall = sending;
        phone._expandabelMenu = menu;
        phone._menuEntries.AddRange([call112, appSos, checkApp]);
        phone._audioTransform = root.Transform;
        return new Parts
        {
            Root = root, Controller = phone, Menu = menu, Call112 = call112, AppSos = appSos, CheckApp = checkApp,
            HelpCalledNoApp = helpNoApp, HelpCalledAppReady = helpAppReady,
        };
    }

    /// <summary>The line that tells, once the call is made, that help is coming (the caller gives it its condition).</summary>
    private static Text HelpCalled(Transform page)
    {
        var label = LocalizedLabel.Keep(UiBuild.Label(UiBuild.Rect("Help Called", page, 10, 362, 200, 36), GameTexts.Get(GameTexts.PhoneHelpCalled), 20, new Color(0.5f, 1f, 0.55f, 1f)), GameTexts.PhoneHelpCalled);
        label.GameObject.AddComponent<BB_Util_BBConditionEnableDisableGameObject>();
        return label;
    }

    /// <summary>A menu button: a raised face (image and label) with its touch button and its phone function.</summary>
    private static PhoneMenuEntry Entry(RectTransform menu, string name, string term, float y, Color colour,
        PhoneMenuEntry.Function function, PhoneController.PhoneState enabled, PhoneController.PhoneState interactable)
    {
        var rt = UiBuild.Rect(name, menu, 15, y, 190, 100);
        // Pivot in the middle: the touch button measures the fingertip's outline test from its own origin.
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(15f + 95f, y + 50f);
        rt.GameObject.Layer = menu.GameObject.Layer;
        var image = UiBuild.Panel(rt, colour);
        LocalizedLabel.Keep(UiBuild.Label(UiBuild.Fill("Label", rt), GameTexts.Get(term), 26, Color.White), term);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // The box the fingertip goes into: the face's outline, and deep enough to be found while pushing in.
        var box = rt.GameObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(190f, 100f, 120f);
        box.IsTrigger = true;
        var touch = rt.GameObject.AddComponent<Kelvo_UITouchButton>();
        touch._elevatedDistanceFromBase = new FloatReference(ButtonRaise);
        touch._moveBackDuraction = new FloatReference(0.5f);
        var entry = rt.GameObject.AddComponent<PhoneMenuEntry>();
        entry._function = function;
        entry._selectable = button;
        entry._button = touch;
        entry._stateMaskEnabled = enabled;
        entry._stateMaskInteractable = interactable;
        return entry;
    }
}

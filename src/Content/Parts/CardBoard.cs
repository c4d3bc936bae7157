using Content.Behaviours;
using Content.Scenario;
using Content.Texts;
using Content.Ui;
using Varnu.Blackboard;
using Varnu.Kelvo;
using Varnu;

namespace Content.Parts;

/// <summary>
/// The card exercise's board: a stand on the snow with the steps of a rescue on cards, shuffled along its
/// upper row, five numbered slots below them, a confirm button beside it (shown once every slot holds a card)
/// and, above it, the right order (shown after a wrong confirmation). The cards are taken with a hand and
/// let go over a slot; one let go elsewhere flies back to where it lay.
/// </summary>
public static class CardBoard
{
    public const string ObjectName = "Card Board";
    public const string ConfirmPanelName = "Cards Confirm Panel";
    public const string ConfirmButtonName = "Cards Confirm Button";
    public const string CorrectOrderName = "Cards Correct Order";
    public const string CardPrefix = "Card ";
    public const string SlotPrefix = "Slot ";
    public const string HolderPrefix = "Holder ";

    /// <summary>From the eye: how far ahead the board stands, and how far below the eye its centre is.</summary>
    public const float Distance = 1.1f;
    public const float BelowEye = 0.15f;
    /// <summary>How far below the board the space before it is kept clear (the legs' height, and where carried gear stands).</summary>
    public const float ClearBelow = 1.1f;
    public const string BodyObjectName = "Body Collider";
    /// <summary>The layer of the gear the board keeps clear of (the probe's shaft, the shovel).</summary>
    public const int GearLayer = TrainingScenario.EquipmentLayer;
    public static readonly Vector2 CardSize = new(0.23f, 0.12f);
    public const float Spacing = 0.25f;
    public const float UpperRow = 0.1f, LowerRow = -0.1f;
    public static readonly Vector2 BoardSize = new(1.34f, 0.62f);
    private const float MetresPerUnit = 0.001f;

    private static readonly Vector4 BoardColour = new(0.32f, 0.24f, 0.16f, 1f);
    private static readonly Vector4 CardColour = new(0.96f, 0.94f, 0.86f, 1f);
    private static readonly Color Ink = new(0.1f, 0.12f, 0.16f, 1f);

    public sealed class Parts
    {
        public required GameObject Root { get; init; }
        /// <summary>In the right order: card i belongs on slot i.</summary>
        public required IReadOnlyList<Kelvo_AttachableObject> Cards { get; init; }
        public required IReadOnlyList<CardBehaviour> Looks { get; init; }
        public required IReadOnlyList<Kelvo_AttachableTarget> Slots { get; init; }
        public required IReadOnlyList<Kelvo_AttachableTarget> Holders { get; init; }
        public required Kelvo_UITouchButton ConfirmButton { get; init; }
        public required AnimatedEnableDisable ConfirmPanel { get; init; }
        public required AnimatedEnableDisable CorrectOrder { get; init; }
    }

    /// <summary>The board, hidden; when shown it stands before the eye of <paramref name="head"/>.</summary>
    public static Parts Build(ScenarioAssets a, Transform head)
    {
        var root = new GameObject(ObjectName);
        root.SetActive(false);
        var board = Block("Board", root.Transform, Vector3.Zero, new Vector3(BoardSize.X, BoardSize.Y, 0.02f), BoardColour);
        // The pointer rests on the board between the cards.
        board.Layer = TrainingScenario.EquipmentLayer;
        board.AddComponent<BoxCollider>();
        var legs = new List<Transform>();
        foreach (float x in new[] { -0.55f, 0.55f })
            legs.Add(Block("Leg", root.Transform, new Vector3(x, -BoardSize.Y / 2f, 0.02f), new Vector3(0.04f, 1f, 0.04f), BoardColour).Transform);

        // What the trainee's body meets walking up: the board down to the snow (the hands stop in front of it).
        var blocker = new GameObject(BodyObjectName) { Layer = Content.Behaviours.BodyBlocking.Layer };
        blocker.Transform.SetParent(root.Transform, false);
        var block = blocker.AddComponent<BoxCollider>();
        block.Size = new Vector3(BoardSize.X, BoardSize.Y + ClearBelow, 0.06f);
        block.Center = new Vector3(0f, -ClearBelow / 2f, 0.02f);

        var face = UiBuild.WorldCanvas("Face", BoardSize / MetresPerUnit, MetresPerUnit, Vector3.Zero, Quaternion.Identity);
        face.Transform.SetParent(root.Transform, false);
        face.Transform.LocalPosition = new Vector3(0f, 0f, -0.0115f);
        LocalizedLabel.Keep(UiBuild.Label(UiBuild.Rect("Title", face.Transform, 20, 530, 1300, 70), GameTexts.Get(GameTexts.CardsTitle), 34, new Color(0.95f, 0.93f, 0.85f, 1f)), GameTexts.CardsTitle);

        var steps = GameTexts.RescueSteps;
        var cards = new List<Kelvo_AttachableObject>();
        var looks = new List<CardBehaviour>();
        var slots = new List<Kelvo_AttachableTarget>();
        var holders = new List<Kelvo_AttachableTarget>();
        var correct = new Material(Shader.UnlitName) { Name = "Card Correct", Color = new Vector4(0.45f, 0.8f, 0.4f, 1f) };
        var wrong = new Material(Shader.UnlitName) { Name = "Card Wrong", Color = new Vector4(0.8f, 0.22f, 0.18f, 1f) };
        for (int i = 0; i < steps.Length; i++)
        {
            float x = (i - (steps.Length - 1) / 2f) * Spacing;
            holders.Add(Target(a, root.Transform, HolderPrefix + (i + 1), new Vector3(x, UpperRow, 0f)));
            slots.Add(Target(a, root.Transform, SlotPrefix + (i + 1), new Vector3(x, LowerRow, 0f)));
            // The slot's number under it.
            var centre = new Vector2(BoardSize.X / 2f + x, BoardSize.Y / 2f + LowerRow) / MetresPerUnit;
            UiBuild.Label(UiBuild.Rect("Number " + (i + 1), face.Transform, centre.X - 40, centre.Y - CardSize.Y / 2f / MetresPerUnit - 48, 80, 44),
                (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 34, new Color(0.95f, 0.93f, 0.85f, 1f));
            var card = Card(a, root.Transform, CardPrefix + (i + 1), steps[i], correct, wrong, out var look);
            cards.Add(card);
            looks.Add(look);
        }

        var (panel, button) = ConfirmPanel(a, root.Transform);
        var order = CorrectOrder(root.Transform);

        var layout = root.AddComponent<CardBoardLayout>();
        layout._head = head;
        layout._cards = cards;
        layout._holders = holders;
        layout._legs = legs;
        root.AddComponent<OwnedAssets>()._assets = [correct, wrong];
        return new Parts
        {
            Root = root, Cards = cards, Looks = looks, Slots = slots, Holders = holders, ConfirmButton = button,
            ConfirmPanel = panel, CorrectOrder = order,
        };
    }

    private static GameObject Block(string name, Transform parent, Vector3 position, Vector3 size, Vector4 colour)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateCube();
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.UnlitName) { Name = name, Color = colour };
        return go;
    }

    /// <summary>A place on the board that holds one card: a dark mark, a trigger that takes the card, its snap pose in front.</summary>
    private static Kelvo_AttachableTarget Target(ScenarioAssets a, Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name) { Layer = TrainingScenario.EquipmentLayer };
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        var mark = Block("Mark", go.Transform, new Vector3(0f, 0f, -0.011f), new Vector3(CardSize.X + 0.016f, CardSize.Y + 0.016f, 0.002f), new Vector4(0.16f, 0.12f, 0.08f, 1f));
        mark.Layer = TrainingScenario.EquipmentLayer;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Deep and reaching out towards the trainee: a hand carries a card at the distance it took it from
        // (a little nearer, even), which falls short of the slots farther from the eye.
        trigger.Size = new Vector3(Spacing - 0.04f, CardSize.Y, 0.42f);
        trigger.Center = new Vector3(0f, 0f, -0.14f);
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var target = go.AddComponent<Kelvo_AttachableTarget>();
        target._validAttachableIds.Add(a.ItemCard);
        var snap = new GameObject("Snap");
        snap.Transform.SetParent(go.Transform, false);
        snap.Transform.LocalPosition = new Vector3(0f, 0f, -0.02f);
        target.attachTransform = snap.AddComponent<Kelvo_AttachableTransform>();
        go.SetActive(true);
        return target;
    }

    private static Kelvo_AttachableObject Card(ScenarioAssets a, Transform board, string name, string term, Material correct, Material wrong, out CardBehaviour look)
    {
        var go = new GameObject(name) { Layer = TrainingScenario.EquipmentLayer };
        go.SetActive(false);
        // On the board, so it shows with it; let go off a slot it comes back here before it flies home.
        go.Transform.SetParent(board, false);
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = new Vector3(CardSize.X, CardSize.Y, 0.012f);
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        go.AddComponent<Kelvo_InteractableObject>()._highlightOnHover = false;
        go.AddComponent<Kelvo_Throwable>();
        var card = go.AddComponent<Kelvo_AttachableObject>();
        card._id = a.ItemCard;
        var restore = go.AddComponent<Kelvo_RestoreValidAttachTarget>();
        restore._restoreInitialDelay = new FloatReference(0.3f);
        restore._restoreDuration = new FloatReference(0.6f);

        var face = new GameObject("Face");
        face.Transform.SetParent(go.Transform, false);
        face.Transform.LocalScale = new Vector3(CardSize.X, CardSize.Y, 0.01f);
        face.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateCube();
        face.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.UnlitName) { Name = "Card", Color = CardColour };
        var canvas = UiBuild.WorldCanvas("Label", CardSize / MetresPerUnit, MetresPerUnit, Vector3.Zero, Quaternion.Identity);
        canvas.Transform.SetParent(go.Transform, false);
        canvas.Transform.LocalPosition = new Vector3(0f, 0f, -0.0065f);
        canvas.Transform.LocalRotation = Quaternion.Identity;
        LocalizedLabel.Keep(UiBuild.Label(UiBuild.Fill("Text", canvas.Transform), GameTexts.Get(term), 24, Ink), term);

        look = go.AddComponent<CardBehaviour>();
        look._correctMaterial = correct;
        look._wrongMaterial = wrong;
        go.SetActive(true);
        return card;
    }

    /// <summary>The confirm button on its own small panel right of the board; what the confirmation writes.</summary>
    private static (AnimatedEnableDisable panel, Kelvo_UITouchButton button) ConfirmPanel(ScenarioAssets a, Transform parent)
    {
        var canvas = UiBuild.WorldCanvas(ConfirmPanelName, new Vector2(240f, 150f), MetresPerUnit, Vector3.Zero, Quaternion.Identity);
        canvas.Transform.SetParent(parent, false);
        canvas.Transform.LocalPosition = new Vector3(BoardSize.X / 2f + 0.15f, 0f, -0.01f);
        canvas.Transform.LocalRotation = Quaternion.Identity;
        UiBuild.Panel((RectTransform)canvas.Transform, new Color(0.15f, 0.18f, 0.25f, 1f));
        // What the pointer ray rests on: the panel itself, just behind the button's base.
        var back = new GameObject("Panel Back") { Layer = TrainingScenario.EquipmentLayer };
        back.Transform.SetParent(canvas.Transform, false);
        back.Transform.LocalPosition = new Vector3(0f, 0f, 8f);
        back.AddComponent<BoxCollider>().Size = new Vector3(240f, 150f, 4f);

        var touch = UiBuild.TouchButton(ConfirmButtonName, canvas.Transform, new Vector2(200f, 100f), new Color(0.3f, 0.75f, 0.35f, 1f));
        var go = touch.GameObject;
        LocalizedLabel.Keep(UiBuild.Label(UiBuild.Fill("Label", (RectTransform)go.Transform), GameTexts.Get(GameTexts.CardsConfirm), 30, Color.Black), GameTexts.CardsConfirm);
        var write = go.AddComponent<BB_UI_Button>();
        write._dataToSetOnClick = TrainingScenario.Set(a.Blackboard, a.CardsConfirmed, true);
        go.SetActive(true);
        return (canvas.GameObject.AddComponent<AED_Dummy>(), touch);
    }

    /// <summary>The right order above the board, shown after a wrong confirmation.</summary>
    private static AED_Dummy CorrectOrder(Transform parent)
    {
        var steps = GameTexts.RescueSteps;
        var canvas = UiBuild.WorldCanvas(CorrectOrderName, new Vector2(1340f, 130f), MetresPerUnit, Vector3.Zero, Quaternion.Identity);
        canvas.Transform.SetParent(parent, false);
        canvas.Transform.LocalPosition = new Vector3(0f, BoardSize.Y / 2f + 0.09f, -0.01f);
        canvas.Transform.LocalRotation = Quaternion.Identity;
        UiBuild.Panel((RectTransform)canvas.Transform, new Color(0.12f, 0.35f, 0.16f, 0.95f));
        var white = new Color(0.95f, 0.97f, 1f, 1f);
        LocalizedLabel.Keep(UiBuild.Label(UiBuild.Rect("Heading", canvas.Transform, 20, 80, 1300, 44), GameTexts.Get(GameTexts.CardsCorrectOrder), 28, white), GameTexts.CardsCorrectOrder);
        for (int i = 0; i < steps.Length; i++)
            LocalizedLabel.Keep(UiBuild.Label(UiBuild.Rect("Step " + (i + 1), canvas.Transform, 20 + i * 262, 14, 256, 56), "", 24, white),
                steps[i], (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ". ");
        return canvas.GameObject.AddComponent<AED_Dummy>();
    }
}

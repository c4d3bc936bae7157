using Content.Parts;
using Content.Terrain;
using Varnu.Kelvo;

namespace Content.Behaviours;

/// <summary>
/// Lays the card board out before the trainee when it is shown: ahead of the eye along the view, its face to
/// the eye, its legs down to the snow, and the cards shuffled onto the upper row (never in the right order).
/// </summary>
public sealed class CardBoardLayout : MonoBehaviour
{
    [SerializeField] internal Transform? _head;
    [SerializeField] internal List<Kelvo_AttachableObject> _cards = new();
    [SerializeField] internal List<Kelvo_AttachableTarget> _holders = new();
    [SerializeField] internal List<Transform> _legs = new();

    /// <summary>Card i lies on holder <c>Order[i]</c>.</summary>
    public IReadOnlyList<int> Order => _order;

    private readonly List<int> _order = new();

    protected override void OnEnable()
    {
        if (!_head.IsLive())
        {
            Debug.LogError("Card board: no head to stand before!", this);
            return;
        }
        var eye = _head.Position;
        var ahead = _head.Forward with { Y = 0f };
        ahead = ahead.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(ahead);
        ahead = ClearHeading(eye, ahead);
        var centre = eye + ahead * CardBoard.Distance - Vector3.UnitY * CardBoard.BelowEye;
        Transform.SetPositionAndRotation(centre, Quaternion.LookRotation(ahead, Vector3.UnitY));
        foreach (var leg in _legs)
        {
            if (!leg.IsLive()) continue;
            // From the board's lower edge down to the snow under the leg.
            var top = Transform.TransformPoint(leg.LocalPosition with { Y = -CardBoard.BoardSize.Y / 2f });
            float snow = TrainingTerrain.SurfaceHeight(top.X, top.Z);
            float length = MathF.Max(0.01f, top.Y - snow);
            leg.LocalScale = leg.LocalScale with { Y = length };
            leg.Position = top with { Y = snow + length / 2f };
        }
        Shuffle();
    }

    /// <summary>Turns either way from the view, a step at a time, by at most this much to find room for the board.</summary>
    public const float MaxTurnDegrees = 75f, TurnStepDegrees = 15f;

    private readonly Collider[] _found = new Collider[16];

    /// <summary>
    /// The heading nearest the view's whose board stands clear of the gear about the trainee (the probe left in the
    /// snow, the carried shovel): no shaft or blade through the board, and the hands reach every card.
    /// </summary>
    private Vector3 ClearHeading(Vector3 eye, Vector3 view)
    {
        for (float turn = 0f; turn <= MaxTurnDegrees; turn += TurnStepDegrees)
            foreach (float sign in turn == 0f ? s_once : s_bothWays)
            {
                var ahead = Vector3.Transform(view, Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(sign * turn)));
                if (IsClear(eye, ahead)) return ahead;
            }
        return view;
    }

    private static readonly float[] s_once = [1f], s_bothWays = [1f, -1f];

    private bool IsClear(Vector3 eye, Vector3 ahead)
    {
        var centre = eye + ahead * CardBoard.Distance - Vector3.UnitY * (CardBoard.BelowEye + CardBoard.ClearBelow / 2f);
        var half = new Vector3(CardBoard.BoardSize.X / 2f + 0.1f, (CardBoard.BoardSize.Y + CardBoard.ClearBelow) / 2f + 0.05f, 0.15f);
        int n = Physics.OverlapBoxNonAlloc(centre, half, _found, Quaternion.LookRotation(ahead, Vector3.UnitY), 1 << CardBoard.GearLayer, QueryTriggerInteraction.Ignore);
        bool clear = true;
        for (int i = 0; i < n && clear; i++)
            if (_found[i].IsLive() && !_found[i].Transform.IsChildOf(Transform)) clear = false;
        Array.Clear(_found);
        return clear;
    }

    private void Shuffle()
    {
        int n = Math.Min(_cards.Count, _holders.Count);
        _order.Clear();
        for (int i = 0; i < n; i++) _order.Add(i);
        for (int i = n - 1; i > 0; i--)
        {
            int j = Random.Range(0, i + 1);
            (_order[i], _order[j]) = (_order[j], _order[i]);
        }
        bool inOrder = true;
        for (int i = 0; i < n && inOrder; i++) inOrder = _order[i] == i;
        // Laid out in the right order the exercise would be done already: move every card on by one.
        if (inOrder && n > 1)
            for (int i = 0; i < n; i++) _order[i] = (i + 1) % n;
        foreach (var card in _cards)
            if (card.IsLive()) card.DetachFromCurrentTarget(null, true, false);
        for (int i = 0; i < n; i++)
            if (_cards[i].IsLive()) _cards[i].AttachToTarget(_holders[_order[i]], false, Kelvo_AttachableObject.AttachSource.Scripted);
    }
}

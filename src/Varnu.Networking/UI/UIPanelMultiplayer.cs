/*
 * Collects digits typed on a blackboard-driven number pad and asks the multiplayer manager to join
 * the room they identify. OnEnable registers one listener each for digit, clear and join, and
 * OnDisable removes them; the input field's text is the state they share. Independently of that,
 * Update watches the manager's current room and writes its grouped id to the label when the id
 * changes.
 */
using System.Globalization;
using System.Text;
using Varnu.Blackboard;

namespace Varnu.Networking;

/// <summary>
/// A number pad that joins a room by its identifier: world-space buttons write the pressed digit, clear and
/// join into blackboard properties; the panel shows the current room's id in groups of four digits.
/// </summary>
public class UIPanelMultiplayer : MonoBehaviour
{
    [SerializeField] internal Text? _ownId;
    [SerializeField] internal InputField? _inputID;
    public MultiplayerManagerBase? MultiplayerManagerBase;
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Bool? _clearList;
    [SerializeField] internal SOBlackboardProperty_Bool? _joinList;
    [SerializeField] internal SOBlackboardProperty_Int? _numberPressed;
    private long? _shownRoomId;
    /// <summary>
    /// True once the three listeners are registered. OnEnable can return early on a missing
    /// reference, and OnDisable then has nothing to remove.
    /// </summary>
    private bool _listening;

    protected override void OnEnable()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _bbes, "Missing Blackboard Event System!")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _clearList, "Missing clear property!")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _joinList, "Missing join property!")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _numberPressed, "Missing number property!")) return;
        _bbes!.RegisterListener(_numberPressed!, OnNumberPressed);
        _bbes.RegisterListener(_clearList!, OnClear);
        _bbes.RegisterListener(_joinList!, OnJoin);
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        _listening = false;
        _bbes!.UnRegisterListener(_numberPressed!, OnNumberPressed);
        _bbes.UnRegisterListener(_clearList!, OnClear);
        _bbes.UnRegisterListener(_joinList!, OnJoin);
    }

    private void OnNumberPressed(IBlackboardEventSystemEntryNotify<int> entry)
    {
        // Appends the decimal form of the value: "12" followed by 7 becomes "127".
        if (_inputID is not null) _inputID.Text += entry.Value.ToString(CultureInfo.InvariantCulture);
    }

    private void OnClear(IBlackboardEventSystemEntryNotify<bool> entry)
    {
        if (_inputID is not null) _inputID.Text = "";
    }

    private void OnJoin(IBlackboardEventSystemEntryNotify<bool> entry)
        => MultiplayerManagerBase?.JoinByRoomIdentifier(_inputID?.Text ?? "");

    protected override void Update()
    {
        var room = MultiplayerManagerBase?.CurrentRoom;
        if (room is null || _ownId is null) return;
        // _shownRoomId starts as null, which equals no id, so the first room is written; after
        // that the text is rebuilt only for a different id.
        if (_shownRoomId == room.Id) return;
        _shownRoomId = room.Id;
        _ownId.Value = GroupDigits(room.Id);
    }

    /// <summary>The id in decimal with a space after every fourth digit that more digits follow.</summary>
    public static string GroupDigits(long id)
    {
        string digits = id.ToString(CultureInfo.InvariantCulture);
        var text = new StringBuilder(digits.Length + digits.Length / 4);
        for (int i = 0; i < digits.Length; i++)
        {
            // The space goes in before a digit, not after one, so none trails at the end: 12345678
            // gives "1234 5678" and 1234567 gives "1234 567". Groups are counted from the left.
            if (i > 0 && i % 4 == 0 && i <= 12) text.Append(' ');
            text.Append(digits[i]);
        }
        return text.ToString();
    }
}

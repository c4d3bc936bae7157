namespace Varnu.Networking;

/// <summary>Another player in the room: its id, the object that shows its head, and its two channel states.</summary>
public class RemotePlayer
{
    public GameObject? playerHead;
    private ConnectionState _voiceConnectionState = ConnectionState.NotConnected;
    private ConnectionState _messageConnectionState = ConnectionState.NotConnected;

    public RemotePlayer(BigInteger id, GameObject? head = null)
    {
        Id = id;
        playerHead = head;
    }

    public BigInteger Id { get; }

    /// <summary>Raised with the combined state on every set, also when nothing changed.</summary>
    public event Action<ConnectionState>? ConnectionStateChangedEvent;

    /// <summary>NotConnected beats Error beats Connecting; Connected only when both channels are.</summary>
    public ConnectionState ConnectionState => Combine(_voiceConnectionState, _messageConnectionState);

    public void SetVoiceConnectionState(ConnectionState state)
    {
        _voiceConnectionState = state;
        ConnectionStateChangedEvent?.Invoke(ConnectionState);
    }

    public void SetMessageConnectionState(ConnectionState state)
    {
        _messageConnectionState = state;
        ConnectionStateChangedEvent?.Invoke(ConnectionState);
    }

    public static ConnectionState Combine(ConnectionState voice, ConnectionState message)
    {
        if (voice == ConnectionState.NotConnected || message == ConnectionState.NotConnected) return ConnectionState.NotConnected;
        if (voice == ConnectionState.Error || message == ConnectionState.Error) return ConnectionState.Error;
        if (voice == ConnectionState.Connected && message == ConnectionState.Connected) return ConnectionState.Connected;
        return ConnectionState.Connecting;
    }

    public override string ToString() => Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

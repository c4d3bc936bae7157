namespace Varnu.Networking;

/// <summary>Receives the packets of one packet id.</summary>
public interface IPackageProvider
{
    byte PackageID { get; }

    /// <summary>
    /// <paramref name="length"/> bytes from <paramref name="offset"/> of <paramref name="package"/> are this packet;
    /// the buffer is shared with the other providers of the id and must not be kept.
    /// </summary>
    void OnReceiveData(byte[] package, int offset, int length, RemotePlayer remotePlayer);
}

/// <summary>Hears players come and go in the current room.</summary>
public interface IRoomEventHandler
{
    void OnRemotePlayerJoinedRoom(RemotePlayer remotePlayer);
    void OnRemotePlayerLeftRoom(RemotePlayer remotePlayer);
    void OnLocalPlayerLeftRoom();
}

namespace Varnu.Networking;

/// <summary>A room of the room service: joinable, or the one the local player is in.</summary>
public interface IRoom
{
    long Id { get; }
    string Name { get; }
    int NumberOfJoinedPlayers { get; }
    uint TotalPlayersCapacity { get; }
    IReadOnlyDictionary<BigInteger, RemotePlayer> RemotePlayers { get; }

    /// <summary>The id of the player hosting the room; none while the transport has not named it.</summary>
    BigInteger? HostId { get; }
    void AddRemotePlayer(RemotePlayer remotePlayer);
    void RemoveAndDestroyRemotePlayer(RemotePlayer remotePlayer);
    void ClearAndDestroyAllRemotePlayers();
}

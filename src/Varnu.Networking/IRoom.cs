namespace Varnu.Networking;

/// <summary>A room of the room service: joinable, or the one the local player is in.</summary>
public interface IRoom
{
    long Id { get; }
    string Name { get; }
    int NumberOfJoinedPlayers { get; }
    uint TotalPlayersCapacity { get; }
    IReadOnlyDictionary<BigInteger, RemotePlayer> RemotePlayers { get; }
    void AddRemotePlayer(RemotePlayer remotePlayer);
    void RemoveAndDestroyRemotePlayer(RemotePlayer remotePlayer);
    void ClearAndDestroyAllRemotePlayers();
}

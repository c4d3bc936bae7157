using System.Globalization;

namespace Varnu.Networking;

/// <summary>Keeps a room's remote players by id and destroys their head objects with them.</summary>
public abstract class RoomBase : IRoom
{
    protected long _id;
    protected readonly Dictionary<BigInteger, RemotePlayer> _remotePlayers = new();

    public virtual IReadOnlyDictionary<BigInteger, RemotePlayer> RemotePlayers => _remotePlayers;

    /// <summary>The id of the player hosting the room, as the transport names it; none while unknown.</summary>
    public virtual BigInteger? HostId { get; set; }

    /// <summary>
    /// Stores the player under its id, replacing one stored with the same id (a peer that reconnects); the
    /// replaced player's head is destroyed unless the new player shows it.
    /// </summary>
    public virtual void AddRemotePlayer(RemotePlayer remotePlayer)
    {
        ArgumentNullException.ThrowIfNull(remotePlayer);
        if (_remotePlayers.TryGetValue(remotePlayer.Id, out var replaced) && !ReferenceEquals(replaced.playerHead, remotePlayer.playerHead))
            DestroyHead(replaced);
        _remotePlayers[remotePlayer.Id] = remotePlayer;
    }

    /// <summary>Removes the player and destroys its head; a player the room does not hold is an error.</summary>
    public virtual void RemoveAndDestroyRemotePlayer(RemotePlayer remotePlayer)
    {
        ArgumentNullException.ThrowIfNull(remotePlayer);
        if (!_remotePlayers.Remove(remotePlayer.Id, out var stored))
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "Remote player with the id {0} was not found", remotePlayer.Id));
        DestroyHead(stored);
    }

    public virtual void ClearAndDestroyAllRemotePlayers()
    {
        foreach (var player in _remotePlayers.Values) DestroyHead(player);
        _remotePlayers.Clear();
    }

    public abstract long Id { get; }
    public abstract string Name { get; }
    public abstract int NumberOfJoinedPlayers { get; }
    public abstract uint TotalPlayersCapacity { get; }

    private static void DestroyHead(RemotePlayer player)
    {
        if (player.playerHead.IsLive()) EngineObject.Destroy(player.playerHead);
    }
}

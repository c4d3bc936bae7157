namespace Varnu.Networking;

/// <summary>The local player's connection to the room service, as the concrete manager reports it.</summary>
public enum RoomConnectionStateType
{
    None = 0,
    Initializing = 1,
    FailedToInitialize = 2,
    NotConnected = 3,
    CreatingRoom = 4,
    HostingRoom = 5,
    JoiningRoom = 6,
    JoinedRoom = 7,
    LeavingRoom = 8,
}

/// <summary>The state of one channel (voice or messages) to a remote player, and their combination.</summary>
public enum ConnectionState
{
    NotConnected = 0,
    Connected = 1,
    Connecting = 2,
    Error = 3,
}

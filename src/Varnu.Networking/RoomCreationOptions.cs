namespace Varnu.Networking;

/// <summary>What a new room is created with; the framework only keeps it for the concrete manager.</summary>
public class RoomCreationOptions : ScriptableObject
{
    public string RoomName = "MyWonderfullRoomName";
    public string PoolName = "Default_UserPool";
    public int MaxNumberOfPlayers = 4;
    public bool IsPrivate;
}

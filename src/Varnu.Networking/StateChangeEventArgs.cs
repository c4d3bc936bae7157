/*
 * Carries one state transition and the manager it happened on; the host-sending synchronizers
 * subscribe to it and choose their sync mode from NewState alone.
 */
namespace Varnu.Networking;

/// <summary>One transition of a manager's room connection state.</summary>
public sealed class StateChangeEventArgs : EventArgs
{
    public StateChangeEventArgs(MultiplayerManagerBase manager, RoomConnectionStateType oldState, RoomConnectionStateType newState)
    {
        Manager = manager;
        OldState = oldState;
        NewState = newState;
    }

    public MultiplayerManagerBase Manager { get; }
    public RoomConnectionStateType OldState { get; }
    public RoomConnectionStateType NewState { get; }
}

/*
 * Ties networking components to a MultiplayerManagerBase for as long as they are enabled. OnEnable
 * checks the required references, disables the component when one is missing, and otherwise
 * registers it; OnDisable undoes only a registration that was made. Subclasses supply the
 * reactions to packets and room events, and must call the base methods if they override OnEnable
 * or OnDisable.
 */
namespace Varnu.Networking;

/// <summary>
/// A component that sends and receives packets of one id and hears room events; it is registered with its
/// manager exactly while it is enabled.
/// </summary>
public abstract class APackageProviderAndRoomEventHandlerMB : MonoBehaviour, IPackageProvider, IRoomEventHandler
{
    [SerializeField] internal SOEnumEntry_NetworkingPacketID? _packetID;
    [SerializeField] internal MultiplayerManagerBase? _multiplayerManager;
    /// <summary>
    /// Stays false when OnEnable stops at a missing reference. OnDisable then skips unregistering,
    /// which throws for a provider the manager does not know.
    /// </summary>
    private bool _registered;

    public MultiplayerManagerBase? MultiplayerManager => _multiplayerManager;

    /// <summary>
    /// The manager reads this id both when registering and when unregistering, so it must not
    /// change in between; otherwise the provider is looked up under the wrong id.
    /// </summary>
    public virtual byte PackageID => _packetID is not null ? _packetID.PackageID : (byte)0;

    public abstract void OnReceiveData(byte[] package, int offset, int length, RemotePlayer remotePlayer);
    public abstract void OnRemotePlayerJoinedRoom(RemotePlayer remotePlayer);
    public abstract void OnRemotePlayerLeftRoom(RemotePlayer remotePlayer);
    public abstract void OnLocalPlayerLeftRoom();
    public abstract void OnConnectionStateChanged(RemotePlayer remotePlayer, ConnectionState state);

    protected override void OnEnable()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _multiplayerManager, "Missing multiplayer manager!")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _packetID, "Missing packet id!")) return;
        _multiplayerManager!.RegisterPackageProvider(this);
        _multiplayerManager.RegisterRoomEventHandler(this);
        _registered = true;
    }

    protected override void OnDisable()
    {
        if (!_registered) return;
        _registered = false;
        _multiplayerManager!.UnRegisterPackageProvider(this);
        _multiplayerManager.UnRegisterRoomEventHandler(this);
    }

    /// <summary>Sends through the manager while active and enabled; false when not sent.</summary>
    public virtual bool SendData(byte[] data, int offset, int length)
    {
        if (!IsActiveAndEnabled || _multiplayerManager is null) return false;
        return _multiplayerManager.SendPackageToCurrentRoom(this, data, offset, length);
    }
}

/// <summary>A component that hears room events; registered with its manager exactly while it is enabled.</summary>
public abstract class ARoomEventHandlerMB : MonoBehaviour, IRoomEventHandler
{
    public MultiplayerManagerBase? MultiplayerManager;
    /// <summary>
    /// Remembers the manager that was actually registered with, because the public field can be
    /// reassigned while the component is enabled. It stays null when nothing was registered, and
    /// OnDisable then does nothing.
    /// </summary>
    private MultiplayerManagerBase? _registeredWith;

    public abstract void OnRemotePlayerJoinedRoom(RemotePlayer remotePlayer);
    public abstract void OnRemotePlayerLeftRoom(RemotePlayer remotePlayer);
    public abstract void OnLocalPlayerLeftRoom();

    protected override void OnEnable()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, MultiplayerManager, "Missing multiplayer manager!")) return;
        MultiplayerManager!.RegisterRoomEventHandler(this);
        _registeredWith = MultiplayerManager;
    }

    protected override void OnDisable()
    {
        var manager = _registeredWith;
        _registeredWith = null;
        manager?.UnRegisterRoomEventHandler(this);
    }
}

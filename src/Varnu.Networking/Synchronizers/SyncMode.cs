/*
 * Defines a synchronizer's direction and how its filter list is read.
 */
namespace Varnu.Networking;

public enum SyncMode
{
    None = 0,
    Send = 1,
    Receive = 2,
}

public enum SyncFilterMode
{
    IncludeEverythingExcept = 0,
    ExcludeEverythingExcept = 1,
}

namespace Varnu;

public static class AddressableHelper
{
    public enum AddressablesPlayModeType
    {
        AssetDatabase = 0,
        SimulateGroup = 1,
        UseExistingBuild = 2,
    }

    public static AddressablesPlayModeType GetPlayModeScriptType() => AddressablesPlayModeType.AssetDatabase;
}

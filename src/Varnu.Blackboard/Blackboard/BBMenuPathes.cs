namespace Varnu.Blackboard;

/// <summary>Prefixes of the creation menus of the blackboard's components and assets.</summary>
public static class BBMenuPathes
{
    public const string BB_MENU_PATH = "_Varnu/Blackboard/";
    public const string BB_COMPONENT_UI_PATH = "_Varnu/Blackboard/UI/";
    public const string BB_COMPONENT_UTIL_PATH = "_Varnu/Blackboard/Util/";
    public const string BB_COMPONENT_ANIMATION_PATH = "_Varnu/Blackboard/Animation/";
    public const string BB_ASSET_PATH = "Varnu/Blackboard/";
}

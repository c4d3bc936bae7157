namespace Varnu.Blackboard.Samples;

/// <summary>Sample user data held as the value of a blackboard property (menu "Varnu/Samples/BlackboardSampleUserData").</summary>
public class BBSampleUserData : SerializableScriptableObject
{
    public const string MENU_NAME = "Varnu/Samples/BlackboardSampleUserData";
    public const string DEFAULT_NAME = "BlackboardSampleUserData";

    public Color Color = new(1f, 0f, 0.5f, 1f);
    public string PlayerName = "Player";
    public bool isServer;
}

namespace Varnu;

/// <summary>The build number and date, written by the build process; shown by the build label.</summary>
public class SOBuildInformationContainer : ScriptableObject
{
    public string buildNumber = null!;
    public string date = null!;
}

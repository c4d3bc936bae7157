namespace Varnu;

/// <summary>Shows the build number and the date part of the build date on a text label.</summary>
public class PrintJenkinsDateAndBuildHelper : MonoBehaviour
{
    [SerializeField] internal Text? text;
    [SerializeField] internal SOBuildInformationContainer? container;

    protected override void Start()
    {
        if (!text.IsLive()) text = GetComponent<Text>();
        if (!MonoBehaviourHelper.DisableIfNull(this, container, "Missing build information container!")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, text, "Missing text label!")) return;
        text!.Value = "Build Number: " + container!.buildNumber + " - Build Date: " + DatePart(container.date);
    }

    // The date up to and including its first blank; empty when there is none.
    private static string DatePart(string? date)
    {
        if (date is null) return "";
        int blank = date.IndexOf(' ', StringComparison.Ordinal);
        return blank < 0 ? "" : date[..(blank + 1)];
    }
}

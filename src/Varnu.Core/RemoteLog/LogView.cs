namespace Varnu;

/// <summary>Shows the captured log on a text label: entries as they come, the saved text after a save.</summary>
public class LogView : MonoBehaviour
{
    public LogCapture? Log;
    public Text? Text;
    public bool DisplayPreviousLogOnStart;

    protected override void Start()
    {
        if (!Log.IsLive()) return;
        Log.OnClear += () => SetText("");
        Log.OnSave += SetText;
        Log.OnLog += entry => SetText(CurrentText() + entry.Condition + "\n");
        // A missing file throws here; the engine reports it and the label keeps its text.
        if (DisplayPreviousLogOnStart) SetText(File.ReadAllText(Log.LogFilepath));
    }

    private string CurrentText() => Text?.Value ?? "";

    private void SetText(string text)
    {
        if (Text is not null) Text.Value = text;
    }
}

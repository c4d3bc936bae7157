/*
 * Feeds the log with test messages: Start launches a coroutine that logs the elapsed time, while
 * the public methods log a warning or an error on demand, or flip LogCapture.Enabled and show the
 * new state.
 */
using System.Collections;
using System.Globalization;

namespace Varnu;

/// <summary>A test panel: logs a line every second of real time and switches the capture on and off.</summary>
public class LogTest : MonoBehaviour
{
    public GameObject? EnabledControls;
    public Text? ToggleText;
    public float DisplayDelay = 3f;

    private bool _running;

    protected override void Start()
    {
        _running = true;
        StartCoroutine(TickRoutine());
    }

    private IEnumerator TickRoutine()
    {
        // Real-time waits keep the ticks coming when game time is slowed or paused; a delay of
        // zero or less skips the first wait.
        if (DisplayDelay > 0f) yield return new WaitForSecondsRealtime(DisplayDelay);
        var second = new WaitForSecondsRealtime(1f);
        while (_running)
        {
            Debug.Log(string.Format(CultureInfo.CurrentCulture, "Test: {0}", Time.TimeSinceStart));
            yield return second;
        }
    }

    public void ToggleEnabled()
    {
        LogCapture.Enabled = !LogCapture.Enabled;
        bool now = LogCapture.Enabled;
        if (ToggleText is not null) ToggleText.Value = now ? "On" : "Off";
        if (EnabledControls.IsLive()) EnabledControls.SetActive(now);
    }

    public void TestWarning() => Debug.LogWarning("This is a warning message");

    public void TestError() => Debug.LogError("This is an error message");
}

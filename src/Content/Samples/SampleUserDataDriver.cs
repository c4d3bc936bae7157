namespace Content.Samples;

/// <summary>
/// Drives the user-data sample until someone uses it: sweeps the editor's red slider and logs what the display
/// shows; the first mouse press or key stops the sweep and hands the widgets over.
/// </summary>
public class SampleUserDataDriver : MonoBehaviour
{
    [SerializeField] internal Slider? redSlider;
    [SerializeField] internal Text? shownName;
    [SerializeField] internal float period = 4f;
    [SerializeField] internal Text? demoHint;

    private float _time;
    private int _lastSecond = -1;

    /// <summary>True once the mouse or keyboard was used: the sweep has stopped.</summary>
    public bool HandedOver { get; private set; }

    protected override void Update()
    {
        bool used = Input.AnyKeyDown || UIInput.Mouse?.GetButtonDown(PointerButton.Left) == true || UIInput.Mouse?.TypedCharacters.Length > 0;
        if (used && !HandedOver)
        {
            HandedOver = true;
            if (demoHint.IsLive()) demoHint.Value = "";
        }
        if (HandedOver || !redSlider.IsLive()) return;
        _time += Time.DeltaTime;
        float phase = (_time % period) / period;
        redSlider.Value = (phase < 0.5f ? phase * 2f : 2f - phase * 2f);
        int second = (int)_time;
        if (second != _lastSecond && shownName.IsLive())
        {
            _lastSecond = second;
            Debug.Log($"[SampleUserDataDriver] {shownName.Value}: red {redSlider.Value:0.00}");
        }
    }
}

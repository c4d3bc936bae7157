namespace Content.Samples;

/// <summary>Drives the user-data sample in place of a pointer: sweeps the editor's red slider and logs what the display shows.</summary>
public class SampleUserDataDriver : MonoBehaviour
{
    [SerializeField] internal Slider? redSlider;
    [SerializeField] internal Text? shownName;
    [SerializeField] internal float period = 4f;

    private float _time;
    private int _lastSecond = -1;

    protected override void Update()
    {
        if (!redSlider.IsLive()) return;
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

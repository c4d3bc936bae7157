/// <summary>Browses a set of objects with two buttons, showing one at a time and its name.</summary>
public class PrefabSlideshow : MonoBehaviour
{
    [SerializeField] internal GameObject?[] objects = [];
    [SerializeField] internal Button? nextButton;
    [SerializeField] internal Button? prevButton;
    [SerializeField] internal Text? indexText;
    [SerializeField] internal int currentIndex;

    private Action? _next;
    private Action? _previous;

    protected override void Start()
    {
        // Kept in fields so that OnDestroy hands RemoveListener the same delegates that were added
        // here.
        _next ??= Next;
        _previous ??= Previous;
        nextButton?.OnClick.AddListener(_next);
        prevButton?.OnClick.AddListener(_previous);
        Show();
    }

    protected override void OnDestroy()
    {
        if (nextButton.IsLive() && _next is not null) nextButton.OnClick.RemoveListener(_next);
        if (prevButton.IsLive() && _previous is not null) prevButton.OnClick.RemoveListener(_previous);
    }

    public void Next()
    {
        // Stops at the last object without wrapping round. With no objects the limit is -1, so the
        // index stays put.
        if (currentIndex < objects.Length - 1) currentIndex++;
        Show();
    }

    public void Previous()
    {
        if (currentIndex > 0) currentIndex--;
        Show();
    }

    private void Show()
    {
        foreach (var item in objects)
            if (item.IsLive()) item.SetActive(false);
        // The cast turns a negative index into a huge number, so one comparison rejects both ends
        // of the range. The serialized index can start out of range; then nothing is shown and the
        // text keeps its former value.
        if ((uint)currentIndex >= (uint)objects.Length || !objects[currentIndex].IsLive()) return;
        var current = objects[currentIndex]!;
        if (indexText.IsLive()) indexText.Value = current.Name;
        current.SetActive(true);
    }
}

using Varnu.Blackboard;

namespace Content.Samples;

/// <summary>Drives the logger sample: counts an int property up once per interval while <see cref="counting"/> is on.</summary>
public class SampleValueWriter : MonoBehaviour
{
    [SerializeField] internal BlackboardEventSystem? bbEventSystem;
    [SerializeField] internal SOBlackboardProperty_Int? property;
    [SerializeField] internal float interval = 1f;
    [SerializeField] internal bool counting = true;

    private float _waited;

    protected override void Update()
    {
        if (!counting || !bbEventSystem.IsLive() || !property.IsLive()) return;
        _waited += Time.DeltaTime;
        if (_waited < interval) return;
        _waited = 0f;
        bbEventSystem.SetValue(property, bbEventSystem.GetOrCreateDefault(property) + 1);
    }
}

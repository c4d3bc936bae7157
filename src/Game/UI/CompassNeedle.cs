/// <summary>A compass needle that turns about its own axis to point north.</summary>
public class CompassNeedle : MonoBehaviour
{
    [SerializeField] internal Vector3 _WSNorthDirection = new(0f, 0f, 1f);
    [SerializeField] internal Vector3 _localRotAxis = new(0f, 1f, 0f);

    protected override void Update()
    {
        var parent = Transform.Parent;
        var north = parent is null ? _WSNorthDirection : parent.InverseTransformDirection(_WSNorthDirection);
        var axis = _localRotAxis;
        float sqr = axis.LengthSquared();
        // A needle stays put while north lies along its axis: there is no heading to show.
        if (sqr >= float.Epsilon) north -= axis * (Vector3.Dot(north, axis) / sqr);
        if (north.LengthSquared() < 1e-10f) return;
        Transform.LocalRotation = Quaternion.LookRotation(north, axis);
    }
}

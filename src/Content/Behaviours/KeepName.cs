namespace Content.Behaviours;

/// <summary>Gives a copy its template's name (scripts and the trainee's views know the equipment by it).</summary>
public sealed class KeepName : MonoBehaviour
{
    [SerializeField] internal string _name = "";

    protected override void Awake()
    {
        if (_name.Length > 0) GameObject.Name = _name;
    }
}

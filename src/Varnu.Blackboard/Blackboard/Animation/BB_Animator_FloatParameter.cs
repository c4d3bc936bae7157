/*
 * Supplies what differs for floats: the base class hashes the name in Awake, then passes the value
 * to SetFloat on enabling and whenever the property reports a write.
 */
namespace Varnu.Blackboard;

/// <summary>Drives an animator's float parameter from a float property.</summary>
public class BB_Animator_FloatParameter : BB_Animator_Parameter<float, SOBlackboardProperty_Float>
{
    public const string MENU_PATH = BBMenuPathes.BB_COMPONENT_UTIL_PATH + nameof(BB_Animator_FloatParameter);

    [SerializeField] internal StringReference _floatParameterName = new("FloatParameter");

    protected override string ParameterName => _floatParameterName.Value;

    protected override void Apply(Animator animator, int id, float value) => animator.SetFloat(id, value);
}

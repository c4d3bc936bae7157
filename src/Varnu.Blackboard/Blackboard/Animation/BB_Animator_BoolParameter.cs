/*
 * Hands its base class the parameter name, read once in Awake, and the SetBool call, made with the
 * current value on enabling and again on each later report.
 */
namespace Varnu.Blackboard;

/// <summary>Drives an animator's bool parameter from a bool property.</summary>
public class BB_Animator_BoolParameter : BB_Animator_Parameter<bool, SOBlackboardProperty_Bool>
{
    public const string MENU_PATH = BBMenuPathes.BB_COMPONENT_UTIL_PATH + nameof(BB_Animator_BoolParameter);

    [SerializeField] internal StringReference _boolParameterName = new("BoolParameter");

    protected override string ParameterName => _boolParameterName.Value;

    protected override void Apply(Animator animator, int id, bool value) => animator.SetBool(id, value);
}

/*
 * Routes int values to SetInt under an id the base class hashes once in Awake, so changing the
 * name afterwards does not move the value to another parameter.
 */
namespace Varnu.Blackboard;

/// <summary>Drives an animator's int parameter from an int property.</summary>
public class BB_Animator_IntParameter : BB_Animator_Parameter<int, SOBlackboardProperty_Int>
{
    public const string MENU_PATH = BBMenuPathes.BB_COMPONENT_UTIL_PATH + nameof(BB_Animator_IntParameter);

    [SerializeField] internal StringReference _intParameterName = new("IntParameter");

    protected override string ParameterName => _intParameterName.Value;

    protected override void Apply(Animator animator, int id, int value) => animator.SetInt(id, value);
}

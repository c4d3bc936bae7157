namespace Varnu.Blackboard;

/// <summary>
/// Sets one bool animator parameter to true when enabled: always, or only when one of the listed blackboard
/// flags holds. It never sets the parameter to false.
/// </summary>
public class AnimatorParameterBuffer : MonoBehaviour
{
    public Animator? animator;
    public string parameterString = "";
    public bool useWithBlackboard;
    public BlackboardEventSystem? bbEventSystem;
    public SOBlackboardProperty_Bool?[] bbPropertiesToCheck = Array.Empty<SOBlackboardProperty_Bool?>();

    protected override void OnEnable()
    {
        if (!useWithBlackboard)
        {
            animator!.SetBool(parameterString, true);
            return;
        }
        if (bbPropertiesToCheck is null) return;
        foreach (var property in bbPropertiesToCheck)
        {
            if (!property.IsLive() || !bbEventSystem!.GetOrCreateDefault(property!)) continue;
            animator!.SetBool(parameterString, true);
            return;
        }
    }
}

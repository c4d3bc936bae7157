namespace Varnu.Blackboard;

/// <summary>A shared condition asset (created as "BBCondition_", menu "Varnu/Blackboard/SOBlackboardCondition").</summary>
public class SOBlackboardCondition : ScriptableObject
{
    [SerializeReference] internal BlackboardCondition _condition = new BlackboardCondition_None();

    public BlackboardCondition Condition => _condition;
}

namespace Varnu.Blackboard;

/// <summary>One property compared with a list of values; every operation is the wrapped selection's.</summary>
[Serializable]
public class BlackboardCondition_Selection : BlackboardCondition_Wrapper<BlackboardValueReferenceSetArraySelection>
{
    [SerializeReference] internal BlackboardValueReferenceSetArraySelection _data = new();

    public BlackboardCondition_Selection() { }

    public BlackboardCondition_Selection(BlackboardValueReferenceSetArraySelection data) => _data = data;

    public override BlackboardValueReferenceSetArraySelection Data => _data;
}

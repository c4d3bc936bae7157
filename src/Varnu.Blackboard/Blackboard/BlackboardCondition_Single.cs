namespace Varnu.Blackboard;

/// <summary>One property compared with one value; every operation is the wrapped compare set's.</summary>
[Serializable]
public class BlackboardCondition_Single : BlackboardCondition_Wrapper<BlackboardValueReferenceSetWithCompareOperation>
{
    [SerializeReference, BlackboardValueReferenceSetWithCompareOperation(true)]
    internal BlackboardValueReferenceSetWithCompareOperation _data = new();

    public BlackboardCondition_Single() { }

    public BlackboardCondition_Single(BlackboardValueReferenceSetWithCompareOperation data) => _data = data;

    public override BlackboardValueReferenceSetWithCompareOperation Data => _data;
}

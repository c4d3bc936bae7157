namespace Varnu.Blackboard.Tests.Animation;

/// <summary>Exposes the property setters meant for derived components.</summary>
public class IteratorProbe : AEDC_Iterator
{
    public void Next(SOBlackboardProperty_Bool? p) => SetNextTriggerProperty(p);
}

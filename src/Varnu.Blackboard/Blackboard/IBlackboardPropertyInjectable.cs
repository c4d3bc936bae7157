namespace Varnu.Blackboard;

/// <summary>
/// A record holding blackboard properties that lets each be replaced (per-instance copies). Replace before
/// the record is first used: listeners already registered stay on the old property.
/// </summary>
public interface IBlackboardPropertyInjectable
{
    void Inject(CreateReplacementPropertyDelegate replacement);
}

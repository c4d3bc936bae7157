/*
 * Overwrites the elapsed real time in the penalty container with a configured number of seconds on
 * entry, then counts as finished at once; without a container the step never becomes ready.
 */
using Varnu.Sequencer;

/// <summary>A scenario step that sets the run's elapsed search time.</summary>
public class SI_SetSearchTime : SequenceItemMB
{
    [SerializeField] internal SORuntimePenaltyContainer? _container;
    [SerializeField] internal float _searchTimeInSeconds = 180f;

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        if (_container is not null) _container.TotalRealTimeElapsed = _searchTimeInSeconds;
    }

    public override bool IsFinished() => true;

    protected override bool IsReadyToExecute() => _container is not null;
}

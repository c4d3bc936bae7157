using Varnu.Blackboard;
using Varnu.Sequencer;

namespace Content.Samples;

/// <summary>
/// Plays the trainee of the sequencer sample: checks the slope a second into its wait, switches the
/// transceiver on, switches it off and on again while the readout is checked (a correction).
/// </summary>
public class SampleTraineeDriver : MonoBehaviour
{
    [SerializeField] internal SequenceManager? manager;
    [SerializeField] internal BlackboardEventSystem? bbes;
    [SerializeField] internal SOBlackboardProperty_Bool? slopeChecked;
    [SerializeField] internal Toggle? toggle;

    private string? _step;
    private float _inStep;
    private int _actions;

    protected override void Update()
    {
        if (!manager.IsLive()) return;
        string? step = manager.GetCurrentlyExecutedSequenceItem()?.Name;
        if (step != _step)
        {
            _step = step;
            _inStep = 0f;
            _actions = 0;
        }
        _inStep += Time.DeltaTime;
        if (step == SequencerSample.StepNames[1] && _inStep >= 1f && bbes.IsLive() && slopeChecked.IsLive())
            bbes.SetValue(slopeChecked, true);
        if (!toggle.IsLive()) return;
        if (step == SequencerSample.StepNames[2] && _inStep >= 1f && _actions == 0)
        {
            toggle.IsOn = true;
            _actions = 1;
        }
        if (step == SequencerSample.StepNames[3])
        {
            if (_inStep >= 0.5f && _actions == 0)
            {
                toggle.IsOn = false;
                _actions = 1;
            }
            else if (_inStep >= 1f && _actions == 1)
            {
                toggle.IsOn = true;
                _actions = 2;
            }
        }
    }
}

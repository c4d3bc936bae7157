using Varnu;
using Varnu.Blackboard;
using Varnu.Sequencer;

namespace Content.Scenes;

/// <summary>
/// A scenario load for frame-cost checks: independent sequence trees of 20 items each (a section
/// sub-sequence holding the running step and the steps after it). The first trees wait on a blackboard
/// condition or a long timer; the last ones run a trainee task that stays undecided.
/// </summary>
public static class SequencerLoadTree
{
    public const int ItemsPerTree = 20;

    public sealed record Load(List<SequenceManager> Managers, List<GameAction> Tasks, int Items);

    /// <summary>
    /// <paramref name="waits"/> trees on waits and <paramref name="tasks"/> trees on task steps, built active;
    /// their runs start in the next frame.
    /// </summary>
    public static Load Build(int waits, int tasks)
    {
        var bb = ScriptableObject.Create<BlackboardEventSystem>("BBES_SequencerLoad");
        var never = ScriptableObject.Create<SOBlackboardProperty_Bool>("Never");
        var counter = ScriptableObject.Create<SOBlackboardProperty_Int>("Counter");
        var managers = new List<SequenceManager>();
        var actions = new List<GameAction>();
        int items = 0;
        for (int tree = 0; tree < waits + tasks; tree++)
        {
            var root = new GameObject("Load Tree " + tree);
            root.SetActive(false);
            managers.Add(root.AddComponent<SequenceManager>());
            var section = Child<SCO_SubSequence>(root, "Section");
            items++;
            if (tree < waits && tree % 2 == 0)
            {
                Child<SI_WaitForBlackboardCondition>(section.GameObject, "Wait for condition").
                    _condition = new BlackboardCondition_Single(new BlackboardValueReferenceSetWithCompareOperation(
                        bb, never, new GenericValueReference_Bool { Value = true }, BlackboardComapreOperations.Equal));
            }
            else if (tree < waits)
            {
                Child<SI_WaitForSeconds>(section.GameObject, "Wait for time").duration = 1e6f;
            }
            else
            {
                var taskGo = new GameObject("Task " + tree);
                taskGo.Transform.SetParent(root.Transform, false);
                var task = taskGo.AddComponent<GameAction_WaitForSeconds>();
                task.waitDuration = 1e9f;
                actions.Add(task);
                Child<SI_GameAction>(section.GameObject, "Task step").gameActionToExecute = task;
            }
            items++;
            for (int i = 2; i < ItemsPerTree; i++)
            {
                switch (i % 3)
                {
                    case 0:
                        Child<SI_WaitForSeconds>(section.GameObject, "Later wait " + i).duration = 1f;
                        break;
                    case 1:
                        var set = Child<SI_SetBlackboardData>(section.GameObject, "Later write " + i);
                        set.dataToSetOnEnter = [new BlackboardValueReferenceSet(bb, counter, new GenericValueReference_Int { Value = i })];
                        break;
                    default:
                        var enable = Child<SI_EnableDisableObjects>(section.GameObject, "Later show " + i);
                        enable.disableToEnableOnAwake = false;
                        break;
                }
                items++;
            }
            root.SetActive(true);
        }
        return new Load(managers, actions, items);
    }

    private static T Child<T>(GameObject parent, string name) where T : Component
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<T>();
    }
}

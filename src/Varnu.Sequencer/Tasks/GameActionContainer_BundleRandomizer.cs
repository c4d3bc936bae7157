/*
 * Picks a random subset of task bundles before the container gathers its children.
 * RandomizeBundles checks the limits, draws how many and which bundles stay, switches their
 * objects on and the others off, and takes the tasks of dropped bundles out of a prefilled list.
 * With an empty list, switching objects off is enough, because the later collection takes active
 * children only. Two flags keep a later start from drawing again or refilling an emptied list; a
 * reset clears them only if reshuffling is enabled.
 */
namespace Varnu.Sequencer;

/// <summary>Tasks that belong together, switched on and off as one.</summary>
[Serializable]
public class GameActionBundle
{
    [SerializeField] internal string description = "";
    [SerializeField] internal GameObject?[] relatedGameObjects = [];

    public GameActionBundle() { }

    public GameActionBundle(string description, params GameObject?[] relatedGameObjects)
    {
        this.description = description;
        this.relatedGameObjects = relatedGameObjects;
    }

    public string Description => description;
    public IReadOnlyList<GameObject?> RelatedGameObjects => relatedGameObjects;

    public void SetActive(bool value)
    {
        foreach (var go in relatedGameObjects)
            if (go.IsLive()) go.SetActive(value);
    }
}

/// <summary>
/// A container that, when created, keeps a random number of random bundles of tasks active and drops the
/// rest, so every run asks for a different subset.
/// </summary>
public class GameActionContainer_BundleRandomizer : GameActionContainer
{
    private const string Prefix = "GameActionBundleRandomizer: ";

    /// <summary>Bundle Management.</summary>
    [SerializeField] internal BoolReference _shuffleAgainOnReset = new(false);
    [SerializeField] internal IntReference _minimumActiveBundles = new(1);
    [SerializeField] internal IntReference _maximumActiveBundles = new(2);
    [SerializeField] internal List<GameActionBundle?> _gameActionBundles = new();
    /// <summary>
    /// Copy of the task list from before the first draw. It is empty when the tasks come from the
    /// root's children, which makes a reshuffle collect them anew.
    /// </summary>
    internal List<GameAction?>? _originalGameActionState;
    internal bool _isRandomized;
    /// <summary>
    /// Tells a list emptied by the draw from one that was never filled; without it TryInitContainer
    /// would collect tasks again.
    /// </summary>
    internal bool _allActionsCleared;

    public IReadOnlyList<GameActionBundle?> GameActionBundles => _gameActionBundles;

    protected override void Awake()
    {
        // Has to happen before the base call, which collects the children and must find dropped
        // bundles already inactive.
        if (!_isRandomized) RandomizeBundles();
        base.Awake();
    }

    protected override void TryInitContainer()
    {
        if (!_isRandomized) RandomizeBundles();
        if (_initContainer || _gameActions.Count > 0 || _allActionsCleared) return;
        Collect(true);
    }

    protected override void DoResetAction()
    {
        if (!_shuffleAgainOnReset.Value) return;
        // Restores a copy, since the next draw removes entries from the list and would otherwise
        // damage the saved state.
        if (_originalGameActionState is not null) _gameActions = new List<GameAction?>(_originalGameActionState);
        _initContainer = false;
        _isRandomized = false;
        _allActionsCleared = false;
        // With the flags cleared, this draws again and, if the list is empty, collects the active
        // children.
        TryInitContainer();
    }

    /// <summary>Authoring aid: one bundle per direct child of the root (or of this object) that has a task.</summary>
    public void AddChildActionsAsBundles()
    {
        // Uses this object as fallback without storing it in the field, unlike Collect. Inactive
        // children are included.
        var root = (_gameActionRoot ?? GameObject).Transform;
        var actions = new List<GameAction?>();
        for (int i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).GameObject.GetComponent<GameAction>() is { } action) actions.Add(action);
        CreateBundles(actions);
    }

    /// <summary>Authoring aid: one bundle per listed task.</summary>
    public void AddStoredActionsAsBundles() => CreateBundles(_gameActions);

    private void CreateBundles(List<GameAction?> actions)
    {
        _gameActionBundles ??= new List<GameActionBundle?>();
        // Existing bundles are replaced, not extended.
        _gameActionBundles.Clear();
        foreach (var action in actions)
            if (action.IsLive()) _gameActionBundles.Add(new GameActionBundle(action.GameObject.Name, action.GameObject));
    }

    private bool AreMinMaxValid(int n)
    {
        int min = _minimumActiveBundles.Value, max = _maximumActiveBundles.Value;
        bool valid = true;
        // The bundle count must reach the maximum too: with the defaults 1 and 2, a single bundle
        // is rejected. All checks run, so one pass logs each violated rule.
        if (n < min || n < max)
        {
            Debug.LogError(Prefix + "Not enough stored bundles to satisfy minimum-/maximum-requirements!", this);
            valid = false;
        }
        if (max < min)
        {
            Debug.LogError(Prefix + "Minimum active bundle requirement has to be lower than or equal to the maximum!", this);
            valid = false;
        }
        if (min < 0 || max < 0)
        {
            Debug.LogError(Prefix + "Negative minimum-/maximum-requirements are not supported!", this);
            valid = false;
        }
        return valid;
    }

    private void RandomizeBundles()
    {
        int n = _gameActionBundles.Count;
        if (!AreMinMaxValid(n))
        {
            Debug.LogError(Prefix + "ABORTING! No randomization will be performed!", this);
            return;
        }
        // Set only after validation, so rejected limits leave the flag false and the next
        // TryInitContainer tries again.
        _isRandomized = true;
        _originalGameActionState ??= new List<GameAction?>(_gameActions);
        // The upper bound is exclusive, hence the + 1: limits 1 and 2 draw from 1 to 2.
        int k = Random.Range(_minimumActiveBundles.Value, _maximumActiveBundles.Value + 1);
        if (k == 0)
        {
            foreach (var bundle in _gameActionBundles) bundle?.SetActive(false);
            _gameActions.Clear();
            _allActionsCleared = true;
            return;
        }
        // Drawing removes the index from the pool, so no bundle is picked twice: from 0, 1, 2, 3 a
        // draw at position 1 takes 1, and a second at position 1 takes 2.
        var pool = new List<int>(n);
        for (int i = 0; i < n; i++) pool.Add(i);
        var chosen = new List<int>(k);
        for (int i = 0; i < k; i++)
        {
            int at = Random.Range(0, pool.Count);
            chosen.Add(pool[at]);
            pool.RemoveAt(at);
        }
        // BinarySearch below needs ascending order; draws of 3 and then 1 become 1, 3.
        chosen.Sort();
        for (int i = 0; i < n; i++)
        {
            var bundle = _gameActionBundles[i];
            if (bundle is null) continue;
            if (chosen.BinarySearch(i) >= 0)
            {
                bundle.SetActive(true);
                continue;
            }
            // Only a prefilled list needs its tasks removed; an empty one is filled later from
            // active children.
            if (_gameActions.Count > 0)
            {
                foreach (var go in bundle.relatedGameObjects)
                {
                    if (!go.IsLive()) continue;
                    foreach (var action in go.GetComponents<GameAction>()) _gameActions.Remove(action);
                }
                if (_gameActions.Count == 0) _allActionsCleared = true;
            }
            bundle.SetActive(false);
        }
    }
}

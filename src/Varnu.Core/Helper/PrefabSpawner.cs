using System.Collections.ObjectModel;

namespace Varnu;

/// <summary>
/// Makes instances of a template at a target, when enabled, disabled or destroyed or when asked; gives
/// each an optional lifetime and keeps the number of listed instances under a limit.
/// </summary>
public class PrefabSpawner : MonoBehaviour
{
    public enum SpawnCountReachedBehaviour
    {
        DontSpawn = 0,
        DeletedOldest = 1,
    }

    [SerializeField] internal GameObject? _prefabToSpawn;
    [SerializeField] internal Transform? _targetTransfromToSpawn;
    [SerializeField] internal BoolReference _spawnOnEnable = new(true);
    [SerializeField] internal BoolReference _spawnOnDisable = new(false);
    [SerializeField] internal BoolReference _spawnOnDestroy = new(false);
    [SerializeField] internal BoolReference _spawnAtTargetLocationButDontParented = new(false);
    [SerializeField] internal FloatReference _selfDestructionTimer = new(-1f);
    [SerializeField] internal IntReference _maxInstantiatedPrefabs = new(-1);
    [SerializeField] internal SpawnCountReachedBehaviour _spawnCountReachedBehaviour = SpawnCountReachedBehaviour.DeletedOldest;

    private readonly List<InstantiatedPrefab> _spawnedPrefabs = new();
    private ReadOnlyCollection<InstantiatedPrefab>? _spawnedView;

    /// <summary>The instances spawned and still alive, in spawn order (the live list, read-only).</summary>
    public IReadOnlyList<InstantiatedPrefab> SpawnedPrefabs
    {
        get
        {
            DropGone();
            return _spawnedView ??= _spawnedPrefabs.AsReadOnly();
        }
    }

    protected override void Awake()
    {
        if (_targetTransfromToSpawn is null) _targetTransfromToSpawn = Transform;
        MonoBehaviourHelper.DisableIfNull(this, _prefabToSpawn, "Missing prefab assignment!");
    }

    protected override void OnEnable()
    {
        if (_spawnOnEnable.Value) Spawn();
    }

    protected override void OnDisable()
    {
        if (_spawnOnDisable.Value) Spawn();
    }

    protected override void OnDestroy()
    {
        if (_spawnOnDestroy.Value) Spawn();
    }

    public void Spawn() => Spawn(_targetTransfromToSpawn!);

    public void Spawn(Transform targetTransfrom)
    {
        if (!_prefabToSpawn.IsLive()) return;
        // A target that is gone would place the instance nowhere sensible: use the spawner itself.
        var target = targetTransfrom.IsLive() ? targetTransfrom : Transform;

        DropGone();
        int max = _maxInstantiatedPrefabs.Value;
        if (max > 0 && _spawnedPrefabs.Count >= max)
        {
            if (_spawnCountReachedBehaviour == SpawnCountReachedBehaviour.DontSpawn) return;
            var oldest = Oldest();
            // Taking it off the list happens through its before-destroy event.
            if (oldest.IsLive()) oldest.SelfDestruct();
        }

        GameObject instance;
        if (_spawnAtTargetLocationButDontParented.Value)
        {
            instance = Instantiate(_prefabToSpawn);
            instance.Transform.SetPositionAndRotation(target.Position, target.Rotation);
        }
        else
        {
            instance = Instantiate(_prefabToSpawn, target, false);
        }

        var spawned = instance.AddComponent<InstantiatedPrefab>();
        spawned.Init(_selfDestructionTimer.Value);
        spawned.OnBeforeDestroy += OnSpawnedGone;
        spawned.Destroyed += OnSpawnedGone;
        _spawnedPrefabs.Add(spawned);
    }

    private InstantiatedPrefab? Oldest()
    {
        InstantiatedPrefab? oldest = null;
        foreach (var candidate in _spawnedPrefabs)
        {
            // Strictly smaller: among equal times the earliest in the list wins.
            if (oldest is null || candidate.SpawnTime < oldest.SpawnTime) oldest = candidate;
        }
        return oldest;
    }

    private void OnSpawnedGone(InstantiatedPrefab spawned)
    {
        spawned.OnBeforeDestroy -= OnSpawnedGone;
        spawned.Destroyed -= OnSpawnedGone;
        _spawnedPrefabs.Remove(spawned);
    }

    // An instance that never woke (spawned under an inactive parent) runs no destroy hook; drop it here.
    private void DropGone()
    {
        for (int i = _spawnedPrefabs.Count - 1; i >= 0; i--)
        {
            var spawned = _spawnedPrefabs[i];
            if (!spawned.IsLive()) OnSpawnedGone(spawned);
        }
    }
}

using System.Diagnostics.CodeAnalysis;
using Varnu;

/// <summary>
/// The pool of the probe's hole marks, one per scene. It keeps at most <c>_maxDecalInstances</c> marks in the
/// scene by recycling the oldest, and at most as many idle ones.
/// </summary>
[SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Justification = "A component ends in OnDestroy, which disposes its pools.")]
public class ProbeDecalManager : MonoBehaviour
{
    private static ProbeDecalManager? s_instance;

    static ProbeDecalManager() => EngineLoop.ResetHooks += static () => s_instance = null;

    [SerializeField] internal IntReference _maxDecalInstances = new(25);
    [SerializeField] internal IntReference _prewarmInstances = new(10);
    [SerializeField] internal GameObject? _decalPrefab;

    private readonly List<GameObject> _handedOut = new();
    private ObjectPool<GameObject>? _pool;
    private int _limit;

    internal IReadOnlyList<GameObject> HandedOut => _handedOut;

    protected override void Awake()
    {
        if (s_instance.IsLive() && !ReferenceEquals(s_instance, this))
        {
            Debug.LogError("Multiple Decal Manager Detected!", this);
            return;
        }
        if (!MonoBehaviourHelper.DisableIfNull(this, _decalPrefab, "Missing decal prefab!")) return;
        _limit = _maxDecalInstances.Value;
        // With no room for one mark there is nothing to recycle: the manager hands out none.
        if (_limit < 1)
        {
            Debug.LogError("Max decal instances must be at least 1, no decals will be placed!", this);
            return;
        }
        s_instance = this;
        _pool = new ObjectPool<GameObject>(CreateDecal, OnTake, OnReturn, OnDrop, true, Math.Max(0, _prewarmInstances.Value), _limit);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(s_instance, this)) return;
        s_instance = null;
        _pool?.Dispose();
        _pool = null;
    }

    private GameObject CreateDecal() => Instantiate(_decalPrefab!);

    private void OnTake(GameObject decal)
    {
        decal.SetActive(true);
        _handedOut.Add(decal);
    }

    private void OnReturn(GameObject decal)
    {
        _handedOut.Remove(decal);
        if (decal.IsLive()) decal.SetActive(false);
    }

    private static void OnDrop(GameObject decal)
    {
        if (decal.IsLive()) Destroy(decal);
    }

    /// <summary>A mark from the scene's pool, recycling the oldest when the scene holds the most it may.</summary>
    public static bool TryGetObjectPoolItem(ref GameObject? decal)
    {
        var manager = s_instance;
        if (!manager.IsLive() || manager._pool is null)
        {
            decal = null;
            return false;
        }
        decal = manager.Take();
        return decal is not null;
    }

    private GameObject? Take()
    {
        // Marks destroyed with something else are forgotten rather than handed out again.
        _handedOut.RemoveAll(static d => !d.IsLive());
        while (_handedOut.Count >= _limit) _pool!.Release(_handedOut[0]);
        return _pool!.Get();
    }

    /// <summary>Gives a handed-out mark back to the pool; anything else is left alone.</summary>
    public static void ReturnObjectToPool(GameObject? decal)
    {
        var manager = s_instance;
        if (!manager.IsLive() || manager._pool is null || decal is null) return;
        if (!manager._handedOut.Contains(decal))
        {
            Debug.LogWarning("Decal " + decal.Name + " was not handed out by the pool!", manager);
            return;
        }
        manager._pool.Release(decal);
    }
}

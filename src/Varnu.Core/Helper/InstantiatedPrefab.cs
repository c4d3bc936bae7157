namespace Varnu;

/// <summary>Added to every spawned instance: an optional lifetime after which the instance destroys itself.</summary>
public class InstantiatedPrefab : MonoBehaviour
{
    private bool _isAlive = true;

    public float TotalLifeTime { get; private set; }
    public float LifeTimeRemaining { get; private set; }

    /// <summary>Scaled game time at <see cref="Init"/>.</summary>
    public float SpawnTime { get; private set; }

    public bool IsSelfDestructionTimeActive { get; private set; }

    /// <summary>Raised by <see cref="SelfDestruct"/> just before the object is destroyed.</summary>
    public event Action<InstantiatedPrefab>? OnBeforeDestroy;

    /// <summary>Raised when the component is destroyed by any means (parent destroyed, scene unloaded), so a spawner's list holds live instances only.</summary>
    internal event Action<InstantiatedPrefab>? Destroyed;

    /// <summary>Starts the lifetime; below 0 the instance lives until destroyed otherwise, 0 ends in the first frame.</summary>
    public void Init(float lifeTime)
    {
        LifeTimeRemaining = TotalLifeTime = lifeTime;
        SpawnTime = Time.TimeSinceStart;
        IsSelfDestructionTimeActive = lifeTime >= 0f;
        _isAlive = true;
    }

    protected override void Update()
    {
        if (!IsSelfDestructionTimeActive) return;
        LifeTimeRemaining -= Time.DeltaTime;
        if (LifeTimeRemaining <= 0f) SelfDestruct();
    }

    /// <summary>Raises <see cref="OnBeforeDestroy"/> and destroys the object (at the end of the frame); later calls do nothing.</summary>
    public void SelfDestruct()
    {
        if (!_isAlive) return;
        IsSelfDestructionTimeActive = false;
        LifeTimeRemaining = 0f;
        _isAlive = false;
        OnBeforeDestroy?.Invoke(this);
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        _isAlive = false;
        Destroyed?.Invoke(this);
    }
}

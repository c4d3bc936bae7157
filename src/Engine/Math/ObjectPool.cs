namespace Engine;

/// <summary>
/// A stack of reusable objects. Get takes one (creating it when the pool is empty), Release puts
/// it back. Beyond maxSize waiting objects, released ones are destroyed instead of kept.
/// </summary>
public sealed class ObjectPool<T> : IObjectPool<T>, IDisposable where T : class
{
    private readonly Stack<T> _inactive;
    // Mirrors _inactive for an O(1) double-release check; compared by reference.
    private readonly HashSet<T>? _inactiveSet;
    private readonly Func<T> _createFunc;
    private readonly Action<T>? _actionOnGet;
    private readonly Action<T>? _actionOnRelease;
    private readonly Action<T>? _actionOnDestroy;
    private readonly int _maxSize;

    /// <param name="createFunc">Makes a new object when the pool has none waiting.</param>
    /// <param name="actionOnGet">Runs on every object handed out.</param>
    /// <param name="actionOnRelease">Runs on every object given back.</param>
    /// <param name="actionOnDestroy">Runs on objects the pool drops (over maxSize, or on Clear).</param>
    /// <param name="collectionCheck">Throw when an object is released while already in the pool.</param>
    /// <param name="defaultCapacity">Initial storage; no objects are created up front.</param>
    /// <param name="maxSize">How many waiting objects the pool keeps at most.</param>
    public ObjectPool(Func<T> createFunc, Action<T>? actionOnGet = null, Action<T>? actionOnRelease = null,
        Action<T>? actionOnDestroy = null, bool collectionCheck = true, int defaultCapacity = 10, int maxSize = 10000)
    {
        ArgumentNullException.ThrowIfNull(createFunc);
        if (maxSize <= 0) throw new ArgumentException("Max size must be greater than 0.", nameof(maxSize));
        ArgumentOutOfRangeException.ThrowIfNegative(defaultCapacity);

        _createFunc = createFunc;
        _actionOnGet = actionOnGet;
        _actionOnRelease = actionOnRelease;
        _actionOnDestroy = actionOnDestroy;
        _maxSize = maxSize;
        _inactive = new Stack<T>(defaultCapacity);
        if (collectionCheck) _inactiveSet = new HashSet<T>(defaultCapacity, ReferenceEqualityComparer.Instance);
    }

    /// <summary>Objects this pool created and has not destroyed, handed out or waiting.</summary>
    public int CountAll { get; private set; }

    /// <summary>Objects handed out and not yet released.</summary>
    public int CountActive => CountAll - CountInactive;

    public int CountInactive => _inactive.Count;

    public T Get()
    {
        T item;
        if (_inactive.Count == 0)
        {
            item = _createFunc();
            CountAll++;
        }
        else
        {
            item = _inactive.Pop();
            _inactiveSet?.Remove(item);
        }
        _actionOnGet?.Invoke(item);
        return item;
    }

    public PooledObject<T> Get(out T item)
    {
        item = Get();
        return new PooledObject<T>(item, this);
    }

    public void Release(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_inactiveSet != null && _inactiveSet.Contains(item))
            throw new InvalidOperationException("Trying to release an object that has already been released to the pool.");

        _actionOnRelease?.Invoke(item);
        if (_inactive.Count < _maxSize)
        {
            _inactive.Push(item);
            _inactiveSet?.Add(item);
        }
        else
        {
            CountAll--;
            _actionOnDestroy?.Invoke(item);
        }
    }

    /// <summary>
    /// Destroys the waiting objects. Objects still handed out stay counted in CountAll and may be
    /// released later as usual.
    /// </summary>
    public void Clear()
    {
        while (_inactive.Count > 0)
        {
            T item = _inactive.Pop();
            CountAll--;
            _actionOnDestroy?.Invoke(item);
        }
        _inactiveSet?.Clear();
    }

    public void Dispose() => Clear();
}

namespace Engine;

/// <summary>
/// The transforms of physics objects moved since the last sync, in the order they first moved: what a sync
/// looks at, so bodies and colliders that stand still cost nothing. A transform joins when it is marked
/// moved while a collider or rigid body is registered on its object (its own move or a parent's).
/// </summary>
internal static class PhysicsMoves
{
    public static readonly List<Transform> Queue = new();

    /// <summary>A transform the physics itself is writing (a body's pose after a step): its own move is not news.</summary>
    public static Transform? Writing;

    static PhysicsMoves() => EngineLoop.ResetHooks += Reset;

    public static void Add(Transform t)
    {
        if (t.PhysicsQueued || ReferenceEquals(t, Writing)) return;
        t.PhysicsQueued = true;
        Queue.Add(t);
    }

    /// <summary>Writes a body's pose to its transform without queuing the transform itself (its children still are).</summary>
    public static void Write(Transform t, Vector3 position, Quaternion rotation)
    {
        Writing = t;
        try { t.SetPositionAndRotation(position, rotation); }
        finally { Writing = null; }
    }

    private static void Reset()
    {
        foreach (var t in Queue) t.PhysicsQueued = false;
        Queue.Clear();
        Writing = null;
    }
}

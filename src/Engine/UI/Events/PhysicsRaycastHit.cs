namespace Engine.EventSystems;

/// <summary>A hit the physics world reports to the UI.</summary>
public readonly record struct PhysicsRaycastHit(GameObject GameObject, float Distance, Vector3 Point, Vector3 Normal);

/// <summary>Casts a ray into the physics world and returns every hit (any order).</summary>
public delegate IReadOnlyList<PhysicsRaycastHit> PhysicsRaycastProvider(Ray ray, float maxDistance, int layerMask);

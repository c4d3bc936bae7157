/*
 * Carries one hit by value from the raycaster that found it into the pointer's event data, where
 * the default value stands for no hit.
 */
namespace Engine.EventSystems;

/// <summary>One hit of a UI raycast, with everything the ranking across raycasters needs.</summary>
public struct RaycastResult
{
    public GameObject? GameObject;
    public BaseRaycaster? Module;
    public float Distance;
    /// <summary>
    /// Position in the shared result list when appended, so the third hit gets 2.
    /// </summary>
    public float Index;
    public int Depth;
    public int SortingLayer;
    public int SortingOrder;
    public Vector3 WorldPosition;
    public Vector3 WorldNormal;
    public Vector2 ScreenPosition;
    public int DisplayIndex;

    /// <summary>
    /// Turns false once the hit object is destroyed, although the reference remains.
    /// </summary>
    public readonly bool IsValid => Module is not null && GameObject is not null && GameObject.IsLive();

    public void Clear() => this = default;

    public override readonly string ToString()
        => IsValid ? $"{GameObject!.Name} by {Module!.GetType().Name}: distance {Distance}, depth {Depth}, order {SortingOrder}" : "(no hit)";
}

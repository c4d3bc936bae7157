namespace Varnu.Tests;

/// <summary>A bare component to run routines on.</summary>
public sealed class RoutineHost : MonoBehaviour
{
    public static RoutineHost Make() => new GameObject("Host").AddComponent<RoutineHost>();
}

namespace Engine;

// Temporary until the math types land.
public static class Random
{
    public static void InitState(int seed) { }
}

public struct Plane { }

namespace Engine;

/// <summary>What a collision callback receives: the other collider and the contacts.</summary>
public class Collision
{
}

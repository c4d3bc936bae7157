namespace Varnu.Kelvo;

/// <summary>Marker: a collider on this object is never hovered by a hand.</summary>
public sealed class IgnoreHovering : MonoBehaviour
{
}

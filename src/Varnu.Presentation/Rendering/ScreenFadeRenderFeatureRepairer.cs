// Scenes name this component without a namespace.

/// <summary>Kept for scenes that carry it; it has nothing to do at run time.</summary>
public class ScreenFadeRenderFeatureRepairer : MonoBehaviour { }

namespace Engine.UI;

/// <summary>A widget event: an <see cref="AuthoredEvent"/> (authored reactions first, then run-time listeners).</summary>
[Serializable]
public class UIEvent : AuthoredEvent { }

/// <inheritdoc cref="UIEvent"/>
[Serializable]
public class UIEvent<T> : AuthoredEvent<T> { }

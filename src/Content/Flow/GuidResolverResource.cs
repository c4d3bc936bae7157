using Varnu;

namespace Content.Flow;

/// <summary>The GUID resolver among the built-in resources; GUID-identified assets register with it when enabled.</summary>
public static class GuidResolverResource
{
    /// <summary>Registers the resolver's factory unless a resolver is available already (keeps its registrations).</summary>
    public static void Ensure()
    {
        if (Resources.Load<SerializeableScriptableObjectResolver>(SerializeableScriptableObjectResolver.RESOURCEPATH) is not null) return;
        Resources.Register(SerializeableScriptableObjectResolver.RESOURCEPATH,
            () => ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>());
    }
}

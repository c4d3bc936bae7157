using System.Collections;

/// <summary>
/// Helpers that nearly every component calls: the required-reference check, routine stop-and-clear,
/// delayed calls and component lookup.
/// </summary>
public static class MonoBehaviourHelper
{
    private static readonly WaitForEndOfFrame s_endOfFrame = new();

    /// <summary>
    /// True when <paramref name="nullCheck"/> is present. Otherwise logs <paramref name="errorMessage"/> as an
    /// error with <paramref name="me"/> as context and switches <paramref name="me"/> off. The test is a plain
    /// null test: a destroyed engine object that is still held counts as present.
    /// </summary>
    public static bool DisableIfNull(MonoBehaviour me, object? nullCheck, string errorMessage)
    {
        if (nullCheck is not null) return true;
        Debug.LogError(errorMessage, me);
        me.Enabled = false;
        return false;
    }

    /// <summary>
    /// As <see cref="DisableIfNull"/>, but a destroyed engine object counts as missing too: true when
    /// <paramref name="required"/> is live, otherwise logs the error and switches <paramref name="me"/> off.
    /// </summary>
    public static bool DisableIfMissing(MonoBehaviour me, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? required, string errorMessage)
        => DisableIfNull(me, required.IsLive() ? required : null, errorMessage);

    /// <summary>Stops the routine held in the caller's variable, if any, and clears the variable in every case.</summary>
    public static void StopCoroutineAndSetNull(MonoBehaviour mb, ref Coroutine? routine)
    {
        if (routine is not null) mb.StopCoroutine(routine);
        routine = null;
    }

    /// <summary>Calls the action once after <paramref name="time"/> seconds of game time; never inside this call.</summary>
    public static Coroutine? Invoke(MonoBehaviour me, Action theDelegate, float time)
        => me.StartCoroutine(InvokeRoutine(theDelegate, time));

    /// <summary>Same as <see cref="Invoke"/>: the action runs once, it does not repeat.</summary>
    public static Coroutine? InvokeRepeating(MonoBehaviour me, Action theDelegate, float time)
        => me.StartCoroutine(InvokeRoutine(theDelegate, time));

    /// <summary>Calls the action at the end of the current frame, after its updates and drawing.</summary>
    public static Coroutine? InvokeNextFrame(MonoBehaviour me, Action theDelegate)
        => me.StartCoroutine(InvokeAtEndOfFrame(theDelegate));

    private static IEnumerator InvokeRoutine(Action theDelegate, float time)
    {
        yield return new WaitForSeconds(time);
        theDelegate();
    }

    private static IEnumerator InvokeAtEndOfFrame(Action theDelegate)
    {
        yield return s_endOfFrame;
        theDelegate();
    }

    public static T GetOrAddComponent<T>(GameObject gameObject) where T : Component
        => gameObject.GetComponent<T>() ?? gameObject.AddComponent<T>();

    public static T GetOrAddComponent<T>(MonoBehaviour me) where T : Component
        => me.GetComponent<T>() ?? me.GameObject.AddComponent<T>();

    public static T GetOrAddComponent<T>(Component component) where T : Component
        => GetOrAddComponent<T>(component.GameObject);

    /// <summary>
    /// The first <typeparamref name="T"/> of each direct child, in child order. With <paramref name="ignoreInactive"/>
    /// a child whose own active flag is off is left out.
    /// </summary>
    public static List<T> GetComponentsOfDirectChildren<T>(Component me, bool ignoreInactive) where T : class
    {
        var result = new List<T>();
        var parent = me.Transform;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).GameObject;
            var component = child.GetComponent<T>();
            if (component is null) continue;
            if (ignoreInactive && !child.ActiveSelf) continue;
            result.Add(component);
        }
        return result;
    }
}

using Varnu.Blackboard;

/// <summary>
/// Decides once, when its scene is created, whether the rescue app is already on the trainee's phone. It is the
/// only component that draws it: a phone in a scene with a randomiser reads the property instead of drawing.
/// </summary>
public class PhoneAppRandomizeInstalled : MonoBehaviour
{
    private static readonly List<PhoneAppRandomizeInstalled> s_active = new();

    static PhoneAppRandomizeInstalled() => EngineLoop.ResetHooks += static () => s_active.Clear();

    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_isAppInstalled;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_canInstallPhoneApp;

    /// <summary>True while a working randomiser exists: the phone then leaves the draw to it.</summary>
    public static bool Exists
    {
        get
        {
            for (int i = 0; i < s_active.Count; i++)
                if (s_active[i].IsLive()) return true;
            return false;
        }
    }

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _bbes, "BB Event System not found!")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _bbProp_isAppInstalled, "BB Property Is App Installed not found!")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _bbProp_canInstallPhoneApp, "BB Property Can Install App not found!")) return;
        s_active.Add(this);
        Randomize();
    }

    protected override void OnDestroy() => s_active.Remove(this);

    private void Randomize()
    {
        if (!_bbes!.GetOrCreateDefault(_bbProp_canInstallPhoneApp!)) return;
        Random.InitState(unchecked((int)Time.Now.Ticks));
        int draw = Random.Range(0, 100);
        _bbes.SetValue(_bbProp_isAppInstalled!, draw < 50);
        _bbes.SetValue(_bbProp_canInstallPhoneApp!, draw >= 50);
    }
}

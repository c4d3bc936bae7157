namespace Varnu;

/// <summary>Hosts the shared lerps of <see cref="CoroutineLerpHelper"/>; has no behaviour of its own.</summary>
public class LerpRunner : MonoBehaviour
{
}

/*
 * Listens to the static teleport event while enabled and, for teleports that are not instant,
 * plays the audio items whose distance range contains the straight line from start to end.
 */
using Varnu;
using Varnu.Audio;
using Varnu.Kelvo;

/// <summary>Plays a teleport sound chosen by the distance travelled.</summary>
public class TeleportSFX : MonoBehaviour
{
    [Serializable]
    public class TeleporTrigger
    {
        [SerializeField] internal FloatRange DistanceToTrigger = new(0f, 1f, 0f, 1000f);
        [SerializeField] internal SOAudioItem_Abstract? AudioItem;

        public TeleporTrigger() { }

        public TeleporTrigger(float min, float max, SOAudioItem_Abstract? item)
        {
            DistanceToTrigger = new FloatRange(min, max, 0f, 1000f);
            AudioItem = item;
        }
    }

    [SerializeField] internal List<TeleporTrigger?> _audioTriggers = new();

    private EventHandler<Kelvo_TeleportManager.TeleportEventArgs>? _onStarted;

    /// <summary>
    /// The assignment on the right runs first: it creates the delegate once and reuses it on later
    /// enables, so OnDisable removes the same instance.
    /// </summary>
    protected override void OnEnable() => Kelvo_TeleportManager.OnTeleportStarted += _onStarted ??= OnTeleportStarted;

    protected override void OnDisable() => Kelvo_TeleportManager.OnTeleportStarted -= _onStarted;

    private void OnTeleportStarted(object? sender, Kelvo_TeleportManager.TeleportEventArgs e)
    {
        if (e.IsInstant) return;
        float distance = Vector3.Distance(e.StartPostionTS, e.EndPostionTS);
        var at = Kelvo_Player.VRMainCamera?.Transform;
        foreach (var trigger in _audioTriggers)
        {
            if (trigger?.AudioItem is null) continue;
            // The minimum is included and the maximum is not, so with ranges 0 to 5 and 5 to 10 a
            // distance of exactly 5 plays just the second. The loop does not stop at a match, so
            // overlapping ranges sound together.
            if (trigger.DistanceToTrigger.Min <= distance && distance < trigger.DistanceToTrigger.Max) AudioManager.Play(trigger.AudioItem, at);
        }
    }
}

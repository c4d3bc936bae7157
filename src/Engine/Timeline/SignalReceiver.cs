/*
 * Matches an emitter's signal by reference against registered pairs and runs the matching
 * reactions in the order they were added.
 */
namespace Engine;

/// <summary>Runs the reactions registered for signals sent to its object.</summary>
public sealed class SignalReceiver : Behaviour, INotificationReceiver
{
    private readonly List<(SignalAsset signal, Action reaction)> _reactions = new();

    public void AddReaction(SignalAsset signal, Action reaction)
    {
        ArgumentNullException.ThrowIfNull(signal);
        ArgumentNullException.ThrowIfNull(reaction);
        // Duplicates are kept, so a pair added twice runs twice per signal.
        _reactions.Add((signal, reaction));
    }

    public void RemoveReaction(SignalAsset signal) => _reactions.RemoveAll(r => ReferenceEquals(r.signal, signal));

    public int Count => _reactions.Count;

    public void OnNotify(Playable origin, Marker notification, object? context)
    {
        if (!IsActiveAndEnabled || notification is not SignalEmitter { Asset: { } signal }) return;
        // Loops over a copy, so a reaction may add or remove reactions without invalidating the
        // enumeration.
        foreach (var (s, reaction) in _reactions.ToArray())
            if (ReferenceEquals(s, signal)) reaction();
    }
}

namespace Engine;

public enum PlayState
{
    Paused = 0,
    Playing = 1,
}

public enum FrameEvaluationType
{
    /// <summary>A one-off evaluation (PlayableDirector.Evaluate).</summary>
    Evaluate = 0,
    /// <summary>Regular playback.</summary>
    Playback = 1,
}

/// <summary>What one evaluation of a playable is about.</summary>
public readonly record struct FrameData
{
    public ulong FrameId { get; init; }
    /// <summary>Seconds the playable's time moved since the last evaluation (0 on a seek or the first frame).</summary>
    public float DeltaTime { get; init; }
    /// <summary>Weight of this playable on its output.</summary>
    public float Weight { get; init; }
    /// <summary>Product of the weights on the way up to the root.</summary>
    public float EffectiveWeight { get; init; }
    public PlayState EffectivePlayState { get; init; }
    public FrameEvaluationType EvaluationType { get; init; }
    public bool SeekOccurred { get; init; }
    /// <summary>The time wrapped round the end (loop mode) during this step.</summary>
    public bool TimeLooped { get; init; }
    /// <summary>The time is held at the end (hold mode).</summary>
    public bool TimeHeld { get; init; }
}

/// <summary>
/// Script logic of a playable. The director calls, in this order: <see cref="OnPlayableCreate"/> when the
/// graph is built; <see cref="OnGraphStart"/> when playback starts; per evaluation <see cref="PrepareFrame"/>
/// (parents before inputs) then <see cref="ProcessFrame"/> (inputs before parents, with the object bound to
/// the track); <see cref="OnBehaviourPlay"/> when the play head enters a clip or playback resumes inside
/// it; <see cref="OnBehaviourPause"/> when the head leaves it or playback pauses or stops (the root
/// playable's time is still the time it stopped at); <see cref="OnGraphStop"/> and
/// <see cref="OnPlayableDestroy"/> when the graph is torn down.
/// </summary>
public abstract class PlayableBehaviour
{
    public virtual void OnPlayableCreate(Playable playable) { }
    public virtual void OnPlayableDestroy(Playable playable) { }
    public virtual void OnGraphStart(Playable playable) { }
    public virtual void OnGraphStop(Playable playable) { }
    public virtual void OnBehaviourPlay(Playable playable, FrameData info) { }
    public virtual void OnBehaviourPause(Playable playable, FrameData info) { }
    public virtual void PrepareFrame(Playable playable, FrameData info) { }
    public virtual void ProcessFrame(Playable playable, FrameData info, object? playerData) { }

    internal PlayableBehaviour CloneForPlayable() => (PlayableBehaviour)MemberwiseClone();
}

internal sealed class PlayableNode
{
    public PlayableNode(GraphData graph, PlayableBehaviour? behaviour, int inputs)
    {
        Graph = graph;
        Behaviour = behaviour;
        for (int i = 0; i < inputs; i++)
        {
            Inputs.Add(null);
            Weights.Add(0f);
        }
    }

    public readonly GraphData Graph;
    public readonly PlayableBehaviour? Behaviour;
    public readonly List<PlayableNode?> Inputs = new();
    public readonly List<float> Weights = new();
    public double Time;
    public double Duration = double.PositiveInfinity;
    public double Speed = 1;
    public bool Done;
    public PlayState State = PlayState.Playing;
    public bool Destroyed;
    /// <summary>Whether evaluation descends into this node (a clip outside its range is skipped).</summary>
    public bool Traverse = true;
    /// <summary>The object handed to ProcessFrame in this subtree (a track's binding).</summary>
    public object? PlayerData;
    public bool HasPlayerData;
    /// <summary>Set by the timeline for clips: OnBehaviourPlay has been sent and no pause since.</summary>
    public bool BehaviourPlaying;
}

internal sealed class GraphData
{
    public readonly List<PlayableNode> Nodes = new();
    public PlayableNode? Root;
    public bool Destroyed;
    public bool Started;
    public PlayableDirector? Director;
    public ulong FrameId;
}

/// <summary>A handle on a node of a playable graph; the default value is the invalid playable.</summary>
public readonly struct Playable : IEquatable<Playable>
{
    internal readonly PlayableNode? Node;

    internal Playable(PlayableNode? node) => Node = node;

    public static Playable Null => default;

    public bool IsValid() => Node is { Destroyed: false } && !Node.Graph.Destroyed;

    /// <summary>A playable without script logic, such as a plain mixer.</summary>
    public static Playable Create(PlayableGraph graph, int inputCount = 0) => graph.AddNode(null, inputCount);

    public PlayableGraph GetGraph() => Node is null ? default : new PlayableGraph(Node.Graph);

    public PlayableBehaviour? GetBehaviour() => Node?.Behaviour;
    public T? GetBehaviour<T>() where T : PlayableBehaviour => Node?.Behaviour as T;

    /// <summary>Local time in seconds (for the root: the director's time).</summary>
    public double GetTime() => Node?.Time ?? 0;
    public void SetTime(double time) { if (Node is not null) Node.Time = time; }
    public double GetDuration() => Node?.Duration ?? 0;
    public void SetDuration(double duration) { if (Node is not null) Node.Duration = duration; }
    public double GetSpeed() => Node?.Speed ?? 0;
    public void SetSpeed(double speed) { if (Node is not null) Node.Speed = speed; }
    /// <summary>The end has been reached (a held timeline at its end); may be written.</summary>
    public bool IsDone() => Node?.Done ?? false;
    public void SetDone(bool done) { if (Node is not null) Node.Done = done; }
    public PlayState GetPlayState() => Node?.State ?? PlayState.Paused;
    public void Play() { if (Node is not null) Node.State = PlayState.Playing; }
    public void Pause() { if (Node is not null) Node.State = PlayState.Paused; }

    public int GetInputCount() => Node?.Inputs.Count ?? 0;
    public Playable GetInput(int index) => Node is not null && (uint)index < (uint)Node.Inputs.Count ? new Playable(Node.Inputs[index]) : default;
    public float GetInputWeight(int index) => Node is not null && (uint)index < (uint)Node.Weights.Count ? Node.Weights[index] : 0f;
    public void SetInputWeight(int index, float weight) { if (Node is not null && (uint)index < (uint)Node.Weights.Count) Node.Weights[index] = weight; }

    public void SetInputCount(int count)
    {
        if (Node is null) return;
        while (Node.Inputs.Count < count) { Node.Inputs.Add(null); Node.Weights.Add(0f); }
        if (Node.Inputs.Count > count)
        {
            Node.Inputs.RemoveRange(count, Node.Inputs.Count - count);
            Node.Weights.RemoveRange(count, Node.Weights.Count - count);
        }
    }

    /// <summary>Plugs <paramref name="input"/> into slot <paramref name="index"/> (growing the slots as needed).</summary>
    public void ConnectInput(int index, Playable input, float weight = 1f)
    {
        if (Node is null) return;
        if (Node.Inputs.Count <= index) SetInputCount(index + 1);
        Node.Inputs[index] = input.Node;
        Node.Weights[index] = weight;
    }

    public bool Equals(Playable other) => ReferenceEquals(Node, other.Node);
    public override bool Equals(object? obj) => obj is Playable p && Equals(p);
    public override int GetHashCode() => Node?.GetHashCode() ?? 0;
    public static bool operator ==(Playable a, Playable b) => a.Equals(b);
    public static bool operator !=(Playable a, Playable b) => !a.Equals(b);
}

/// <summary>Builds playables that run a behaviour of type <typeparamref name="T"/>.</summary>
public static class ScriptPlayable<T> where T : PlayableBehaviour, new()
{
    /// <summary>A playable running a copy of <paramref name="template"/> (or a new behaviour).</summary>
    public static Playable Create(PlayableGraph graph, T? template = null, int inputCount = 0)
    {
        var behaviour = template is null ? new T() : (T)template.CloneForPlayable();
        return graph.AddNode(behaviour, inputCount);
    }

    public static Playable Create(PlayableGraph graph, int inputCount) => Create(graph, null, inputCount);
}

/// <summary>The playables a director runs; the default value is the invalid graph.</summary>
public readonly struct PlayableGraph : IEquatable<PlayableGraph>
{
    internal readonly GraphData? Data;

    internal PlayableGraph(GraphData? data) => Data = data;

    internal static PlayableGraph CreateFor(PlayableDirector? director) => new(new GraphData { Director = director });

    public bool IsValid() => Data is { Destroyed: false };
    public bool IsPlaying() => IsValid() && Data!.Director is { State: PlayState.Playing };
    /// <summary>The root playable is done (a held timeline at its end); false for an invalid graph.</summary>
    public bool IsDone() => IsValid() && Data!.Root is { Done: true };
    public int GetRootPlayableCount() => IsValid() && Data!.Root is not null ? 1 : 0;
    public Playable GetRootPlayable(int index) => IsValid() && index == 0 ? new Playable(Data!.Root) : default;
    public int GetPlayableCount() => IsValid() ? Data!.Nodes.Count : 0;
    /// <summary>The director that owns the graph.</summary>
    public PlayableDirector? GetDirector() => Data?.Director;

    internal Playable AddNode(PlayableBehaviour? behaviour, int inputs)
    {
        if (!IsValid()) throw new InvalidOperationException("The playable graph is not valid.");
        var node = new PlayableNode(Data!, behaviour, inputs);
        Data!.Nodes.Add(node);
        var p = new Playable(node);
        behaviour?.OnPlayableCreate(p);
        return p;
    }

    public bool Equals(PlayableGraph other) => ReferenceEquals(Data, other.Data);
    public override bool Equals(object? obj) => obj is PlayableGraph g && Equals(g);
    public override int GetHashCode() => Data?.GetHashCode() ?? 0;
    public static bool operator ==(PlayableGraph a, PlayableGraph b) => a.Equals(b);
    public static bool operator !=(PlayableGraph a, PlayableGraph b) => !a.Equals(b);
}

/// <summary>A data asset that can build playables: timelines, tracks and clip assets.</summary>
public abstract class PlayableAsset : ScriptableObject
{
    /// <summary>Seconds; infinity when the asset has no length of its own.</summary>
    public virtual double Duration => double.PositiveInfinity;

    /// <summary>The playable this asset plays as; <paramref name="owner"/> is the director's object.</summary>
    public virtual Playable CreatePlayable(PlayableGraph graph, GameObject owner) => Playable.Create(graph);
}

/// <summary>A component that hears markers (see <see cref="Marker"/>) of the tracks bound to its object.</summary>
public interface INotificationReceiver
{
    void OnNotify(Playable origin, Marker notification, object? context);
}

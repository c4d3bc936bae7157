namespace Engine;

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

/*
 * Wraps a reference to a graph node, so copies of a handle share one node and a write through one
 * shows in the others. On the default handle, getters return neutral values and setters do
 * nothing, which lets callers chain calls without null checks. Inputs and their weights sit in two
 * lists matched by index, which the director walks together when it evaluates the graph.
 */
namespace Engine;

/// <summary>A handle on a node of a playable graph; the default value is the invalid playable.</summary>
public readonly struct Playable : IEquatable<Playable>
{
    internal readonly PlayableNode? Node;

    internal Playable(PlayableNode? node) => Node = node;

    public static Playable Null => default;

    /// <summary>
    /// Teardown marks both the node and its graph as destroyed, and either mark ends validity.
    /// GetTime and similar accessors test only for a missing node, so a handle kept past teardown
    /// still returns the old values.
    /// </summary>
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
    /// <summary>
    /// The cast to uint turns a negative index into a huge one (-1 becomes 4294967295), so one
    /// comparison rejects both ends. An empty slot gives the same invalid playable as an index out
    /// of range.
    /// </summary>
    public Playable GetInput(int index) => Node is not null && (uint)index < (uint)Node.Inputs.Count ? new Playable(Node.Inputs[index]) : default;
    public float GetInputWeight(int index) => Node is not null && (uint)index < (uint)Node.Weights.Count ? Node.Weights[index] : 0f;
    public void SetInputWeight(int index, float weight) { if (Node is not null && (uint)index < (uint)Node.Weights.Count) Node.Weights[index] = weight; }

    /// <summary>
    /// Inputs and Weights must change length together, because the director reads both with the
    /// same index. New slots are empty with weight 0; shrinking from 4 to 2 drops slots 2 and 3.
    /// </summary>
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
        // With one slot, index 3 grows the lists to four, leaving slots 1 and 2 empty. A node
        // already in the slot is replaced but not destroyed.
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

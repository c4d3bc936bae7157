using System.Buffers;

namespace Varnu;

/// <summary>
/// The subscribers of an event that is subscribed and left often (a slot switched on and off): unlike a
/// multicast delegate, adding and removing reuse one list. Raised in subscription order on a snapshot, so a
/// listener added or removed while raising counts from the next raise; removing takes the last equal one.
/// </summary>
public sealed class Listeners<T1, T2>
{
    private readonly List<Action<T1, T2>> _list = new();

    public int Count => _list.Count;

    public void Add(Action<T1, T2>? listener)
    {
        if (listener is not null) _list.Add(listener);
    }

    public void Remove(Action<T1, T2>? listener)
    {
        if (listener is null) return;
        int i = _list.LastIndexOf(listener);
        if (i >= 0) _list.RemoveAt(i);
    }

    public void Invoke(T1 a, T2 b)
    {
        int n = _list.Count;
        if (n == 0) return;
        if (n == 1)
        {
            _list[0](a, b);
            return;
        }
        var snapshot = ArrayPool<Action<T1, T2>>.Shared.Rent(n);
        _list.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++) snapshot[i](a, b);
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<Action<T1, T2>>.Shared.Return(snapshot);
        }
    }
}

/// <inheritdoc cref="Listeners{T1, T2}"/>
public sealed class Listeners
{
    private readonly List<Action> _list = new();

    public int Count => _list.Count;

    public void Add(Action? listener)
    {
        if (listener is not null) _list.Add(listener);
    }

    public void Remove(Action? listener)
    {
        if (listener is null) return;
        int i = _list.LastIndexOf(listener);
        if (i >= 0) _list.RemoveAt(i);
    }

    public void Invoke()
    {
        int n = _list.Count;
        if (n == 0) return;
        if (n == 1)
        {
            _list[0]();
            return;
        }
        var snapshot = ArrayPool<Action>.Shared.Rent(n);
        _list.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++) snapshot[i]();
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<Action>.Shared.Return(snapshot);
        }
    }
}

namespace Varnu;

/// <summary>A fixed number of slots written in turn; the oldest entry is overwritten once all are full.</summary>
public class RingBuffer<T>
{
    protected T[] buffer;
    protected int currentIndex;
    protected T lastElement = default!;
    protected bool cleared;

    public RingBuffer(int size)
    {
        buffer = new T[size];
        currentIndex = 0;
    }

    public void Add(T newElement)
    {
        buffer[currentIndex] = newElement;
        StepForward();
    }

    public virtual void StepForward()
    {
        lastElement = buffer[currentIndex];
        currentIndex++;
        if (currentIndex >= buffer.Length) currentIndex = 0;
        cleared = false;
    }

    /// <summary>The element in an array slot; a negative index counts back from the end of the array once.</summary>
    public virtual T GetAtIndex(int atIndex)
    {
        if (atIndex < 0) atIndex += buffer.Length;
        return buffer[atIndex];
    }

    public virtual T GetLast() => lastElement;

    /// <summary>The slot of the most recent element.</summary>
    public virtual int GetLastIndex()
    {
        int index = currentIndex - 1;
        return index < 0 ? buffer.Length - 1 : index;
    }

    public void Clear()
    {
        if (cleared || buffer is null) return;
        Array.Clear(buffer);
        lastElement = default!;
        currentIndex = 0;
        cleared = true;
    }
}

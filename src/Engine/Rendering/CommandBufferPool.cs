/*
 * Recycles command buffers through a stack: Get pops one or allocates, and Release empties it and
 * pushes it back.
 */
namespace Engine;

/// <summary>Reusable command buffers.</summary>
public static class CommandBufferPool
{
    private static readonly Stack<CommandBuffer> s_free = new();

    public static CommandBuffer Get(string name = "")
    {
        var b = s_free.Count > 0 ? s_free.Pop() : new CommandBuffer();
        b.Name = name ?? "";
        b.Clear();
        return b;
    }

    public static void Release(CommandBuffer buffer)
    {
        // A buffer pushed twice would be handed to two Get callers at once.
        if (buffer is null || s_free.Contains(buffer)) return;
        buffer.Clear();
        s_free.Push(buffer);
    }
}

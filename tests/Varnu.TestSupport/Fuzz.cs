namespace Varnu.Testing;

/// <summary>
/// Deterministic mutation of a valid input for the readers of outside data: bit flips, overwritten and
/// "interesting" bytes, big length fields, cuts, inserts, deletions and repeats.
/// </summary>
public static class Fuzz
{
    private static readonly byte[] s_interesting = [0x00, 0x01, 0x7F, 0x80, 0xFE, 0xFF, (byte)'"', (byte)'{', (byte)'}', (byte)',', (byte)':'];

    public static IEnumerable<byte[]> Mutations(byte[] seed, int count, int rngSeed = 1234)
    {
        var rng = new System.Random(rngSeed);
        for (int n = 0; n < count; n++)
        {
            var data = new List<byte>(seed);
            int ops = 1 + rng.Next(4);
            for (int k = 0; k < ops; k++) Mutate(data, rng);
            yield return data.ToArray();
        }
    }

    /// <summary>The seed cut after every byte (a write or a copy ended early).</summary>
    public static IEnumerable<byte[]> Cuts(byte[] seed)
    {
        for (int i = 0; i < seed.Length; i++) yield return seed[..i];
    }

    /// <summary>Bytes the action allocated on this thread.</summary>
    public static long Allocated(Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void Mutate(List<byte> data, System.Random rng)
    {
        int at = data.Count == 0 ? 0 : rng.Next(data.Count);
        switch (rng.Next(8))
        {
            case 0 when data.Count > 0:
                data[at] ^= (byte)(1 << rng.Next(8));
                break;
            case 1 when data.Count > 0:
                data[at] = (byte)rng.Next(256);
                break;
            case 2 when data.Count > 0:
                data[at] = s_interesting[rng.Next(s_interesting.Length)];
                break;
            case 3 when data.Count >= 4:
            {
                // A length or size field made huge, negative or zero.
                int v = rng.Next(4) switch { 0 => int.MaxValue, 1 => -1, 2 => 0, _ => rng.Next() };
                int p = rng.Next(data.Count - 3);
                for (int i = 0; i < 4; i++) data[p + i] = (byte)(v >> (8 * (rng.Next(2) == 0 ? i : 3 - i)));
                break;
            }
            case 4:
                data.RemoveRange(at, data.Count - at);
                break;
            case 5:
            {
                int len = 1 + rng.Next(8);
                for (int i = 0; i < len; i++) data.Insert(Math.Min(at, data.Count), (byte)rng.Next(256));
                break;
            }
            case 6 when data.Count > 0:
                data.RemoveRange(at, Math.Min(data.Count - at, 1 + rng.Next(16)));
                break;
            case 7 when data.Count > 0:
            {
                int len = Math.Min(data.Count - at, 1 + rng.Next(32));
                data.InsertRange(at, data.GetRange(at, len));
                break;
            }
            default:
                if (data.Count > 0) data[at] = (byte)~data[at];
                break;
        }
    }
}

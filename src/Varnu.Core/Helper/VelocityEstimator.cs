/*
 * Keeps the latest samples of two independent series in fixed arrays and averages them on request.
 * Adding writes at the running count modulo the filter length, so a full array loses its oldest
 * sample first. The averages read the filled slots only, which is why Reset needs to zero no more
 * than the counts.
 */
namespace Varnu;

/// <summary>Averages the most recent movement and rotation samples over two ring buffers.</summary>
public class VelocityEstimator
{
    public int FilterLengthMovement { get; private set; }
    public int FilterLengthRotation { get; private set; }
    /// <summary>
    /// Counts the samples added since the last Reset, not the filled slots, so it can exceed the
    /// filter length.
    /// </summary>
    public int SampleCountMovement { get; private set; }
    public int SampleCountRotation { get; private set; }

    private readonly Vector3[] movementSamples;
    private readonly Vector3[] rotationSamples;

    public VelocityEstimator(int filterLenghtMovement, int filterLengthRotation)
    {
        FilterLengthMovement = filterLenghtMovement;
        FilterLengthRotation = filterLengthRotation;
        // A negative length would make the allocation throw; it gives an empty array instead, and
        // the average is then zero.
        movementSamples = new Vector3[Math.Max(0, filterLenghtMovement)];
        rotationSamples = new Vector3[Math.Max(0, filterLengthRotation)];
    }

    public void AddMovmentSample(Vector3 sample)
    {
        // With a length of 3, the fourth sample (count 3) lands in slot 0, over the first.
        movementSamples[SampleCountMovement % FilterLengthMovement] = sample;
        SampleCountMovement++;
    }

    public void AddRotationSample(Vector3 sample)
    {
        rotationSamples[SampleCountRotation % FilterLengthRotation] = sample;
        SampleCountRotation++;
    }

    public Vector3 GetAVGMovement() => Average(movementSamples, SampleCountMovement, FilterLengthMovement);

    public Vector3 GetAVGRotation() => Average(rotationSamples, SampleCountRotation, FilterLengthRotation);

    /// <summary>Forgets the samples; the buffers are not read again until overwritten.</summary>
    public void Reset()
    {
        SampleCountMovement = 0;
        SampleCountRotation = 0;
    }

    private static Vector3 Average(Vector3[] samples, int count, int capacity)
    {
        if (count <= 0 || capacity <= 0) return Vector3.Zero;
        // Until the buffer is full the divisor is the number of samples: 2 samples in 5 slots are
        // divided by 2.
        int k = Math.Min(count, capacity);
        var sum = Vector3.Zero;
        for (int i = 0; i < k; i++) sum += samples[i];
        return sum / k;
    }
}

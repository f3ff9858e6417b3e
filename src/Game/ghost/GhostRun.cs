/// <summary>
/// The recording of one run of a level: the runner's body position and rotation every
/// <see cref="Interval"/> seconds of running, from the moment it set off, and the run's score. The
/// level slot and fingerprint say which level, as built then, it was run on.
/// </summary>
public sealed class GhostRun
{
    /// <summary>Seconds between two samples: ten a second is smooth enough to watch and small to keep.</summary>
    public const float Interval = 0.1f;

    /// <summary>Floats a sample takes: position x, y, z and rotation x, y, z, w.</summary>
    public const int Stride = 7;

    /// <summary>Five minutes of running; a longer run is not kept (the longest level takes about a minute and a half).</summary>
    public const int MaxSamples = 3000;

    public GhostRun(int slot, ulong fingerprint, GhostScore score, float[] samples)
    {
        Slot = slot;
        Fingerprint = fingerprint;
        Score = score;
        Samples = samples;
    }

    public int Slot { get; }
    public ulong Fingerprint { get; }
    public GhostScore Score { get; }

    /// <summary><see cref="Stride"/> floats per sample, in time order.</summary>
    public float[] Samples { get; }

    public int Count => Samples.Length / Stride;

    /// <summary>Seconds from the start to the end of the run (the last sample's time).</summary>
    public float Duration => Score.Seconds;

    /// <summary>
    /// Where the runner was <paramref name="seconds"/> into its run, between samples by interpolation;
    /// held at either end. Samples lie every <see cref="Interval"/> seconds except the last, which is
    /// the run's end, at <see cref="Duration"/>.
    /// </summary>
    public void Pose(float seconds, out Vector3 position, out Quaternion rotation)
    {
        int last = Count - 1;
        if (last <= 0)
        {
            position = last == 0 ? Position(0) : Vector3.Zero;
            rotation = last == 0 ? Orientation(0) : Quaternion.Identity;
            return;
        }
        float lastGrid = (last - 1) * Interval;
        int i;
        float t;
        if (seconds >= lastGrid)
        {
            i = last - 1;
            float span = Duration - lastGrid;
            t = span > 0f ? Math.Clamp((seconds - lastGrid) / span, 0f, 1f) : 1f;
        }
        else
        {
            float at = Math.Max(seconds, 0f) / Interval;
            i = (int)at;
            t = at - i;
        }
        position = Vector3.Lerp(Position(i), Position(i + 1), t);
        rotation = Rotation.Slerp(Orientation(i), Orientation(i + 1), t);
    }

    /// <summary>True when the end's time falls where the samples say it must (a file can say anything).</summary>
    public bool TimesAgree => Count >= 2 && Duration >= (Count - 2) * Interval - 1e-3f && Duration <= (Count - 1) * Interval + 1e-3f;

    private Vector3 Position(int i)
    {
        int k = i * Stride;
        return new Vector3(Samples[k], Samples[k + 1], Samples[k + 2]);
    }

    private Quaternion Orientation(int i)
    {
        int k = i * Stride + 3;
        return new Quaternion(Samples[k], Samples[k + 1], Samples[k + 2], Samples[k + 3]);
    }
}

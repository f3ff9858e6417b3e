/// <summary>
/// Takes the runner's pose once a frame and keeps it at the ghost's fixed rate, interpolating between
/// the two frames around each sample time. Its buffer is made once, so recording and keeping a run
/// (<see cref="End"/>) allocate nothing.
/// </summary>
public sealed class GhostRecorder
{
    // One sample more than a kept run may record: the end's pose.
    private readonly float[] m_Samples = new float[(GhostRun.MaxSamples + 1) * GhostRun.Stride];
    private int m_Count;
    private bool m_Overflowed;
    private float m_LastTime;
    private Vector3 m_LastPosition;
    private Quaternion m_LastRotation;

    public int Count => m_Count;

    /// <summary>True once the run outlasted the buffer: such a run is not kept.</summary>
    public bool Overflowed => m_Overflowed;

    /// <summary>Starts a new recording with the pose at the moment the runner sets off.</summary>
    public void Begin(Vector3 position, Quaternion rotation)
    {
        m_Count = 0;
        m_Overflowed = false;
        m_LastTime = 0f;
        m_LastPosition = position;
        m_LastRotation = rotation;
        Add(position, rotation);
    }

    /// <summary>The pose <paramref name="seconds"/> into the run; every sample time passed since the last call is filled.</summary>
    public void Record(float seconds, Vector3 position, Quaternion rotation)
    {
        if (m_Count == 0 || seconds <= m_LastTime) return;
        float span = seconds - m_LastTime;
        for (float next = m_Count * GhostRun.Interval; next <= seconds; next = m_Count * GhostRun.Interval)
        {
            if (m_Count >= GhostRun.MaxSamples)
            {
                m_Overflowed = true;
                break;
            }
            float t = (next - m_LastTime) / span;
            Add(Vector3.Lerp(m_LastPosition, position, t), Rotation.Slerp(m_LastRotation, rotation, t));
        }
        m_LastTime = seconds;
        m_LastPosition = position;
        m_LastRotation = rotation;
    }

    /// <summary>What the run recorded so far scores, without copying its samples into a run.</summary>
    public GhostScore ScoreOf(float distance, int coins) => new(distance, m_LastTime, coins);

    /// <summary>
    /// The samples of the run so far, its last sample the last pose given, at the run's end: a view of
    /// the recorder's own buffer, whole until the next <see cref="Begin"/> or <see cref="Record"/>.
    /// </summary>
    public ReadOnlySpan<float> End()
    {
        Write(m_Samples, m_Count, m_LastPosition, m_LastRotation);
        return m_Samples.AsSpan(0, (m_Count + 1) * GhostRun.Stride);
    }

    /// <summary>The run so far as a run of its own, its samples copied out (see <see cref="End"/>).</summary>
    public GhostRun ToRun(int slot, ulong fingerprint, float distance, int coins) =>
        new(slot, fingerprint, ScoreOf(distance, coins), End().ToArray());

    private void Add(Vector3 position, Quaternion rotation)
    {
        if (m_Count >= GhostRun.MaxSamples)
        {
            m_Overflowed = true;
            return;
        }
        Write(m_Samples, m_Count++, position, rotation);
    }

    private static void Write(float[] samples, int index, Vector3 position, Quaternion rotation)
    {
        int k = index * GhostRun.Stride;
        samples[k] = position.X;
        samples[k + 1] = position.Y;
        samples[k + 2] = position.Z;
        samples[k + 3] = rotation.X;
        samples[k + 4] = rotation.Y;
        samples[k + 5] = rotation.Z;
        samples[k + 6] = rotation.W;
    }
}

using System.Runtime.InteropServices;
using Platform.Desktop;

/// <summary>
/// Counts the fragments that pass the depth test in each frame, part by part (an occlusion query for
/// each <see cref="RenderPass"/>, one more for what comes before them): on software GL the fill follows
/// them, and unlike a time they do not change with the machine's load. Results are read three frames
/// late, so reading never waits for the rasteriser.
/// </summary>
internal sealed unsafe class FragmentCounter : IDisposable
{
    private const uint SamplesPassed = 0x8914, QueryResult = 0x8866, QueryResultAvailable = 0x8867;
    private const int Lag = 3;

    /// <summary>Query slots a frame: what is drawn before the first pass, then one per pass.</summary>
    public static readonly int Parts = Enum.GetValues<RenderPass>().Length + 1;

    private readonly delegate* unmanaged<int, uint*, void> m_Gen, m_Delete;
    private readonly delegate* unmanaged<uint, uint, void> m_Begin;
    private readonly delegate* unmanaged<uint, void> m_End;
    private readonly delegate* unmanaged<uint, uint, ulong*, void> m_Result;
    private readonly uint[] m_Queries = new uint[Lag * Parts];
    private readonly long[] m_Last = new long[Parts];
    private int m_Frame;
    private bool m_Open;

    private FragmentCounter(IntPtr gen, IntPtr delete, IntPtr begin, IntPtr end, IntPtr result)
    {
        m_Gen = (delegate* unmanaged<int, uint*, void>)gen;
        m_Delete = (delegate* unmanaged<int, uint*, void>)delete;
        m_Begin = (delegate* unmanaged<uint, uint, void>)begin;
        m_End = (delegate* unmanaged<uint, void>)end;
        m_Result = (delegate* unmanaged<uint, uint, ulong*, void>)result;
        fixed (uint* q = m_Queries) m_Gen(m_Queries.Length, q);
    }

    /// <summary>A counter for the current GL context; null when the driver lacks the calls.</summary>
    public static FragmentCounter? Create()
    {
        try
        {
            IntPtr gen = Proc("glGenQueries"), delete = Proc("glDeleteQueries"), begin = Proc("glBeginQuery"),
                end = Proc("glEndQuery"), result = Proc("glGetQueryObjectui64v");
            if (gen == 0 || delete == 0 || begin == 0 || end == 0 || result == 0) return null;
            return new FragmentCounter(gen, delete, begin, end, result);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The parts of the frame read by the last <see cref="NextFrame"/> that returned a count: [0] before the passes, then by pass.</summary>
    public ReadOnlySpan<long> LastParts => m_Last;

    /// <summary>Ends the frame's count (if one is open) and starts the next; returns the count of the frame <see cref="Lag"/> frames back, or -1.</summary>
    public long NextFrame()
    {
        long passed = -1;
        if (m_Open)
        {
            CloseFrame();
            m_End(SamplesPassed);
        }
        int slot = m_Frame % Lag * Parts;
        if (m_Frame >= Lag)
        {
            ulong available = 0;
            // The last part ends last: when it is ready, the others are too.
            m_Result(m_Queries[slot + Parts - 1], QueryResultAvailable, &available);
            if (available != 0)
            {
                passed = 0;
                for (int i = 0; i < Parts; i++)
                {
                    ulong value = 0;
                    m_Result(m_Queries[slot + i], QueryResult, &value);
                    m_Last[i] = (long)value;
                    passed += (long)value;
                }
            }
        }
        // A pass the frame skips must still read as none: every part's query is begun, in order.
        m_Begin(SamplesPassed, m_Queries[slot]);
        m_Open = true;
        m_Next = 1;
        m_Frame++;
        return passed;
    }

    private int m_Next;

    /// <summary>The frame moves on to <paramref name="pass"/>: the parts up to it are closed.</summary>
    public void Pass(RenderPass pass)
    {
        if (!m_Open) return;
        int slot = (m_Frame - 1) % Lag * Parts;
        int part = (int)pass + 1;
        while (m_Next <= part)
        {
            m_End(SamplesPassed);
            m_Begin(SamplesPassed, m_Queries[slot + m_Next++]);
        }
    }

    /// <summary>Runs through the parts the frame did not reach, so each query of the frame holds a count.</summary>
    private void CloseFrame()
    {
        int slot = (m_Frame - 1) % Lag * Parts;
        while (m_Next < Parts)
        {
            m_End(SamplesPassed);
            m_Begin(SamplesPassed, m_Queries[slot + m_Next++]);
        }
    }

    public void Dispose()
    {
        if (m_Open) m_End(SamplesPassed);
        m_Open = false;
        fixed (uint* q = m_Queries) m_Delete(m_Queries.Length, q);
    }

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static extern IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    private static IntPtr Proc(string name) => GetProcAddress(name);
}

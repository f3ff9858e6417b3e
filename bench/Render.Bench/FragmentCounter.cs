using System.Runtime.InteropServices;

/// <summary>
/// Counts the fragments that pass the depth test in each frame (an occlusion query around the whole
/// frame's drawing): on software GL the fill follows them, and unlike a time they do not change with
/// the machine's load. Results are read three frames late, so reading never waits for the rasteriser.
/// </summary>
internal sealed unsafe class FragmentCounter : IDisposable
{
    private const uint SamplesPassed = 0x8914, QueryResult = 0x8866, QueryResultAvailable = 0x8867;
    private const int Lag = 3;

    private readonly delegate* unmanaged<int, uint*, void> m_Gen, m_Delete;
    private readonly delegate* unmanaged<uint, uint, void> m_Begin;
    private readonly delegate* unmanaged<uint, void> m_End;
    private readonly delegate* unmanaged<uint, uint, ulong*, void> m_Result;
    private readonly uint[] m_Queries = new uint[Lag];
    private int m_Frame;
    private bool m_Open;

    private FragmentCounter(IntPtr gen, IntPtr delete, IntPtr begin, IntPtr end, IntPtr result)
    {
        m_Gen = (delegate* unmanaged<int, uint*, void>)gen;
        m_Delete = (delegate* unmanaged<int, uint*, void>)delete;
        m_Begin = (delegate* unmanaged<uint, uint, void>)begin;
        m_End = (delegate* unmanaged<uint, void>)end;
        m_Result = (delegate* unmanaged<uint, uint, ulong*, void>)result;
        fixed (uint* q = m_Queries) m_Gen(Lag, q);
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

    /// <summary>Ends the frame's count (if one is open) and starts the next; returns the count of the frame <see cref="Lag"/> frames back, or -1.</summary>
    public long NextFrame()
    {
        long passed = -1;
        if (m_Open) m_End(SamplesPassed);
        uint query = m_Queries[m_Frame % Lag];
        if (m_Frame >= Lag)
        {
            ulong available = 0, value = 0;
            m_Result(query, QueryResultAvailable, &available);
            if (available != 0)
            {
                m_Result(query, QueryResult, &value);
                passed = (long)value;
            }
        }
        m_Begin(SamplesPassed, query);
        m_Open = true;
        m_Frame++;
        return passed;
    }

    public void Dispose()
    {
        if (m_Open) m_End(SamplesPassed);
        m_Open = false;
        fixed (uint* q = m_Queries) m_Delete(Lag, q);
    }

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static extern IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    private static IntPtr Proc(string name) => GetProcAddress(name);
}

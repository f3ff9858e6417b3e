using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Platform.Storage;

/// <summary>
/// One SQL statement prepared once on an open connection and run many times. Binding and running
/// allocate nothing (text is encoded into a reused buffer), unlike a command, which builds a reader
/// and binds through boxed values on every run: a preference set happens with every coin in play.
/// Errors are thrown as <see cref="SqliteException"/>, as a command throws them.
/// </summary>
internal sealed class PreparedStatement : IDisposable
{
    private readonly sqlite3 m_Db;
    private readonly sqlite3_stmt m_Statement;
    private byte[] m_Text = new byte[256];

    public PreparedStatement(SqliteConnection connection, string sql)
    {
        m_Db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        Check(raw.sqlite3_prepare_v2(m_Db, sql, out m_Statement));
    }

    public int IndexOf(string parameter)
    {
        int index = raw.sqlite3_bind_parameter_index(m_Statement, parameter);
        return index > 0 ? index : throw new ArgumentException($"The statement has no parameter {parameter}.", nameof(parameter));
    }

    public void Bind(int index, long value) => Check(raw.sqlite3_bind_int64(m_Statement, index, value));

    public void Bind(int index, double value) => Check(raw.sqlite3_bind_double(m_Statement, index, value));

    public void BindNull(int index) => Check(raw.sqlite3_bind_null(m_Statement, index));

    public void Bind(int index, string value)
    {
        // An empty span would bind as NULL: the empty string goes through the library's own conversion.
        if (value.Length == 0)
        {
            Check(raw.sqlite3_bind_text(m_Statement, index, value));
            return;
        }
        int most = Encoding.UTF8.GetMaxByteCount(value.Length);
        if (m_Text.Length < most) m_Text = new byte[Math.Max(most, m_Text.Length * 2)];
        int length = Encoding.UTF8.GetBytes(value, m_Text);
        Check(raw.sqlite3_bind_text(m_Statement, index, m_Text.AsSpan(0, length)));
    }

    /// <summary>Runs the statement to its end (it must return no rows) and readies it for the next run.</summary>
    public void Run()
    {
        int rc = raw.sqlite3_step(m_Statement);
        raw.sqlite3_reset(m_Statement);
        if (rc != raw.SQLITE_DONE) Check(rc);
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, m_Db);
    }

    public void Dispose() => m_Statement.Dispose();
}

namespace Platform.Scene;

/// <summary>
/// What a label shows: a string, or characters copied into a buffer the label keeps, so a text that
/// changes every frame (a counter counting up, a capsule's health) makes no string; <see cref="Value"/>
/// makes one only when it is read.
/// </summary>
public struct TextContent
{
    private string? m_Value;
    private char[]? m_Chars;
    private int m_Length;

    public string Value
    {
        get => m_Value ??= m_Chars == null ? "" : new string(m_Chars, 0, m_Length);
        set => m_Value = value ?? "";
    }

    /// <summary>The characters shown, read without making a string.</summary>
    public readonly ReadOnlySpan<char> Chars => m_Value != null ? m_Value.AsSpan() : m_Chars.AsSpan(0, m_Length);

    /// <summary>The same as <see cref="Chars"/>, for a caller that keeps it past this frame's stack.</summary>
    public readonly ReadOnlyMemory<char> Memory => m_Value != null ? m_Value.AsMemory() : m_Chars.AsMemory(0, m_Length);

    public void Set(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars)) return;
        if (m_Chars == null || m_Chars.Length < value.Length) m_Chars = new char[Math.Max(value.Length, 16)];
        value.CopyTo(m_Chars);
        m_Length = value.Length;
        m_Value = null;
    }
}

namespace Platform.Services;

/// <summary>
/// FNV-1a in 32 and 64 bits: small hashes that are the same on every machine and build (unlike
/// <see cref="string.GetHashCode()"/>), for checksums and fingerprints kept in files. Start from
/// <see cref="Basis32"/> or <see cref="Basis64"/> and add bytes, or numbers as their four bytes lowest first.
/// </summary>
public static class Fnv1a
{
    public const uint Basis32 = 2166136261u;
    public const ulong Basis64 = 14695981039346656037UL;

    private const uint Prime32 = 16777619u;
    private const ulong Prime64 = 1099511628211UL;

    public static uint Add(uint hash, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) hash = (hash ^ b) * Prime32;
        return hash;
    }

    public static uint Add(uint hash, uint value)
    {
        for (int i = 0; i < 4; i++, value >>= 8) hash = (hash ^ (value & 0xFF)) * Prime32;
        return hash;
    }

    public static ulong Add(ulong hash, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) hash = (hash ^ b) * Prime64;
        return hash;
    }

    public static ulong Add(ulong hash, uint value)
    {
        for (int i = 0; i < 4; i++, value >>= 8) hash = (hash ^ (value & 0xFF)) * Prime64;
        return hash;
    }
}

using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.Storage;

/// <summary>A fast 64-bit hash of file contents, for naming and checking cache entries (not for security).</summary>
public static class ContentHash
{
    /// <summary>The hash of <paramref name="bytes"/>; any changed byte or length changes it.</summary>
    public static ulong Of(ReadOnlySpan<byte> bytes)
    {
        ulong h = 0x9E3779B97F4A7C15UL ^ (ulong)bytes.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        for (int i = 0; i < words.Length; i++)
        {
            h ^= words[i] * 0xFF51AFD7ED558CCDUL;
            h = BitOperations.RotateLeft(h, 31) * 0xC4CEB9FE1A85EC53UL;
        }
        for (int i = words.Length * 8; i < bytes.Length; i++) h = (h ^ bytes[i]) * 0x100000001B3UL;
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        h ^= h >> 33;
        h *= 0xC4CEB9FE1A85EC53UL;
        return h ^ (h >> 33);
    }

    /// <summary>Folds <paramref name="value"/> into the running hash <paramref name="h"/> (order matters).</summary>
    public static ulong Combine(ulong h, ulong value)
    {
        h ^= value * 0xFF51AFD7ED558CCDUL;
        return BitOperations.RotateLeft(h, 31) * 0xC4CEB9FE1A85EC53UL + 0x9E3779B97F4A7C15UL;
    }

    /// <summary>The hash of a text's UTF-16 code units.</summary>
    public static ulong Of(string text) => Of(MemoryMarshal.AsBytes(text.AsSpan()));
}

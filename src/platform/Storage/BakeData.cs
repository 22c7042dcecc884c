using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Velmora.Platform.Storage;

/// <summary>The key of a cache entry: a hash of everything its bake was made from, value by value
/// (floats by their bits, so a changed last digit is another key).</summary>
public struct BakeKey
{
    private ulong _hash;

    public BakeKey(string kind) => Add(kind);

    public readonly ulong Value => _hash;

    public void Add(ReadOnlySpan<byte> bytes) => _hash = (_hash ^ BakeCache.Checksum(bytes)) * 0x9E3779B97F4A7C15UL + (ulong)bytes.Length;

    public void Add<T>(ReadOnlySpan<T> values) where T : unmanaged => Add(MemoryMarshal.AsBytes(values));

    public void Add(string text) => Add(Encoding.UTF8.GetBytes(text));

    public void Add(int v) => Add(MemoryMarshal.AsBytes(new ReadOnlySpan<int>(ref v)));

    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
}

/// <summary>Writes a cache entry's payload: whole arrays of plain values, lengths first.</summary>
public sealed class BakeWriter
{
    private readonly MemoryStream _stream = new();

    public void Write(int v) => Write<int>(new ReadOnlySpan<int>(ref v));

    public void Write(float v) => Write<float>(new ReadOnlySpan<float>(ref v));

    public void Write(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        Write(bytes.Length);
        _stream.Write(bytes);
    }

    public void WriteArray<T>(ReadOnlySpan<T> values) where T : unmanaged
    {
        Write(values.Length);
        Write(values);
    }

    /// <summary>An array that may be null (written as length −1).</summary>
    public void WriteArrayOrNull<T>(T[]? values) where T : unmanaged
    {
        if (values == null) Write(-1);
        else WriteArray<T>(values);
    }

    private void Write<T>(ReadOnlySpan<T> values) where T : unmanaged => _stream.Write(MemoryMarshal.AsBytes(values));

    public ReadOnlySpan<byte> Bytes => _stream.GetBuffer().AsSpan(0, (int)_stream.Length);
}

/// <summary>Reads back what a <see cref="BakeWriter"/> wrote; any length that does not fit what is
/// left throws <see cref="InvalidDataException"/>, so a damaged payload is never half used.</summary>
public sealed class BakeReader(byte[] bytes, int start = 0)
{
    private int _at = start;

    public bool AtEnd => _at == bytes.Length;

    public int ReadInt() => Read<int>();

    public float ReadFloat() => Read<float>();

    public string ReadString()
    {
        int n = ReadInt();
        Need(n);
        var s = Encoding.UTF8.GetString(bytes, _at, n);
        _at += n;
        return s;
    }

    public T[] ReadArray<T>() where T : unmanaged => ReadArrayOrNull<T>() ?? throw new InvalidDataException("A cache entry holds no array where one must be.");

    public T[]? ReadArrayOrNull<T>() where T : unmanaged
    {
        int n = ReadInt();
        if (n == -1) return null;
        int size = Unsafe.SizeOf<T>();
        if (n < 0 || (long)n * size > bytes.Length - _at) throw new InvalidDataException("A cache entry's array is longer than what is left of it.");
        var values = new T[n];
        bytes.AsSpan(_at, n * size).CopyTo(MemoryMarshal.AsBytes(values.AsSpan()));
        _at += n * size;
        return values;
    }

    private T Read<T>() where T : unmanaged
    {
        int size = Unsafe.SizeOf<T>();
        Need(size);
        var v = MemoryMarshal.Read<T>(bytes.AsSpan(_at, size));
        _at += size;
        return v;
    }

    private void Need(int n)
    {
        if (n < 0 || n > bytes.Length - _at) throw new InvalidDataException("A cache entry ends too soon.");
    }
}

using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Inkblade.Engine;

/// <summary>
/// The replay file: JSON lines. The first line is the header (format version, game version, seed,
/// scene, the store and the engine's state at the scene load the recording starts from). Then one
/// line for each frame that carries input or a real delta that differs from the frame before,
/// <c>{"f":12,"dt":0.0167,"stick":[1,0],"press":["sword"]}</c>, where <c>f</c> counts frames from
/// the start of the recording. The last line, <c>{"end":N}</c>, gives the number of frames.
/// </summary>
public static class ReplayFormat
{
    public const int Version = 1;

    /// <summary>The header's first field, so a stray JSON file is not taken for a replay.</summary>
    public const string Magic = "inkbladeReplay";

    /// <summary>Longest line a reader accepts; a header with a large store stays well below it.</summary>
    public const int MaxLineLength = 1 << 20;

    /// <summary>The file ending of saved replays.</summary>
    public const string Extension = ".replay";

    internal static readonly string[] KeyNames = BuildKeyNames();

    private static string[] BuildKeyNames()
    {
        var names = new string[(int)Key.Count];
        for (int i = 0; i < names.Length; i++) names[i] = ((Key)i).ToString();
        return names;
    }

    internal static bool TryParseKey(string name, out Key key)
    {
        for (int i = 1; i < KeyNames.Length; i++)
        {
            if (KeyNames[i] != name) continue;
            key = (Key)i;
            return true;
        }
        key = Key.None;
        return false;
    }

    internal static void WriteKeys(Utf8JsonWriter w, string name, bool[] keys)
    {
        w.WriteStartArray(name);
        for (int i = 1; i < keys.Length; i++) if (keys[i]) w.WriteStringValue(KeyNames[i]);
        w.WriteEndArray();
    }

    internal static void WritePointers(Utf8JsonWriter w, string name, List<Pointer> pointers)
    {
        w.WriteStartArray(name);
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            w.WriteStartArray();
            w.WriteNumberValue(p.Id);
            w.WriteNumberValue(p.Position.X);
            w.WriteNumberValue(p.Position.Y);
            w.WriteNumberValue((p.Held ? 1 : 0) | (p.WentDown ? 2 : 0) | (p.WentUp ? 4 : 0));
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    internal static string Hex(ulong v) => v.ToString("x16", CultureInfo.InvariantCulture);
}

/// <summary>A replay file that cannot be played: the message says which line and why.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>A growing byte buffer in fixed chunks: appending never copies what is already there.</summary>
internal sealed class ChunkedBuffer
{
    private const int ChunkSize = 64 * 1024;
    private readonly List<byte[]> _chunks = new();
    private int _used = ChunkSize;

    public long Length { get; private set; }

    public void Clear()
    {
        // keep the first chunk for the next recording
        if (_chunks.Count > 1) _chunks.RemoveRange(1, _chunks.Count - 1);
        _used = _chunks.Count == 0 ? ChunkSize : 0;
        Length = 0;
    }

    public void Append(ReadOnlySpan<byte> bytes)
    {
        while (bytes.Length > 0)
        {
            if (_used == ChunkSize)
            {
                _chunks.Add(new byte[ChunkSize]);
                _used = 0;
            }
            int n = Math.Min(bytes.Length, ChunkSize - _used);
            bytes[..n].CopyTo(_chunks[^1].AsSpan(_used));
            _used += n;
            bytes = bytes[n..];
            Length += n;
        }
    }

    /// <summary>Writes the first count bytes to the stream.</summary>
    public void CopyTo(Stream stream, long count)
    {
        for (int i = 0; i < _chunks.Count && count > 0; i++)
        {
            int n = (int)Math.Min(count, i == _chunks.Count - 1 ? _used : ChunkSize);
            stream.Write(_chunks[i], 0, n);
            count -= n;
        }
    }
}

/// <summary>An <see cref="IBufferWriter{T}"/> over one reused array, for lines written each frame.</summary>
internal sealed class LineBuffer : IBufferWriter<byte>
{
    private byte[] _buffer = new byte[4096];
    public int Count { get; private set; }
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Count);
    public void Clear() => Count = 0;
    public void Advance(int count) => Count += count;

    public Memory<byte> GetMemory(int sizeHint = 0) { Ensure(sizeHint); return _buffer.AsMemory(Count); }
    public Span<byte> GetSpan(int sizeHint = 0) { Ensure(sizeHint); return _buffer.AsSpan(Count); }

    private void Ensure(int sizeHint)
    {
        if (_buffer.Length - Count >= Math.Max(sizeHint, 256)) return;
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Count + sizeHint + 256));
    }
}

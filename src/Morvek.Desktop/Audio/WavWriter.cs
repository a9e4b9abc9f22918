/*
 * Streams float stereo to disk as 16-bit PCM behind a 44-byte header. The constructor writes that
 * header with zero sizes to reserve its place, Append converts and adds samples, and UpdateHeader
 * goes back to rewrite it. This relies on the file position resting at the end of the data between
 * calls.
 */
using System.Buffers.Binary;

namespace Morvek.Desktop.Audio;

/// <summary>
/// Writes interleaved stereo as a 16-bit PCM WAV file. The header's sizes are brought up to date
/// after every second of sound and when the writer is disposed, so a run that is killed still
/// leaves a playable file of all but its last second.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44, Channels = 2, BytesPerSample = 2;

    private readonly FileStream file;
    private readonly int rate;
    private byte[] buffer = new byte[8192];
    private long dataBytes;
    /// <summary>
    /// Data size at the last header update; its distance from dataBytes is the sound the header
    /// does not yet count.
    /// </summary>
    private long dataBytesInHeader;

    public WavWriter(string path, int rate)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Create replaces an existing file, and FileShare.Read lets other programs open it during
        // recording.
        file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
        this.rate = rate;
        WriteHeader();
    }

    public void Append(ReadOnlySpan<float> stereo)
    {
        var bytes = stereo.Length * BytesPerSample;
        if (buffer.Length < bytes) buffer = new byte[bytes];
        // Clamping first keeps loud mixes from wrapping round: 1.7 becomes 32767 and -1 becomes
        // -32767.
        for (var i = 0; i < stereo.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(i * 2), (short)MathF.Round(Math.Clamp(stereo[i], -1f, 1f) * short.MaxValue));
        file.Write(buffer, 0, bytes);
        dataBytes += bytes;
        if (dataBytes - dataBytesInHeader >= (long)rate * Channels * BytesPerSample) UpdateHeader();
    }

    public void Dispose()
    {
        // The sizes must be written while the file is still open.
        UpdateHeader();
        file.Dispose();
    }

    private void UpdateHeader()
    {
        var end = file.Position;
        file.Position = 0;
        WriteHeader();
        // Without this return to the end, the next Append would overwrite the earliest samples.
        file.Position = end;
        file.Flush();
        dataBytesInHeader = dataBytes;
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        // Capped so that adding the header bytes below cannot overflow 32 bits.
        var data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        // RIFF leaves its own first 8 bytes out of the count, so 176400 data bytes give 176436.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(rate * Channels * BytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], Channels * BytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], BytesPerSample * 8);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        file.Write(h);
    }
}

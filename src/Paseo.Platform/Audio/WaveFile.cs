/*
 * Writes a clip as a 58-byte header built in memory followed by its samples as little-endian
 * floats; the path overload creates or overwrites the file and passes it to the stream overload,
 * which leaves closing the stream to its caller.
 */
using System.Buffers.Binary;

namespace Paseo.Platform;

/// <summary>Writes clips as WAV files (32-bit float), to listen to generated sounds outside the game.</summary>
public static class WaveFile
{
    public static void Write(string path, AudioClip clip)
    {
        using var file = File.Create(path);
        Write(file, clip);
    }

    public static void Write(Stream stream, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var data = clip.Interleaved;
        var dataBytes = data.Length * 4;
        // Float samples take the longer format chunk (with an empty extension) and a frame count.
        var header = new byte[58];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out the first 8 bytes: 58 - 8 = 50 of header, plus the samples.
        // With 200 floats, dataBytes is 800 and this is 850.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 50 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 18);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 3); // IEEE float samples
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.SampleRate * clip.Channels * 4);
        // Bytes in one frame over all channels: stereo gives 2 * 4 = 8.
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(clip.Channels * 4));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 32);
        BinaryPrimitives.WriteInt16LittleEndian(h[36..], 0);
        "fact"u8.CopyTo(h[38..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[42..], 4);
        BinaryPrimitives.WriteInt32LittleEndian(h[46..], clip.Samples);
        "data"u8.CopyTo(h[50..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[54..], dataBytes);
        stream.Write(header);
        var bytes = new byte[dataBytes];
        // Sample i starts at byte i * 4, whatever the machine's own byte order.
        for (var i = 0; i < data.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), data[i]);
        stream.Write(bytes);
    }
}

using System.Buffers.Binary;
using System.Text;

namespace Ovalith.Engine;

/// <summary>Reads and writes RIFF/WAVE sound files (PCM 8, 16, 24 and 32 bits, 32- and 64-bit float).</summary>
internal static class WavCodec
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    internal readonly record struct Header(int Format, int Channels, int Rate, int BlockAlign, int Bits, long DataOffset, long DataLength);

    /// <summary>Finds the format and data chunks. <paramref name="fileLength"/> bounds a data size that runs
    /// past the end (files written while streaming).</summary>
    public static Header ReadHeader(Stream s, long fileLength, string what)
    {
        Span<byte> h = stackalloc byte[12];
        if (s.ReadAtLeast(h, 12, throwOnEndOfStream: false) < 12 || !h[..4].SequenceEqual("RIFF"u8) || !h[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"Not a WAV file: {what}");
        int format = 0, channels = 0, rate = 0, align = 0, bits = 0;
        var pos = 12L;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[26];
        while (true)
        {
            s.Position = pos;
            if (s.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) < 8) break;
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var body = pos + 8;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                var n = s.ReadAtLeast(fmt, (int)Math.Min(size, 26), throwOnEndOfStream: false);
                if (n < 16) throw new InvalidDataException($"WAV file with a short format chunk: {what}");
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                align = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == FormatExtensible && n >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0 || align <= 0) throw new InvalidDataException($"WAV file without a usable format chunk: {what}");
                var length = Math.Min((long)size, fileLength - body);
                return new Header(format, channels, rate, align, bits, body, Math.Max(0, length));
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"WAV file without sound data: {what}");
    }

    public static (float[] Samples, int Channels, int Rate) Decode(byte[] bytes, string what)
    {
        using var ms = new MemoryStream(bytes, writable: false);
        var h = ReadHeader(ms, bytes.Length, what);
        var bytesPer = h.Bits / 8;
        if (bytesPer == 0 || h.BlockAlign != bytesPer * h.Channels)
            throw new InvalidDataException($"WAV file with an unsupported sample layout ({h.Bits} bits, {h.Channels} channels): {what}");
        var count = (int)(h.DataLength / bytesPer);
        count -= count % h.Channels;
        var data = bytes.AsSpan((int)h.DataOffset, count * bytesPer);
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var b = data.Slice(i * bytesPer, bytesPer);
            samples[i] = (h.Format, h.Bits) switch
            {
                (FormatPcm, 8) => (b[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
                (FormatPcm, 24) => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
                (FormatPcm, 32) => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
                (FormatFloat, 32) => BinaryPrimitives.ReadSingleLittleEndian(b),
                (FormatFloat, 64) => (float)BinaryPrimitives.ReadDoubleLittleEndian(b),
                _ => throw new InvalidDataException($"WAV file with an unsupported encoding (format {h.Format}, {h.Bits} bits): {what}"),
            };
        }
        return (samples, h.Channels, h.Rate);
    }

    public static byte[] Encode16(float[] samples, int channels, int rate)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", w);
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", w[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(w[20..], FormatPcm);
        BinaryPrimitives.WriteInt16LittleEndian(w[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(w[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(w[34..], 16);
        Encoding.ASCII.GetBytes("data", w[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            var v = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(w[(44 + i * 2)..], v);
        }
        return bytes;
    }
}

using System.Buffers.Binary;
using System.IO.Compression;

namespace Chipfall.Engine;

/// <summary>A minimal PNG writer for screenshots: 8-bit RGBA, no interlace, filter 0 on every row.</summary>
public static class Png
{
    static ReadOnlySpan<byte> Signature => new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    // Split IDAT so no chunk comes near the format's 2^31 length limit.
    const int MaxIdatChunk = 1 << 20;

    static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Writes <paramref name="rgba"/> (rows top to bottom, 4 bytes a pixel) to <paramref name="path"/>,
    /// creating the folder if needed.</summary>
    public static void Write(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentNullException.ThrowIfNull(path);
        var bytes = Encode(width, height, rgba);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, bytes);
    }

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "PNG size must be positive");
        long rowBytes = (long)width * 4;
        if (rgba.Length != rowBytes * height)
            throw new ArgumentException("Expected " + rowBytes * height + " RGBA bytes, got " + rgba.Length, nameof(rgba));

        var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // colour type: RGBA
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filtering, filter type per row
        ihdr[12] = 0; // no interlace
        WriteChunk(output, "IHDR", ihdr);

        var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[rowBytes + 1]; // leading 0: filter "none"
            for (int y = 0; y < height; y++)
            {
                rgba.Slice((int)(y * rowBytes), (int)rowBytes).CopyTo(row.AsSpan(1));
                z.Write(row);
            }
        }
        var data = compressed.GetBuffer().AsSpan(0, (int)compressed.Length);
        for (int at = 0; at < data.Length; at += MaxIdatChunk)
            WriteChunk(output, "IDAT", data.Slice(at, Math.Min(MaxIdatChunk, data.Length - at)));

        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        output.Write(head);
        output.Write(data);

        // The CRC covers the type and the data, not the length.
        uint crc = Crc32Update(0xFFFFFFFFu, head[4..]);
        crc = Crc32Update(crc, data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        output.Write(tail);
    }

    /// <summary>CRC-32 as PNG and zip use it (polynomial 0xEDB88320, reflected).</summary>
    internal static uint Crc32(ReadOnlySpan<byte> data) => Crc32Update(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;

    static uint Crc32Update(uint crc, ReadOnlySpan<byte> data)
    {
        var table = CrcTable;
        foreach (var b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}

/*
 * Tests the PNG writer without relying on the matching reader. One test writes a small picture to
 * disk, walks its chunks, inflates the pixel data with the platform's ZLibStream and compares the
 * raw rows byte for byte. The others pin the CRC function, which the chunk walk itself relies on,
 * and the refusal of bad sizes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Chipfall.Engine.Tests;

public sealed class PngTests
{
    [Fact]
    public void Crc32_matches_the_standard_check_value()
    {
        Assert.Equal(0xCBF43926u, Png.Crc32(Encoding.ASCII.GetBytes("123456789")));
    }

    [Fact]
    public void Written_file_is_a_valid_png_that_decodes_to_the_same_pixels()
    {
        const int w = 3, h = 2;
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37);

        using var tmp = new PlatformTempDir();
        // The shots folder does not exist yet, so Png.Write has to create it.
        var path = tmp.File("shots/frame.png");
        Png.Write(path, w, h, rgba);
        var file = File.ReadAllBytes(path);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, file[..8]);

        // Walk the chunks, checking each CRC and collecting IHDR and IDAT.
        var idat = new MemoryStream();
        byte[]? ihdr = null;
        var types = new List<string>();
        for (int at = 8; at < file.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, len);
            // The CRC is taken over type and data, len + 4 bytes starting after the length field.
            Assert.Equal(Png.Crc32(file.AsSpan(at + 4, len + 4)), BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + len)));
            types.Add(type);
            if (type == "IHDR") ihdr = data.ToArray();
            if (type == "IDAT") idat.Write(data);
            // Length, type and CRC take 4 bytes each, so an empty chunk still advances by 12.
            at += 12 + len;
        }
        Assert.Equal("IHDR", types[0]);
        Assert.Equal("IEND", types[^1]);
        Assert.Equal(13, ihdr!.Length);
        Assert.Equal(w, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(h, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        // Bit depth 8 and colour type 6 (RGBA), then the default compression and filter methods
        // and no interlacing.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..]);

        // Collecting the chunks left the position at the end; without the rewind, nothing would be
        // inflated.
        idat.Position = 0;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(raw);
        var expected = new List<byte>();
        for (int y = 0; y < h; y++)
        {
            expected.Add(0); // filter: none
            expected.AddRange(rgba.AsSpan(y * w * 4, w * 4).ToArray());
        }
        Assert.Equal(expected.ToArray(), raw.ToArray());
    }

    [Fact]
    public void Pixel_data_of_the_wrong_size_is_refused()
    {
        // A 2 by 2 RGBA picture needs 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => Png.Encode(2, 2, new byte[15]));
        Assert.Throws<ArgumentOutOfRangeException>(() => Png.Encode(0, 2, Array.Empty<byte>()));
    }
}

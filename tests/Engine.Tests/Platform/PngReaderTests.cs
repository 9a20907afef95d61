/*
 * Tests PngReader.Decode with PNG bytes assembled here by hand, so the filter of each row can be
 * chosen. FilteredRgb predicts, compresses and wraps the pixels in chunks, and the test compares
 * the decoded RGBA with the source. The same bytes, damaged, cut short or over a size limit, must
 * then give null. A last round trip through Png.Encode covers pixels with their own alpha.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Chipfall.Engine.Tests;

public sealed class PngReaderTests
{
    /// <summary>An RGB picture whose rows use the filters given, encoded the way other encoders do.</summary>
    static byte[] FilteredRgb(int w, int h, byte[] rgb, int[] filters)
    {
        int stride = w * 3;
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            raw.WriteByte((byte)filters[y]);
            for (int i = 0; i < stride; i++)
            {
                int x = rgb[y * stride + i];
                // Neighbours of the same colour channel: a is one pixel (3 bytes) to the left, b
                // is above, c is above and to the left. Those outside the picture count as 0, as
                // the PNG filters require.
                int a = i >= 3 ? rgb[y * stride + i - 3] : 0, b = y > 0 ? rgb[(y - 1) * stride + i] : 0, c = i >= 3 && y > 0 ? rgb[(y - 1) * stride + i - 3] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // The last case is Paeth: the neighbour closest to a + b - c wins, with ties going
                // to a, then b. For a=10, b=20, c=15, p is 15, the distances are 5, 5 and 0, and c
                // is chosen.
                int predictor = filters[y] switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c };
                // The cast wraps modulo 256, which the decoder undoes: 5 with predictor 10 is
                // stored as 251, and 251 + 10 wraps back to 5.
                raw.WriteByte((byte)(x - predictor));
            }
        }
        var packed = new MemoryStream();
        // Disposing the ZLibStream writes its last block and checksum, so this must happen before
        // packed is read; leaveOpen keeps packed usable.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw.ToArray());
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        ihdr[9] = 2;
        var file = new MemoryStream();
        file.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        foreach (var (type, data) in new[] { ("IHDR", ihdr), ("IDAT", packed.ToArray()), ("IEND", Array.Empty<byte>()) })
        {
            var head = new byte[8];
            BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
            Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
            file.Write(head);
            file.Write(data);
            var crc = new byte[4];
            // The CRC covers the chunk type and data but not the length, hence the slice from 4.
            BinaryPrimitives.WriteUInt32BigEndian(crc, Png.Crc32(head.AsSpan(4).ToArray().Concat(data).ToArray()));
            file.Write(crc);
        }
        return file.ToArray();
    }

    [Fact]
    public void Every_row_filter_decodes_to_the_pixels_and_damage_or_a_size_over_the_limit_reads_as_none()
    {
        const int w = 7, h = 5;
        var rgb = new byte[w * h * 3];
        for (int i = 0; i < rgb.Length; i++) rgb[i] = (byte)(i * 53 + i / 7 * 11);
        // Five rows, so each of the five filter types is used once.
        var png = FilteredRgb(w, h, rgb, new[] { 0, 1, 2, 3, 4 });

        var image = PngReader.Decode(png, 512, 512)!;
        Assert.Equal((w, h), (image.Width, image.Height));
        for (int p = 0; p < w * h; p++)
            Assert.Equal((rgb[p * 3], rgb[p * 3 + 1], rgb[p * 3 + 2], (byte)255), (image.Pixels[p * 4], image.Pixels[p * 4 + 1], image.Pixels[p * 4 + 2], image.Pixels[p * 4 + 3]));

        Assert.Null(PngReader.Decode(png, 6, 512));
        var damaged = (byte[])png.Clone();
        // Index 45 is the fifth data byte of IDAT: 8 signature bytes, 25 for IHDR and 8 of chunk
        // header come before the data at 41.
        damaged[45] ^= 0x40; // inside the compressed rows: the checksum no longer holds
        Assert.Null(PngReader.Decode(damaged, 512, 512));
        // An empty IEND chunk is exactly 12 bytes, so the picture data itself is still whole here.
        Assert.Null(PngReader.Decode(png[..^12], 512, 512)); // no end
        Assert.Null(PngReader.Decode(Encoding.ASCII.GetBytes("<html>not a picture</html>"), 512, 512));
        var rgba = new byte[3 * 2 * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 9);
        Assert.Equal(rgba, PngReader.Decode(Png.Encode(3, 2, rgba), 512, 512)!.Pixels);
    }
}

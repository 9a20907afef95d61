/*
 * Decode turns a PNG held in memory into an RGBA Image, in stages that each rely on the checks
 * before them. It takes the size from TryReadSize, vets the rest of the header, then walks the
 * chunks to collect palette, transparency and compressed data. That data is inflated into filtered
 * rows, the filters are undone from the top row down, and each pixel is widened to four bytes.
 * Nothing is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Chipfall.Engine;

/// <summary>A small PNG reader for pictures that come from outside (profile pictures): 8-bit grey, grey with
/// alpha, RGB, RGBA and palette images without interlace. Anything else, or anything damaged, reads as none;
/// the size is checked from the header before a byte is inflated.</summary>
public static class PngReader
{
    static ReadOnlySpan<byte> Signature => new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>The size in the header, or false when the bytes do not start as a PNG.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        // 33 bytes are the signature (8) plus a whole IHDR chunk (4 length, 4 type, 13 data, 4
        // CRC), so Decode can index up to data[28] without checking again.
        if (data.Length < 33 || !data[..8].SequenceEqual(Signature)) return false;
        if (BinaryPrimitives.ReadInt32BigEndian(data[8..]) != 13 || !data.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        width = BinaryPrimitives.ReadInt32BigEndian(data[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(data[20..]);
        // A size field with its top bit set reads as negative and is refused here.
        return width > 0 && height > 0;
    }

    /// <summary>The picture, or null when it is not a PNG this reader takes, is damaged, or is larger than
    /// <paramref name="maxWidth"/> x <paramref name="maxHeight"/>.</summary>
    public static Image? Decode(byte[] data, int maxWidth, int maxHeight)
    {
        if (!TryReadSize(data, out int w, out int h) || w > maxWidth || h > maxHeight) return null;
        int depth = data[24], type = data[25];
        if (depth != 8 || data[26] != 0 || data[27] != 0 || data[28] != 0) return null;
        // Bytes per pixel in the stored rows; a palette pixel is a single index byte.
        int channels = type switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0) return null;

        byte[]? palette = null, alpha = null;
        var idat = new MemoryStream();
        bool ended = false;
        // Starts right after the signature, so IHDR passes through the CRC check too. The 12 is a
        // chunk's length, type and CRC.
        for (int at = 8; at + 12 <= data.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            // 12L makes the sum a long, so a huge length cannot wrap round and pass; the slices
            // below depend on this.
            if (len < 0 || at + 12L + len > data.Length) return null;
            var kind = data.AsSpan(at + 4, 4);
            var body = data.AsSpan(at + 8, len);
            if (Png.Crc32(data.AsSpan(at + 4, len + 4)) != BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 8 + len))) return null;
            if (kind.SequenceEqual("PLTE"u8)) palette = body.ToArray();
            else if (kind.SequenceEqual("tRNS"u8)) alpha = body.ToArray();
            else if (kind.SequenceEqual("IDAT"u8)) idat.Write(body);
            else if (kind.SequenceEqual("IEND"u8)) { ended = true; break; }
            at += 12 + len;
        }
        if (!ended || type == 3 && (palette == null || palette.Length % 3 != 0)) return null;

        int stride = w * channels;
        var raw = new byte[(stride + 1) * h]; // the caller's limits keep this small
        try
        {
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int read = 0;
            // Read may return less than asked for; 0 means the data ended before the last row.
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) return null;
                read += n;
            }
        }
        catch (InvalidDataException) { return null; }

        var pixels = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            int filter = raw[y * (stride + 1)];
            if (filter > 4) return null;
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            var dst = pixels.AsSpan(y * stride, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and upper left, from bytes already unfiltered; neighbours outside
                // the picture count as 0. Stepping back by channels compares red with red.
                int a = i >= channels ? dst[i - channels] : 0;
                int b = y > 0 ? prev[i] : 0;
                int c = i >= channels && y > 0 ? prev[i - channels] : 0;
                int x = line[i];
                // The casts wrap modulo 256, as the filters need: x = 200 with a = 100 gives 44.
                dst[i] = filter switch
                {
                    0 => (byte)x,
                    1 => (byte)(x + a),
                    2 => (byte)(x + b),
                    3 => (byte)(x + (a + b) / 2),
                    _ => (byte)(x + Paeth(a, b, c)),
                };
            }
        }

        var image = new Image(w, h);
        var o = image.Pixels;
        for (int p = 0, q = 0; p < w * h; p++, q += 4)
        {
            int s = p * channels;
            switch (type)
            {
                case 0: o[q] = o[q + 1] = o[q + 2] = pixels[s]; o[q + 3] = 255; break;
                case 4: o[q] = o[q + 1] = o[q + 2] = pixels[s]; o[q + 3] = pixels[s + 1]; break;
                case 2: o[q] = pixels[s]; o[q + 1] = pixels[s + 1]; o[q + 2] = pixels[s + 2]; o[q + 3] = 255; break;
                case 6: o[q] = pixels[s]; o[q + 1] = pixels[s + 1]; o[q + 2] = pixels[s + 2]; o[q + 3] = pixels[s + 3]; break;
                case 3:
                    int k = pixels[s];
                    // A 6-byte palette holds indices 0 and 1; index 2 would need byte 8, so the
                    // picture is refused.
                    if (k * 3 + 2 >= palette!.Length) return null;
                    o[q] = palette[k * 3]; o[q + 1] = palette[k * 3 + 1]; o[q + 2] = palette[k * 3 + 2];
                    // The transparency table may be shorter than the palette; entries past its end
                    // are opaque.
                    o[q + 3] = alpha != null && k < alpha.Length ? alpha[k] : (byte)255;
                    break;
            }
        }
        return image;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, so b wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

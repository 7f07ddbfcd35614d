/*
 * Turns straight RGBA bytes into a complete PNG in memory. Encode checks the sizes, then writes
 * the signature and three chunks in the order the format demands. The pixel data passes through
 * Filter, which makes rows easier to compress, and then Compress, before WriteChunk frames it.
 * PngReader undoes these steps and shares Signature and Paeth, so a change to either affects both
 * directions.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Content.Generator.Imaging;

/// <summary>
/// Writes eight-bit RGBA PNG files: one IHDR, one zlib-compressed IDAT, IEND. Each row takes the filter with the
/// smallest sum of absolute bytes, the usual heuristic; the choice depends only on the pixels, so equal pictures
/// give equal files.
/// </summary>
public static class PngEncoder
{
    public static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A PNG of {width} by {height} has no pixels.");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are not {width} by {height} RGBA pixels.", nameof(rgba));
        using var file = new MemoryStream();
        file.Write(Signature);
        // Bytes 10 to 12 stay zero: the standard compression and filter methods, and no interlace,
        // which PngReader insists on.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        WriteChunk(file, "IHDR"u8, header);
        WriteChunk(file, "IDAT"u8, Compress(Filter(width, height, rgba)));
        WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    private static byte[] Filter(int width, int height, byte[] rgba)
    {
        int stride = width * 4;
        // Each row is preceded by one byte naming its filter, hence stride + 1.
        var output = new byte[(stride + 1) * height];
        var zero = new byte[stride];
        var candidates = new byte[5][];
        for (int t = 0; t < 5; t++) candidates[t] = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<byte> row = rgba.AsSpan(y * stride, stride);
            ReadOnlySpan<byte> above = y > 0 ? rgba.AsSpan((y - 1) * stride, stride) : zero;
            row.CopyTo(candidates[0]);
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are the same channel one pixel left (a), above (b) and above left
                // (c), taken from unfiltered bytes; those beyond the picture count as zero.
                int a = i >= 4 ? row[i - 4] : 0;
                int b = above[i];
                int c = i >= 4 ? above[i - 4] : 0;
                // The cast wraps modulo 256, so 3 - 5 is stored as 254 and the reader's wrapping
                // addition restores 3.
                candidates[1][i] = (byte)(row[i] - a);
                candidates[2][i] = (byte)(row[i] - b);
                candidates[3][i] = (byte)(row[i] - ((a + b) >> 1));
                candidates[4][i] = (byte)(row[i] - Paeth(a, b, c));
            }
            int bestType = 0;
            long bestSum = long.MaxValue;
            for (int t = 0; t < 5; t++)
            {
                long sum = 0;
                // Residuals count by their signed size: 254 stands for -2 and adds 2.
                foreach (var v in candidates[t]) sum += v < 128 ? v : 256 - v;
                // The strict comparison lets the lowest filter number win a tie.
                if (sum < bestSum)
                {
                    bestSum = sum;
                    bestType = t;
                }
            }
            output[y * (stride + 1)] = (byte)bestType;
            candidates[bestType].CopyTo(output, y * (stride + 1) + 1);
        }
        return output;
    }

    internal static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b, as PNG requires.
        // For 10, 20 and 15 the estimate is 15, so c is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] Compress(byte[] data)
    {
        using var buffer = new MemoryStream();
        // The inner block closes the zlib stream before the buffer is read, since closing writes
        // the last compressed bytes.
        using (var zlib = new ZLibStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            zlib.Write(data);
        return buffer.ToArray();
    }

    private static void WriteChunk(Stream stream, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> number = stackalloc byte[4];
        // The length counts the data alone, while the CRC covers type and data.
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        stream.Write(number);
        stream.Write(type);
        stream.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32.Compute(type, data));
        stream.Write(number);
    }
}

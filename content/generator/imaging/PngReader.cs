/*
 * Decodes a PNG held in memory into a PngImage. Read checks the signature, walks the chunks up to
 * IEND while gathering the size and the compressed data, then inflates that data and hands it to
 * Unfilter. Unfilter reverses the per-row prediction, using the same Paeth function as the
 * encoder. Chunks of other types are skipped once their CRC has been checked.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Content.Generator.Imaging;

/// <summary>
/// Reads back the PNG files this generator writes: eight-bit RGBA, not interlaced, any row filter. Every
/// chunk's CRC is checked; anything else fails with <see cref="InvalidDataException"/> saying what was wrong.
/// </summary>
public static class PngReader
{
    public static PngImage Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(PngEncoder.Signature))
            throw new InvalidDataException("The data does not begin with the PNG signature.");
        int offset = 8, width = 0, height = 0;
        bool ended = false;
        using var idat = new MemoryStream();
        while (!ended)
        {
            // Twelve bytes are the least a chunk takes: length, type and CRC at four each. Data
            // that stops before IEND is caught here too.
            if (offset + 12 > bytes.Length) throw new InvalidDataException("The PNG ends inside a chunk header.");
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(offset));
            // The length is read as signed, so a value with its top bit set shows up as negative.
            if (length < 0 || offset + 12 + length > bytes.Length) throw new InvalidDataException($"A PNG chunk claims {length} bytes.");
            var type = bytes.AsSpan(offset + 4, 4);
            var data = bytes.AsSpan(offset + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(offset + 8 + length));
            string name = System.Text.Encoding.ASCII.GetString(type);
            if (crc != Crc32.Compute(type, data)) throw new InvalidDataException($"The PNG chunk {name} fails its CRC.");
            switch (name)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    if (data[8] != 8 || data[9] != 6 || data[12] != 0)
                        throw new InvalidDataException($"The PNG is not 8-bit RGBA without interlace (depth {data[8]}, colour type {data[9]}).");
                    break;
                case "IDAT":
                    // A PNG may split one zlib stream over several IDAT chunks, so they are joined
                    // before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            offset += 12 + length;
        }
        // Both sizes are still zero if no IHDR was met.
        if (width <= 0 || height <= 0) throw new InvalidDataException("The PNG has no IHDR or an empty size.");
        using var inflated = new MemoryStream();
        // Writing left the position at the end; without the rewind there would be nothing to
        // decompress.
        idat.Position = 0;
        using (var zlib = new ZLibStream(idat, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        return new PngImage(width, height, Unfilter(width, height, inflated.ToArray()));
    }

    private static byte[] Unfilter(int width, int height, byte[] data)
    {
        int stride = width * 4;
        // A picture 2 wide and 3 high must inflate to exactly (8 + 1) * 3 = 27 bytes, which keeps
        // the indexing below within range.
        if (data.Length != (stride + 1) * height)
            throw new InvalidDataException($"The PNG's image data holds {data.Length} bytes, not {(stride + 1) * height}.");
        var rgba = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte type = data[y * (stride + 1)];
            if (type > 4) throw new InvalidDataException($"Row {y} of the PNG has the unknown filter {type}.");
            for (int i = 0; i < stride; i++)
            {
                // Neighbours come from the restored output, not the filtered input, so rows must
                // run downwards and bytes left to right.
                int a = i >= 4 ? rgba[y * stride + i - 4] : 0;
                int b = y > 0 ? rgba[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? rgba[(y - 1) * stride + i - 4] : 0;
                int predicted = type switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => PngEncoder.Paeth(a, b, c) };
                // The cast drops the overflow: a stored 254 plus a prediction of 5 is 259, which
                // becomes 3.
                rgba[y * stride + i] = (byte)(data[y * (stride + 1) + 1 + i] + predicted);
            }
        }
        return rgba;
    }
}

/*
 * Decodes a PNG file into plain pixel bytes so that a test can check a screenshot's size and count
 * its colours. Read walks the chunks, takes the size and channel count from the header, and joins
 * the image data into one stream. It then inflates that stream and passes it to Unfilter, which
 * undoes the prediction of each row, using Paeth for one of the filters. DistinctColors works on
 * the finished Pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Marksman.Desktop.Tests.EndToEnd;

/// <summary>Reads the 8-bit RGB and RGBA PNG files the game writes, enough to check a screenshot.</summary>
internal sealed class Png
{
    private Png(int width, int height, byte[] pixels, int channels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        Channels = channels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows top to bottom, <see cref="Channels"/> bytes a pixel.</summary>
    public byte[] Pixels { get; }

    public int Channels { get; }

    public static Png Read(string path)
    {
        var file = File.ReadAllBytes(path);
        Assert.True(file.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }), "not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // A chunk is a 4-byte big-endian length, a 4-byte type, the data and a 4-byte checksum, so
        // the next one starts 12 + length bytes on. The checksum is stepped over.
        for (var at = 8; at < file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException($"PNG colour type {data[9]}") };
            }
            else if (type == "IDAT")
            {
                // The data chunks are slices of a single zlib stream and can split it anywhere, so
                // they are joined in file order before inflating.
                compressed.Write(data);
            }

            at += 12 + length;
        }

        // Writing left the position at the end; without the rewind the decompressor would find no
        // input.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            z.CopyTo(inflated);
        }

        return new Png(width, height, Unfilter(inflated.ToArray(), width, height, channels), channels);
    }

    public int DistinctColors()
    {
        var colors = new HashSet<int>();
        for (var i = 0; i < Pixels.Length; i += Channels)
        {
            // Alpha is left out of the key, so pixels that differ only in alpha count as one
            // colour.
            colors.Add(Pixels[i] | (Pixels[i + 1] << 8) | (Pixels[i + 2] << 16));
        }

        return colors.Count;
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Each raw row has a filter byte before its stride bytes. For 2 RGB pixels the stride
            // is 6, so row 1 starts at raw[7] but at pixels[6].
            var filter = raw[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                var value = raw[(y * (stride + 1)) + 1 + x];
                // The neighbours to the left, above and above left come from bytes already
                // decoded, which is why rows and bytes run in ascending order. Outside the image
                // they count as 0.
                int a = x >= channels ? pixels[(y * stride) + x - channels] : 0;
                int b = y > 0 ? pixels[((y - 1) * stride) + x] : 0;
                int c = x >= channels && y > 0 ? pixels[((y - 1) * stride) + x - channels] : 0;
                // PNG filters work modulo 256 and the cast keeps the low byte: 250 + 10 gives 4.
                pixels[(y * stride) + x] = (byte)(value + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new NotSupportedException($"PNG filter {filter}"),
                });
            }
        }

        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // Ties go to a, then b, then c, as the format demands. With a = 10, b = 20, c = 12, p is
        // 18 and the distances are 8, 2 and 6, so b is chosen.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

/*
 * Checks the RIFF/WAVE header, then walks the chunks in file order until the first "data" chunk,
 * whose samples become the returned clip. A "fmt " chunk must come earlier, since it sets the
 * channels and rate used to unpack them. Chunks with other ids are stepped over by their size.
 */
using System.Buffers.Binary;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>Reads the plain WAV files the game ships: RIFF, 16-bit PCM, one or two channels.</summary>
public static class WavFile
{
    /// <summary>The clip held in <paramref name="data"/>; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static AudioClip Read(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{name}: not a WAV file.");
        }

        int channels = 0, rate = 0, bits = 0;
        var at = 12;
        // Fewer than eight bytes left cannot hold a chunk header, so they end the walk.
        while (at + 8 <= data.Length)
        {
            var id = data.Slice(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(at + 4, 4));
            var body = at + 8;
            if (size < 0 || body + size > data.Length)
            {
                throw new InvalidDataException($"{name}: a chunk runs past the end of the file.");
            }

            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                var format = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(body + 14, 2));
                // The tag is read as signed, so -2 is 0xFFFE, the extensible format; 1 is plain
                // PCM.
                if ((format != 1 && format != -2) || bits != 16 || channels is < 1 or > 2 || rate <= 0)
                {
                    throw new InvalidDataException($"{name}: only 16-bit PCM in one or two channels is read.");
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Bits stay zero until a format has passed its checks, so past here channels is 1
                // or 2 and can be divided by.
                if (bits == 0)
                {
                    throw new InvalidDataException($"{name}: the samples come before their format.");
                }

                // Rounds down to whole frames: 7 bytes of stereo give 3 values, of which 2 are
                // kept.
                var count = size / 2 / channels * channels;
                var samples = new float[count];
                for (var i = 0; i < count; i++)
                {
                    // Maps -32768 to -1 and 32767 to just under 1.
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(body + (i * 2), 2)) / 32768f;
                }

                return new AudioClip(name, samples, rate, channels);
            }

            // Chunks are padded to an even length.
            at = body + size + (size & 1);
        }

        throw new InvalidDataException($"{name}: no samples.");
    }
}

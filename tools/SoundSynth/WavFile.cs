/*
 * Turns floating-point samples into a complete in-memory WAV, and such a WAV back into 16-bit
 * values. Encode and Decode share one fixed layout, a 44-byte header with the samples straight
 * after it at Synth.Rate, so a header change in one must be matched in the other.
 */
using System.Text;

namespace SoundSynth;

/// 16-bit PCM mono WAV, the plainest format every audio backend reads.
static class WavFile
{
    const int HeaderBytes = 44;

    public static byte[] Encode(double[] samples)
    {
        int dataBytes = samples.Length * 2;
        using var stream = new MemoryStream(HeaderBytes + dataBytes);
        using (var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            // The RIFF size leaves out the 8 bytes up to and including itself: 100 samples give 36
            // + 200 = 236.
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1); // PCM
            w.Write((short)1); // mono
            w.Write(Synth.Rate);
            // Bytes per second, then bytes per sample frame; both follow from 2-byte mono samples.
            w.Write(Synth.Rate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(dataBytes);
            // Full scale is 1.0. Clamping comes before the cast, so 1.5 becomes 32767 instead of
            // wrapping to a negative value.
            foreach (double s in samples)
                w.Write((short)Math.Clamp(Math.Round(s * 32767), -32767, 32767));
        }
        return stream.ToArray();
    }

    /// Reads back what Encode wrote; refuses anything else so the check cannot pass by accident.
    public static short[] Decode(byte[] bytes)
    {
        // The length test runs first so the fixed-offset reads below stay in bounds.
        if (bytes.Length < HeaderBytes
            || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF"
            || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE"
            || Encoding.ASCII.GetString(bytes, 36, 4) != "data")
            throw new InvalidDataException("not a plain PCM WAV");
        short format = BitConverter.ToInt16(bytes, 20);
        short channels = BitConverter.ToInt16(bytes, 22);
        int rate = BitConverter.ToInt32(bytes, 24);
        short bits = BitConverter.ToInt16(bytes, 34);
        int dataBytes = BitConverter.ToInt32(bytes, 40);
        if (format != 1 || channels != 1 || rate != Synth.Rate || bits != 16)
            throw new InvalidDataException($"unexpected format {format}/{channels}ch/{rate}Hz/{bits}bit");
        // A header with zero data bytes passes and yields an empty array.
        if (dataBytes != bytes.Length - HeaderBytes)
            throw new InvalidDataException("data size does not match file size");
        var samples = new short[dataBytes / 2];
        // BlockCopy counts bytes, not elements.
        Buffer.BlockCopy(bytes, HeaderBytes, samples, 0, dataBytes);
        return samples;
    }
}

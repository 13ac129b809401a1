namespace SunnyNursery.Platform;

/// <summary>Reads the length of an Ogg Vorbis file from its pages, without decoding the sound.</summary>
internal static class OggVorbis
{
    /// <summary>Seconds of sound: the last page's sample position over the rate in the first header.</summary>
    public static float Length(string file)
    {
        using var fs = File.OpenRead(file);
        Span<byte> head = stackalloc byte[27];
        Span<byte> segments = stackalloc byte[255];
        Span<byte> id = stackalloc byte[16];
        int rate = 0;
        long lastGranule = -1;
        bool first = true;
        while (fs.Position < fs.Length)
        {
            if (fs.ReadAtLeast(head, 27, throwOnEndOfStream: false) < 27 || head[0] != 'O' || head[1] != 'g' || head[2] != 'g' || head[3] != 'S')
                throw new FormatException("broken Ogg file (a page does not start with OggS)");
            long granule = BitConverter.ToInt64(head[6..14]);
            int n = head[26];
            if (fs.ReadAtLeast(segments[..n], n, throwOnEndOfStream: false) < n) throw new FormatException("broken Ogg file (cut short)");
            int size = 0;
            for (int i = 0; i < n; i++) size += segments[i];
            if (first)
            {
                // The identification header: 1, "vorbis", version, channels, sample rate.
                if (size < 16 || fs.ReadAtLeast(id, 16, throwOnEndOfStream: false) < 16 || id[0] != 1 || id[1] != 'v' || id[2] != 'o' || id[3] != 'r')
                    throw new FormatException("not an Ogg Vorbis file");
                rate = BitConverter.ToInt32(id[12..16]);
                if (rate <= 0) throw new FormatException("Ogg Vorbis file without a sample rate");
                size -= 16;
                first = false;
            }
            if (fs.Position + size > fs.Length) throw new FormatException("broken Ogg file (cut short)");
            fs.Seek(size, SeekOrigin.Current);
            if (granule >= 0) lastGranule = granule;
        }
        if (first) throw new FormatException("empty Ogg file");
        if (lastGranule <= 0) throw new FormatException("Ogg Vorbis file without sound");
        return (float)((double)lastGranule / rate);
    }
}

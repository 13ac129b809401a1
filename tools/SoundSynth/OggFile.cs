using System.Diagnostics;
using NVorbis;

namespace SoundSynth;

/// Ogg Vorbis through oggenc (Debian's vorbis-tools); read back with NVorbis so the checks see what ships.
static class OggFile
{
    // About 80 kbit/s for this mono 22 kHz music: no audible loss on the soft instruments, a tenth of the WAV.
    const string Quality = "4";

    public static void Encode(byte[] wav, string path)
    {
        string tmp = Path.Combine(Path.GetTempPath(), $"soundsynth-{Environment.ProcessId}-{Path.GetFileNameWithoutExtension(path)}.wav");
        File.WriteAllBytes(tmp, wav);
        try
        {
            // A fixed stream serial keeps reruns byte-identical.
            var psi = new ProcessStartInfo("oggenc") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-Q", "-q", Quality, "--serial", "1", "-o", path, tmp }) psi.ArgumentList.Add(a);
            Process p;
            try { p = Process.Start(psi)!; }
            catch (System.ComponentModel.Win32Exception)
            {
                throw new InvalidOperationException("oggenc is missing; install it with `apt-get install vorbis-tools`");
            }
            using (p)
            {
                string err = p.StandardError.ReadToEnd();
                p.WaitForExit();
                if (p.ExitCode != 0) throw new InvalidOperationException($"oggenc failed on {path}: {err.Trim()}");
            }
        }
        finally { File.Delete(tmp); }
    }

    public static short[] Decode(string path)
    {
        using var r = new VorbisReader(path);
        if (r.Channels != 1 || r.SampleRate != Synth.Rate) throw new InvalidDataException($"{path}: {r.Channels} channels at {r.SampleRate} Hz");
        var buf = new float[r.TotalSamples];
        int got = r.ReadSamples(buf, 0, buf.Length);
        var s = new short[got];
        for (int i = 0; i < got; i++) s[i] = (short)Math.Clamp(Math.Round(buf[i] * 32767), -32767, 32767);
        return s;
    }
}

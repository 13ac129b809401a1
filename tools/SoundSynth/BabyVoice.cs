namespace SoundSynth;

/// Additive formant voice: each harmonic of the pitch gets the loudness the vowel's formants
/// give it. Cheap, smooth, and the pitch and vowel can glide freely without filter artefacts.
static class BabyVoice
{
    const double TopHz = 5000;

    static double Resonance(double hz, double centre, double width)
    {
        double x = (hz - centre) / (width / 2);
        return 1 / (1 + x * x);
    }

    public static double[] Render(Utterance u)
    {
        int n = Synth.ToSamples(u.Seconds);
        var buf = new double[n];
        var rng = new Rng(u.Seed);
        var breathFilter = new Svf();
        var breathSoften = new Svf();
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Synth.Rate;
            // two unrelated wobbles keep the pitch from sounding like a machine
            double wobble = 1 + u.VibratoDepth * Math.Sin(Synth.TwoPi * u.VibratoHz * t)
                              + 0.003 * Math.Sin(Synth.TwoPi * 2.3 * t + 1);
            double f0 = u.Pitch.At(t) * wobble;
            phase += Synth.TwoPi * f0 / Synth.Rate;
            if (phase > Synth.TwoPi) phase -= Synth.TwoPi;

            double y = 0;
            double voiced = u.Voiced.At(t);
            if (voiced > 1e-6)
            {
                var v = u.Vowels.At(t);
                double nasal = u.Nasal.At(t);
                for (int k = 1; k * f0 < TopHz; k++)
                {
                    double f = k * f0;
                    double open = Resonance(f, v.F1, 160)
                                + 0.6 * u.Brightness * Resonance(f, v.F2, 220)
                                + 0.25 * u.Brightness * Resonance(f, v.F3, 350)
                                + 0.02;
                    double closed = k == 1 ? 1 : 0.2 / (k * k);
                    double taper = Math.Clamp((TopHz - f) / 800, 0, 1);
                    y += ((1 - nasal) * open + nasal * closed) / k * taper * Math.Sin(k * phase);
                }
                y *= voiced;
            }
            // noise is drawn every sample so the breath does not depend on the voicing
            double noise = breathFilter.Process(rng.Bipolar(), u.BreathHz, 0.9).Band;
            noise = breathSoften.Process(noise, u.BreathHz * 2.5, 0.7).Low;
            y += u.Breath.At(t) * noise;
            buf[i] = y;
        }
        return buf;
    }
}

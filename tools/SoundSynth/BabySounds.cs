namespace SoundSynth;

/// The baby's little noises. All soft and slightly dull on purpose: cute, never piercing.
static class BabySounds
{
    /// "nom nom nom": lips open and close around a short hum, with a wet little squish.
    public static Clip Munch()
    {
        var clip = new Clip(1.5, loop: true);
        double[] pitches = [310, 285, 300];
        for (int k = 0; k < 3; k++)
        {
            double p = pitches[k];
            var nom = BabyVoice.Render(new Utterance
            {
                Seconds = 0.34,
                Pitch = new Curve((0, p), (0.1, p * 1.05), (0.3, p * 0.92)),
                Voiced = new Curve((0, 0), (0.03, 0.35), (0.09, 1), (0.17, 0.8), (0.22, 0.35), (0.3, 0)),
                Nasal = new Curve((0, 1), (0.06, 1), (0.1, 0.1), (0.16, 0.2), (0.21, 1)),
                Vowels = new VowelPath((0, Vowel.U), (0.09, Vowel.O), (0.18, Vowel.O), (0.24, Vowel.U)),
                Breath = new Curve((0, 0), (0.15, 0), (0.21, 0.12), (0.32, 0)),
                BreathHz = 900,
                Brightness = 0.6,
                VibratoDepth = 0.006,
                Seed = 50 + (uint)k,
            });
            clip.AddAt(0.04 + k * 0.5, nom);
        }
        return clip;
    }

    /// Small "uh... uhhh" with a falling, quivering pitch.
    public static Clip Whimper()
    {
        var clip = new Clip(1.2, loop: false);
        clip.AddAt(0, BabyVoice.Render(new Utterance
        {
            Seconds = 1.2,
            Pitch = new Curve((0.05, 470), (0.4, 420), (0.5, 500), (0.62, 500), (0.85, 440), (1.15, 330)),
            Voiced = new Curve((0, 0), (0.06, 0), (0.12, 0.6), (0.3, 0.5), (0.4, 0), (0.5, 0),
                               (0.58, 1), (0.8, 0.7), (1.1, 0.15), (1.17, 0)),
            Vowels = new VowelPath((0.05, Vowel.Er), (0.35, Vowel.U), (0.5, Vowel.E), (0.7, Vowel.Er), (1.1, Vowel.U)),
            Breath = new Curve((0, 0), (0.1, 0.015), (0.4, 0.008), (0.55, 0.02), (1.1, 0.012), (1.2, 0)),
            Brightness = 0.55,
            VibratoHz = 6.5,
            VibratoDepth = 0.025,
            Seed = 13,
        }));
        return clip;
    }

    /// "wa-aah, wa-aaah": a wavering open vowel, kept low and rounded so it is not distressing.
    public static Clip Cry()
    {
        var clip = new Clip(1.5, loop: true);
        clip.AddAt(0, BabyVoice.Render(new Utterance
        {
            Seconds = 1.5,
            Pitch = new Curve((0.03, 430), (0.25, 470), (0.62, 415), (0.72, 450), (1.0, 500), (1.2, 470), (1.45, 400)),
            Voiced = new Curve((0, 0), (0.03, 0), (0.1, 0.8), (0.3, 1), (0.5, 0.7), (0.62, 0),
                               (0.72, 0), (0.8, 0.8), (1.05, 1), (1.3, 0.6), (1.45, 0)),
            Vowels = new VowelPath((0.03, Vowel.U), (0.12, Vowel.Ae), (0.45, Vowel.A), (0.62, Vowel.U),
                                   (0.72, Vowel.U), (0.82, Vowel.Ae), (1.25, Vowel.A), (1.45, Vowel.U)),
            Breath = new Curve((0, 0), (0.1, 0.03), (0.6, 0.02), (0.8, 0.03), (1.45, 0)),
            Brightness = 0.7,
            VibratoHz = 6,
            VibratoDepth = 0.03,
            Seed = 18,
        }));
        return clip;
    }

    /// "yer-daa": a sing-song coo.
    public static Clip Coo()
    {
        var clip = new Clip(1.0, loop: false);
        clip.AddAt(0, BabyVoice.Render(new Utterance
        {
            Seconds = 1.0,
            Pitch = new Curve((0, 380), (0.3, 450), (0.4, 480), (0.55, 520), (0.75, 470), (0.95, 400)),
            Voiced = new Curve((0, 0), (0.04, 0.5), (0.12, 0.9), (0.32, 0.8), (0.37, 0.12), (0.41, 0.12),
                               (0.46, 1), (0.75, 0.8), (0.95, 0)),
            Vowels = new VowelPath((0.03, Vowel.I), (0.15, Vowel.Er), (0.36, Vowel.Er), (0.41, Vowel.E),
                                   (0.5, Vowel.A), (0.9, Vowel.A)),
            Brightness = 0.8,
            VibratoDepth = 0.012,
            Seed = 20,
        }));
        return clip;
    }

    /// "he-he-he-he": breathy bursts climbing in pitch.
    public static Clip Giggle()
    {
        var clip = new Clip(1.2, loop: false);
        const int bursts = 7;
        var pitch = new List<(double, double)>();
        var voiced = new List<(double, double)> { (0, 0) };
        var breath = new List<(double, double)> { (0, 0) };
        double[] loud = [0.7, 0.8, 0.9, 1, 1, 0.9, 0.8];
        for (int k = 0; k < bursts; k++)
        {
            double t = 0.04 + k * 0.15, p = 480 * Math.Pow(1.06, k), a = loud[k];
            pitch.Add((t, p * 1.05));
            pitch.Add((t + 0.1, p * 0.95));
            voiced.AddRange([(t, 0), (t + 0.02, 0.1), (t + 0.04, a), (t + 0.08, 0.7 * a), (t + 0.11, 0)]);
            breath.AddRange([(t - 0.005, 0), (t + 0.01, 0.12), (t + 0.035, 0.02), (t + 0.11, 0)]);
        }
        clip.AddAt(0, BabyVoice.Render(new Utterance
        {
            Seconds = 1.2,
            Pitch = new Curve([.. pitch]),
            Voiced = new Curve([.. voiced]),
            Breath = new Curve([.. breath]),
            BreathHz = 2000,
            Vowels = new VowelPath((0, Vowel.E), (0.5, Vowel.I), (1.2, Vowel.E)),
            Brightness = 0.8,
            VibratoDepth = 0.008,
            Seed = 21,
        }));
        return clip;
    }

    /// Sleepy breath in with a faint purr, then a hummed "mm-mmm" falling a third.
    public static Clip Snore()
    {
        var clip = new Clip(3.0, loop: true);
        var breath = new List<(double, double)> { (0, 0) };
        for (int j = 0; j <= 60; j++)
        {
            double t = 0.1 + j * 0.02;
            double swell = Math.Sin(Math.PI * j / 60);
            breath.Add((t, 0.12 * swell * (j % 2 == 0 ? 1 : 0.7)));
        }
        clip.AddAt(0, BabyVoice.Render(new Utterance
        {
            Seconds = 3.0,
            Pitch = new Curve((1.45, 294), (1.95, 294), (2.1, 247), (2.9, 240)),
            Voiced = new Curve((0, 0), (1.45, 0), (1.65, 0.7), (1.98, 0.6), (2.05, 0.45), (2.15, 0.65), (2.9, 0)),
            Nasal = Curve.Const(0.85),
            Vowels = new VowelPath((0, Vowel.U)),
            Breath = new Curve([.. breath]),
            BreathHz = 900,
            Brightness = 0.5,
            VibratoDepth = 0.006,
            Seed = 22,
        }));
        return clip;
    }
}

namespace SoundSynth;

/// Effects built from tuned notes: chimes, beeps, pops.
static class ToneEffects
{
    public static Clip NextStep()
    {
        var clip = new Clip(0.6, loop: false);
        clip.AddAt(0, Instruments.Bell(Pitch.Hz("G5"), 0.3, 1), 0.8);
        clip.AddAt(0.09, Instruments.Bell(Pitch.Hz("C6"), 0.3, 1));
        clip.AddAt(0.09, Instruments.MusicBox(Pitch.Hz("C7"), 0.3, 1), 0.15);
        return clip;
    }

    /// Two notes with a soft thump, the second bouncing a few times like a landing ball.
    public static Clip ToyLands()
    {
        var clip = new Clip(0.7, loop: false);
        clip.AddAt(0, Fx.Sweep(0.3, Fx.Glide(170, 90, 0.04), t => Env.Strike(t, 0.005, 0.05)), 0.5);
        clip.AddAt(0, Instruments.Marimba(Pitch.Hz("E5"), 0.2, 1), 0.8);
        (double at, double gain)[] bounces = [(0.12, 1), (0.25, 0.35), (0.33, 0.15), (0.385, 0.06)];
        foreach (var (at, gain) in bounces)
            clip.AddAt(at, Instruments.Marimba(Pitch.Hz("A5"), 0.2, 1), gain);
        clip.AddAt(0.12, Instruments.MusicBox(Pitch.Hz("A6"), 0.2, 1), 0.2);
        return clip;
    }

    // rings down while held, so it reads as a friendly "bip" rather than a steady whistle
    static double[] Beep(double hz, double seconds) =>
        Fx.Sweep(seconds + 0.06, _ => hz, t => Env.Held(t, 0.008, seconds, 0.05) * (0.45 + 0.55 * Math.Exp(-t / 0.06)), 0.12);

    /// Digital thermometer: "beep-beep", gentle sine tones rather than a buzzer.
    public static Clip Thermometer()
    {
        var clip = new Clip(0.8, loop: false);
        clip.AddAt(0.05, Beep(1319, 0.2));
        clip.AddAt(0.4, Beep(1319, 0.2));
        return clip;
    }

    /// Scanner pips alternating between two notes; a whole number of pips fits the loop.
    public static Clip Scanner()
    {
        var clip = new Clip(1.0, loop: true);
        for (int j = 0; j < 4; j++)
            clip.AddAt(j * 0.25, Beep(j % 2 == 0 ? 1047 : 1319, 0.07), j % 2 == 0 ? 1 : 0.8);
        return clip;
    }

    /// "ta-DA": a small pickup chord, then a ringing major chord with sparkles.
    public static Clip TaDa()
    {
        var clip = new Clip(1.0, loop: false);
        var seq = new Sequencer(clip, 60);
        seq.Play(Instruments.Marimba, "G4+B4+D5:0.16", 0.5);
        seq.Play(Instruments.Celesta, "D6", 0.3);
        seq.Play(Instruments.Bell, "r:0.16 C5+E5+G5+C6", 0.45);
        seq.Play(Instruments.MusicBox, "r:0.16 C6+E6", 0.25);
        seq.Play(Instruments.Bass, "r:0.16 C3:0.5", 0.6);
        Fx.Tinkles(clip, 140, 4, 0.3, 0.65, 0.2, Instruments.Celesta);
        return clip;
    }

    /// The win cheer: a party-popper puff, a bright rising fanfare, the baby's giggle on top and a
    /// shower of tinkles; 1.6 s, short enough to end inside the closing curtains.
    public static Clip Cheer()
    {
        var clip = new Clip(1.6, loop: false);
        clip.AddAt(0, Fx.Noise(0.35, 41, t => 2500 + 6000 * t, 1, t => Env.Strike(t, 0.004, 0.07)), 0.35);
        var seq = new Sequencer(clip, 150);
        seq.Play(Instruments.Marimba, "C5:0.25 E5:0.25 G5:0.25 C6+E6+G6:1", 0.5);
        seq.Play(Instruments.Bell, "r:0.75 C5+G5+C6:1", 0.35);
        seq.Play(Instruments.Bass, "C3:0.25 r:0.5 C3:1", 0.5);
        clip.AddAt(0.45, BabySounds.Giggle().Samples, 0.55);
        Fx.Tinkles(clip, 230, 8, 0.35, 1.4, 0.22, Instruments.Celesta);
        return clip;
    }

    /// Quick rising arpeggio, then a shimmer that drifts away.
    public static Clip Success()
    {
        var clip = new Clip(1.0, loop: false);
        string[] run = ["C6", "E6", "G6", "C7"];
        for (int j = 0; j < run.Length; j++)
            clip.AddAt(0.06 * j, Instruments.Celesta(Pitch.Hz(run[j]), 0.3, 1), 0.6 + 0.1 * j);
        Fx.Tinkles(clip, 190, 6, 0.3, 0.7, 0.25, Instruments.MusicBox);
        clip.AddAt(0.15, Fx.Noise(0.8, 19, _ => 7000, 1, t => Env.Strike(t, 0.02, 0.25)), 0.08);
        return clip;
    }

    /// Soft round pop for buttons: a sine dropping quickly in pitch.
    public static Clip Pop(double seconds, double fromHz, double toHz, double tau)
    {
        var clip = new Clip(seconds, loop: false);
        clip.AddAt(0, Fx.Sweep(seconds, Fx.Glide(fromHz, toHz, 0.05), t => Env.Strike(t, 0.005, tau), 0.15));
        return clip;
    }

    /// Pentatonic run up two octaves, landing on a bell.
    public static Clip Chooser()
    {
        var clip = new Clip(0.8, loop: false);
        string[] run = ["C5", "D5", "E5", "G5", "A5", "C6", "D6", "E6", "G6", "A6", "C7"];
        for (int j = 0; j < run.Length; j++)
            clip.AddAt(0.032 * j, Instruments.Celesta(Pitch.Hz(run[j]), 0.2, 1), 0.4 + 0.4 * j / run.Length);
        clip.AddAt(0.35, Instruments.Bell(Pitch.Hz("C6"), 0.3, 1));
        return clip;
    }

    /// A soft, quick twinkle for a key the game does not use: two high celesta notes, quiet and short,
    /// so eight a second still sound gentle.
    public static Clip Twinkle()
    {
        var clip = new Clip(0.4, loop: false);
        clip.AddAt(0, Instruments.Celesta(Pitch.Hz("E6"), 0.22, 1), 0.5);
        clip.AddAt(0.06, Instruments.Celesta(Pitch.Hz("B6"), 0.3, 1), 0.35);
        return clip;
    }
}

namespace SoundSynth;

/// Short openings for each level: a phrase of a few notes landing on a ringing chord.
static class Jingles
{
    /// Bright rising arpeggio with two little birds waking up.
    public static Clip GoodMorning()
    {
        var clip = new Clip(1.6, loop: false);
        var seq = new Sequencer(clip, 168, 0.01);
        seq.Play(Instruments.Marimba, "G4:0.5 C5:0.5 E5:0.5 G5:0.5 C6:2", 1);
        seq.Play(Instruments.MusicBox, "r:2 C7", 0.3);
        seq.Play(Instruments.MusicBox, "r:2 C5+E5+G5", 0.35);
        seq.Play(Instruments.Bass, "C3:1.5 r:0.5 C3:1.5", 0.6);
        clip.AddAt(1.0, Fx.Chirp(2600, 3600), 0.12);
        clip.AddAt(1.12, Fx.Chirp(2800, 3900), 0.1);
        return clip;
    }

    /// Bouncy tidy-up tune with wood ticks on the beat.
    public static Clip TidyUp()
    {
        var clip = new Clip(1.7, loop: false);
        var seq = new Sequencer(clip, 176, 0.01);
        seq.Play(Instruments.Marimba, "C5:0.5 D5:0.5 F5:0.5 A5:0.5 G5:0.5 A5:0.5 F5:1.5", 1);
        seq.Play(Instruments.Kalimba, "r:3 F4+A4+C5:1.5", 0.35);
        seq.Play(Instruments.PluckBass, "F3 C3 F3:1.5", 0.7);
        for (int b = 0; b < 4; b++) seq.Hit(Drums.Tick(), b, b == 3 ? 0.25 : 0.18);
        return clip;
    }

    /// Kind, calm vibes phrase for the doctor visit.
    public static Clip Doctor()
    {
        var clip = new Clip(1.6, loop: false);
        var seq = new Sequencer(clip, 170, 0.01);
        seq.Play(Instruments.Vibes, "F#5:0.5 A5:0.5 G5:0.5 E5:0.5 D5:2", 1);
        seq.Play(Instruments.Celesta, "r:2 D6", 0.25);
        seq.Play(Instruments.Pad, "r:2 D4+F#4+A4:1.5", 0.25);
        seq.Play(Instruments.Bass, "D3:2 D3:1.5", 0.55);
        return clip;
    }

    /// Bubbles rising, a soft splash, then a bell arpeggio.
    public static Clip Bath()
    {
        var clip = new Clip(1.6, loop: false);
        double[] bubbleHz = [520, 640, 760, 900, 1080];
        for (int j = 0; j < bubbleHz.Length; j++)
            clip.AddAt(0.01 + 0.06 * j, Drums.Bubble(bubbleHz[j], 0.07), 0.45);
        clip.AddAt(0.33, Fx.Noise(0.6, 15, t => 800 + 1700 * Math.Exp(-t / 0.1), 0.7, t => Env.Strike(t, 0.01, 0.12), FilterMode.Low), 0.4);
        var seq = new Sequencer(clip, 180, 0.32);
        seq.Play(Instruments.Bell, "G5:0.5 B5:0.5 D6:0.5 G6:1.5", 0.8);
        seq.Play(Instruments.Kalimba, "G5:0.5 B5:0.5 D6:0.5 G6:1.5", 0.4);
        seq.Play(Instruments.MusicBox, "r:1.5 G4+B4+D5", 0.35);
        seq.Play(Instruments.Bass, "r:1.5 G3:1.5", 0.55);
        return clip;
    }

    /// Slow, airy flute over a warm chord.
    public static Clip Calm()
    {
        var clip = new Clip(1.8, loop: false);
        var seq = new Sequencer(clip, 100, 0.01);
        seq.Play(Instruments.Flute, "A4:0.5 C5:0.5 F5:1.5", 0.9);
        seq.Play(Instruments.Pad, "F3+C4+A4:2.5", 0.22);
        seq.Play(Instruments.Celesta, "r:1 F5:0.25 A5:0.25 C6:0.25 F6", 0.2);
        seq.Play(Instruments.Vibes, "r:1 F4", 0.3);
        return clip;
    }

    /// Cheerful skipping run with a shaker.
    public static Clip Happy()
    {
        var clip = new Clip(1.6, loop: false);
        var seq = new Sequencer(clip, 184, 0.01);
        seq.Play(Instruments.Marimba, "C5:0.5 E5:0.5 G5:0.5 E5:0.5 G5:0.5 C6:1.5", 1);
        seq.Play(Instruments.MusicBox, "r:2.5 C6+E6+G6", 0.3);
        seq.Play(Instruments.Kalimba, "r:2.5 C5+E5+G5", 0.35);
        seq.Play(Instruments.PluckBass, "C3 G2 C3:2", 0.7);
        for (int e = 0; e < 5; e++) seq.Hit(Drums.Shaker(900 + (uint)e), e * 0.5, e % 2 == 0 ? 0.12 : 0.2);
        return clip;
    }
}

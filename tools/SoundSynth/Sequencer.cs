namespace SoundSynth;

/// Places notes into a clip on a beat grid.
sealed class Sequencer(Clip clip, double bpm, double startSeconds = 0)
{
    public double SecondsPerBeat => 60 / bpm;

    public int SampleAt(double beat) => Synth.ToSamples(startSeconds + beat * SecondsPerBeat);

    public void Play(Voice voice, IEnumerable<Note> notes, double gain, int transpose = 0)
    {
        foreach (var n in notes)
            Note(voice, n.Midi + transpose, n.Beat, n.Beats, gain);
    }

    public void Play(Voice voice, string score, double gain, int transpose = 0) =>
        Play(voice, Score.Parse(score), gain, transpose);

    public void Note(Voice voice, int midi, double beat, double beats, double gain) =>
        clip.Add(SampleAt(beat), voice(Pitch.Hz(midi), beats * SecondsPerBeat, 1), gain);

    public void Hit(double[] sound, double beat, double gain) => clip.Add(SampleAt(beat), sound, gain);
}

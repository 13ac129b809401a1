namespace SoundSynth;

enum Level { Effect, Music }

sealed record SoundDef(string Name, Level Level, Func<Clip> Make)
{
    /// Peaks matched per kind: effects a little hotter than music, which plays underneath.
    public double PeakDbfs => Level == Level.Effect ? -3 : -6;
}

/// Every clip the game asks for, by the file name it loads.
static class Catalog
{
    public static readonly SoundDef[] All = Build();

    static SoundDef[] Build()
    {
        var list = new List<SoundDef>
        {
            new("1", Level.Music, Jingles.GoodMorning),
            new("2", Level.Effect, NoiseEffects.Towel),
            new("3", Level.Effect, NoiseEffects.Cream),
            new("4", Level.Effect, NoiseEffects.SparklePuff),
            new("5", Level.Effect, BabySounds.Munch),
            new("6", Level.Effect, ToneEffects.NextStep),
            new("7", Level.Music, Jingles.TidyUp),
            new("8", Level.Effect, ToneEffects.ToyLands),
            new("9", Level.Music, Jingles.Doctor),
            new("10", Level.Effect, ToneEffects.Thermometer),
            new("11", Level.Effect, ToneEffects.Scanner),
            new("12", Level.Effect, NoiseEffects.Snip),
            new("13", Level.Effect, BabySounds.Whimper),
            new("14", Level.Effect, ToneEffects.TaDa),
            new("15", Level.Music, Jingles.Bath),
            new("16", Level.Effect, NoiseEffects.Scrub),
            new("17", Level.Music, Jingles.Calm),
            new("18", Level.Effect, BabySounds.Cry),
            new("19", Level.Effect, ToneEffects.Success),
            new("20", Level.Effect, BabySounds.Coo),
            new("21", Level.Effect, BabySounds.Giggle),
            new("22", Level.Effect, BabySounds.Snore),
            new("23", Level.Effect, NoiseEffects.DressUpWhoosh),
            new("button", Level.Effect, () => ToneEffects.Pop(0.12, 750, 430, 0.025)),
            new("buton", Level.Effect, () => ToneEffects.Pop(0.15, 560, 320, 0.03)),
            new("choose", Level.Music, ToneEffects.Chooser),
            new("twinkle", Level.Effect, ToneEffects.Twinkle),
            new("happy", Level.Music, Jingles.Happy),
            new("cheer", Level.Effect, ToneEffects.Cheer),
            new("theme1", Level.Music, () => Themes.Render(Themes.Main)),
        };
        for (int i = 0; i < Themes.Variations.Length; i++)
        {
            var style = Themes.Variations[i];
            list.Add(new($"theme{i + 2}", Level.Music, () => Themes.Render(style)));
        }
        return [.. list];
    }
}

using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>Applies the parents' music and effects volumes to the audio manager's channels when they change.</summary>
public sealed class soundlevels : ScriptComponent
{
    int music = -1, effects = -1;

    public override void OnFrame()
    {
        int m = ParentSettings.Music(Settings), e = ParentSettings.Effects(Settings);
        if (m == music && e == effects) return;
        var audio = Find<manageraudio>();
        if (audio == null) return;
        music = m;
        effects = e;
        foreach (var s in audio.sounds)
            if (s.source is { } ch) ch.Volume = s.volume * ParentSettings.Gain(manageraudio.IsMusic(s.name) ? m : e);
    }
}

using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// The settings a parent chooses in the parents' corner, stored beside "lvl" and "anim" as integers.
/// A missing key reads as its default, so an old settings file loads unchanged.
/// </summary>
public static class ParentSettings
{
    public const string MusicVolume = "musicvol";
    public const string EffectsVolume = "sfxvol";
    public const string HouseAds = "houseads";
    public const string Helper = "helper";
    public const string KeyPointer = "keypointer";
    public const string PlayLimit = "playlimit";

    /// <summary>Volume steps 0 (silent) to 4 (full).</summary>
    public const int VolumeSteps = 5;
    public static readonly int[] PlayLimits = [0, 10, 20, 30];

    public static int Music(SettingsStore s) => Math.Clamp(s.GetInt(MusicVolume, VolumeSteps - 1), 0, VolumeSteps - 1);
    public static int Effects(SettingsStore s) => Math.Clamp(s.GetInt(EffectsVolume, VolumeSteps - 1), 0, VolumeSteps - 1);
    public static bool AdsOn(SettingsStore s) => s.GetInt(HouseAds, 1) != 0;
    public static bool HelperOn(SettingsStore s) => s.GetInt(Helper, 0) != 0;
    public static bool KeyPointerOn(SettingsStore s) => s.GetInt(KeyPointer, 1) != 0;

    /// <summary>The play-time limit in minutes, 0 for none; a value not offered reads as none.</summary>
    public static int PlayLimitMinutes(SettingsStore s)
    {
        int m = s.GetInt(PlayLimit, 0);
        return Array.IndexOf(PlayLimits, m) >= 0 ? m : 0;
    }

    /// <summary>A volume step as a gain: 0, then a gentle curve up to 1.</summary>
    public static float Gain(int step) => step <= 0 ? 0 : MathF.Pow(step / (float)(VolumeSteps - 1), 1.6f);
}

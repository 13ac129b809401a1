using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>The win rule for "lvl": store the new value unless the stored one is already higher.</summary>
static class LevelProgress
{
    public static void Store(SettingsStore settings, int newValue)
    {
        if (newValue >= settings.GetInt("lvl", 0)) settings.SetInt("lvl", newValue);
    }
}

namespace SunnyNursery;

/// <summary>Which house-ad card covers the window, if any.</summary>
public enum AdCard { None, Interstitial, Video }

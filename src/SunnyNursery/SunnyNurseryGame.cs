using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>What this game gives the engine: its scripts, its scene checks, its ads and the ads' settings.</summary>
public static class SunnyNurseryGame
{
    public static readonly GameParts Parts = new()
    {
        Scripts = [typeof(SunnyNurseryGame).Assembly],
        SceneChecks = [Level2ContentCheck.Run, Level6ContentCheck.Run],
        Ads = AdSetup.Create,
        Configure = (rt, o, dataDir) =>
        {
            // The parents' corner can turn the cards off.
            if (rt.AdLog.Inner is HouseAds house) house.CardsOn = () => ParentSettings.AdsOn(rt.Settings);
            // The ad scripts take the app key from here; the ads factory has already reported a bad file.
            rt.SetSlot(AdConfig.Load(dataDir, _ => { }));
        },
    };

    /// <summary>The classes this game's content can name, and nothing else (the published schema is made from it).</summary>
    public static ComponentCatalog Catalog => catalog ??= new ComponentCatalog(Parts.Scripts);
    static ComponentCatalog? catalog;

    /// <summary>Called first thing by every program that runs the game.</summary>
    public static void Register() => GameHost.Register(Parts, Catalog);
}

using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>A button that leaves the scene at once, after asking for an interstitial.</summary>
public sealed class returnscript : ScriptComponent
{
    public string namescene = "";

    public void buttonreturn()
    {
        Find<Interstitial>()?.interstitialplay();
        Scenes.Load(namescene);
    }
}

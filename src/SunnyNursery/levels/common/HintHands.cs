using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>The hint hands a level manager shows one at a time: the children of its hand parent, in order.</summary>
static class HintHands
{
    public static void Collect(SceneObject? parent, List<SceneObject> hands)
    {
        if (parent == null) return;
        foreach (var h in parent.Children) hands.Add(h);
    }

    public static void HideAll(List<SceneObject> hands)
    {
        foreach (var h in hands) h.SetActive(false);
    }

    /// <summary>Every hand hidden but <paramref name="index"/>; none shown when it is out of range.</summary>
    public static void ShowOnly(List<SceneObject> hands, int index)
    {
        HideAll(hands);
        if (index >= 0 && index < hands.Count) hands[index].SetActive(true);
    }
}

using System.Numerics;
using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// A button for grown-ups: it acts only when held for <see cref="seconds"/> without sliding off, while a
/// ring of dots fills around it. Letting go early does nothing at all, so a child's taps and drags pass by.
/// </summary>
[LeadsTo(ParentCorner.Scene)]
public sealed class holdbutton : ScriptComponent
{
    /// <summary>What a full hold does: "openparents" or "resetprogress".</summary>
    public string action = "";
    public float seconds = 3f;
    /// <summary>Scene content: the dots of the ring, shown one by one as the hold goes on.</summary>
    public List<SceneObject> ring = new();

    UiImage? image;
    bool holding;
    float held;
    Vector3 restScale;

    public bool Holding => holding;
    public float Held => held;

    public override void OnStart()
    {
        image = gameObject.Get<UiImage>();
        restScale = gameObject.LocalScale;
        ShowRing(0);
    }

    public override void OnFrame()
    {
        if (image == null) return;
        bool over = image.Visible && image.ContainsCanvas(GameRuntime.ScreenToCanvas(Pointer.ScreenPosition));
        if (Pointer.Pressed && over)
        {
            holding = true;
            held = 0;
        }
        if (holding && (!Pointer.Held || !over))
        {
            Stop();
            return;
        }
        if (!holding) return;
        held += Runtime.RealClock.Delta;
        // A small wobble says "keep holding".
        gameObject.LocalScale = restScale * (1 + 0.04f * MathF.Sin(held * 12));
        ShowRing(held / seconds);
        if (held < seconds) return;
        Stop();
        Act();
    }

    void Stop()
    {
        holding = false;
        held = 0;
        gameObject.LocalScale = restScale;
        ShowRing(0);
    }

    void ShowRing(float fraction)
    {
        int lit = (int)MathF.Floor(fraction * ring.Count + 1e-4f);
        for (int i = 0; i < ring.Count; i++) ring[i].SetActive(i < lit);
    }

    void Act()
    {
        switch (action)
        {
            case "openparents": ParentCorner.Open(Runtime); break;
            case "resetprogress": Find<managerparents>()?.resetprogress(); break;
        }
    }
}

namespace SunnyNursery;

/// <summary>On the rattle that tool 0 brings out: the operations its animation calls.</summary>
public sealed class parenttool1lvl6script : TapToolEvents<managerlvl6, tool1lvl6script>
{
    public override void lastframe1()
    {
        animbabycray();
        base.lastframe1();
    }

    public override void lastframe()
    {
        if (Manager is not { } m) return;
        m.currenthand++;
        m.allownexttool();
    }

    public void animbabycray() => Manager?.animbabycry();

    public void animbabyhappy() => Manager?.animbabyhappy();
}

namespace SunnyNursery;

/// <summary>On the tapping clock: its animations open the tap target again and move the hint on.</summary>
public sealed class parenttool1lvl4script : TapToolEvents<managerlvl4, tool1lvl4script>
{
    public override void lastframe()
    {
        if (Manager is not { } m) return;
        m.currenthand += 1;
        m.allownexttool();
    }
}

namespace SunnyNursery;

/// <summary>
/// The tapping tool: its animations open the tap target again after each tap and show the hint
/// hand, and the last one hands over to the next button.
/// </summary>
public sealed class paretntool3lvl3script : TapToolEvents<managerlvl3, tool3lvl3script>
{
    public override void lastframe()
    {
        Manager?.allownexttool();
        gameObject.SetActive(false);
    }
}

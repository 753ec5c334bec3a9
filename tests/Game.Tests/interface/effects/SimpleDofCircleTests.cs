using Platform;

namespace Game.Tests.Interface;

public class SimpleDofCircleTests
{
    [Theory]
    [InlineData(false, true, true, true)]
    [InlineData(true, true, false, true)]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, false)]
    public void TryEnableSwitchesOnOnlyWhenNotBlockedAndRemembersTheWish(bool blocked, bool enable, bool enabled, bool wanted)
    {
        using var host = new GameHost();
        var dof = new GameObject("Main Camera").AddComponent<SimpleDofCircle>();
        dof.Enabled = !enable;
        dof.DofBlocked = blocked;

        dof.TryEnable(enable);

        Assert.Equal(enabled, dof.Enabled);
        Assert.Equal(wanted, dof.EnabledIfNotBlocked);
    }
}

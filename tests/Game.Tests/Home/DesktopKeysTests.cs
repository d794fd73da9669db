using Kavel.Engine;

namespace Kavel.Game.Tests.Home;

/// <summary>Esc on the home screen closes what is on top, then goes back to the home view.</summary>
public class HomeDesktopKeysTests : HomeFixture
{
    [Fact]
    public void Esc_closes_the_settings_sheet_first_then_brings_the_statistics_view_back_home()
    {
        var m = OpenHome();
        ClickTab(m, "stats");
        host.RunFor(0.45f);
        m.MostrarSettings(true);
        host.RunFor(0.5f);

        host.Key(Key.Escape);
        host.RunFor(0.6f);
        Assert.False(m.goSettings!.ActiveSelf);
        Assert.Equal(3, m.iViewAct);

        host.Key(Key.Escape);
        Assert.Equal(2, m.iViewAct);
        host.RunFor(0.45f);
        Assert.False(View(m, 3).ActiveSelf);

        // on the home view itself Esc has nothing to go back to
        host.Key(Key.Escape);
        Assert.Equal(2, m.iViewAct);
    }
}

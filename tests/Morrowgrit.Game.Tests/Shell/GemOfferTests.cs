/*
 * Tests the offer that pays ten gems for watching a rewarded advert, from opening the panel to the
 * payment and the wait that follows. Each test starts a shell scene, opens the offer through its
 * manager and plays the advert by advancing the fake advert service by hand. The results are read
 * from the shared game data, the panel's active state and the toast text. Further cases set a game
 * mode or a cool time first and check that the offer stays shut.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Tests.Shell;

public class GemOfferTests
{
    private static AdsMeditationManager Offer => AdsMeditationManager.adsMeditationManager!;
    /// <summary>
    /// Falls back to an empty string when there is no message object or it holds no text, so a
    /// missing toast reads as no message.
    /// </summary>
    private static string Toast => GameObject.Find("Message")?.GetComponentInChildren<Engine.UI.Text>()?.text ?? "";

    [Fact]
    public void A_watched_advert_pays_ten_gems_once_and_starts_the_cool_time()
    {
        using var scene = ShellScene.Start();
        scene.Host.RunSeconds(1.2f);
        int gems = DataCtrl.dataCtrl.gem;
        Offer.AdsMeditationClick();
        Assert.True(Offer.AdsMeditationPanel!.activeSelf);
        Offer.ShowRewardAds();
        // The second request comes while the first advert is up; the total must still rise by 10
        // and not by 20.
        Offer.ShowRewardAds();
        var showing = scene.Services.FakeAds.Showing!;
        showing.Advance(10f);
        showing.Close();
        scene.Host.RunSeconds(0.5f);
        Assert.Equal(gems + 10, DataCtrl.dataCtrl.gem);
        Assert.False(Offer.AdsMeditationPanel.activeSelf);
        Assert.Equal(0, DataCtrl.dataCtrl.MeditationCoolTime);
    }

    [Fact]
    public void No_advert_ready_shows_the_toast_and_keeps_the_offer_open()
    {
        // Adverts stay pending here until CompletePendingLoads is called, which gives the test a
        // stretch with nothing ready to show.
        using var scene = ShellScene.Start(advertsLoadAtOnce: false);
        scene.Host.RunSeconds(1.2f);
        Assert.False(AdsManager.Instance!.IsRewardedAdReady());
        Offer.AdsMeditationClick();
        Offer.ShowRewardAds();
        Assert.Equal("No video available right now. Please try again later.", Toast);
        Assert.True(Offer.AdsMeditationPanel!.activeSelf);

        // Once an advert has loaded the same panel still works.
        scene.Services.FakeAds.CompletePendingLoads();
        int gems = DataCtrl.dataCtrl.gem;
        Offer.ShowRewardAds();
        scene.Services.FakeAds.Showing!.Advance(10f);
        // The gems arrive once the advert has played long enough; it has not been closed at this
        // point.
        Assert.Equal(gems + 10, DataCtrl.dataCtrl.gem);
    }

    [Fact]
    public void An_advert_for_another_purpose_pays_no_gems()
    {
        using var scene = ShellScene.Start();
        scene.Host.RunSeconds(1.2f);
        int gems = DataCtrl.dataCtrl.gem;
        Offer.AdsMeditationClick();
        // The offer panel is open, yet the advert is requested for SideKick. Payment must follow
        // the purpose of the advert and not the open panel, which also stays open.
        AdsManager.Instance!.ShowRewardedAd(AdsManager.RewardedAdForPurpose.SideKick);
        scene.Services.FakeAds.Showing!.Advance(10f);
        Assert.Equal(gems, DataCtrl.dataCtrl.gem);
        Assert.True(Offer.AdsMeditationPanel!.activeSelf);
    }

    /// <summary>
    /// The rows fix the order of the refusals. Gold Bar mode wins when a challenge is also on. A
    /// cool time of 30 refuses silently even during a challenge, so the challenge toast appears
    /// only when the wait is 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, "Not available during Gold Bar mode.", false)]
    [InlineData(1, 1, 0, "Not available during Gold Bar mode.", false)]
    [InlineData(0, 1, 0, "Not available during a challenge.", false)]
    [InlineData(0, 1, 30, "", false)]
    [InlineData(0, 0, 30, "", false)]
    [InlineData(0, 0, 0, "", true)]
    public void The_offer_is_refused_in_the_modes_and_while_it_cools(int goldBar, int challenge, int cool, string toast, bool opens)
    {
        using var scene = ShellScene.Start();
        DataCtrl.dataCtrl.goldBarMode = goldBar;
        DataCtrl.dataCtrl.isChallange = challenge;
        DataCtrl.dataCtrl.MeditationCoolTime = cool;
        Offer.AdsMeditationClick();
        Assert.Equal(toast, GameObject.Find("Message") == null ? "" : Toast);
        Assert.Equal(opens, Offer.AdsMeditationPanel!.activeSelf);
    }

    [Fact]
    public void A_stored_cool_time_counts_down_from_the_start_and_shows_its_wait()
    {
        // The first second is taken off at once: 125 becomes 124, shown as 2 min 4 sec. After 64
        // seconds 60 are left, which still uses the minute form. Another 15 leave 45, shown in
        // seconds only, and the last 46 seconds run past zero, where the count stops and the free
        // text returns.
        using var scene = ShellScene.Start(() => Prefs.SetInt("MeditationCoolTime", 125));
        var text = Offer.AdsMeditationText!;
        scene.Host.Step();
        Assert.Equal("Waiting\n2 min 4 sec", text.text);
        scene.Host.RunSeconds(64f);
        Assert.Equal("Waiting\n1 min 0 sec", text.text);
        scene.Host.RunSeconds(15.05f);
        Assert.Equal("Waiting\n45 sec", text.text);
        scene.Host.RunSeconds(46f);
        Assert.Equal(0, DataCtrl.dataCtrl.MeditationCoolTime);
        Assert.Equal("Free\n+10 gems", text.text);
    }
}

/*
 * Checks adverts at three levels: the Ads component against a scripted network, HouseAdverts
 * driven by hand through Tick, and the advert card within the whole game run by ScreenFlow. Time
 * moves only when a test ticks or steps, so loading, countdown and closing can be checked at exact
 * moments.
 */
using Tova.Engine;
using Tova.Platform;
using Tova.Service;
using Tova.ViewModel;
using Tova.Game.Tests.Screens;
using Xunit;

namespace Tova.Game.Tests.Online;

public class AdsTests
{
    /// <summary>
    /// Completes an advert only when Complete is called, and counts load requests. The check inside
    /// LoadInterstitial fails the test if Ads asks with the wrong placement.
    /// </summary>
    sealed class Network : IAdvertising
    {
        public int Loads;
        public event Action<string, string>? InterstitialCompleted;
        public void SetAutoLoadDefaultAds(bool on) { }
        public void LoadInterstitial(string network, string placement) { Loads++; Assert.Equal(Ads.LoadPlacement, placement); }
        public bool IsInterstitialReady(string network, string placement) => placement == Ads.ShowPlacement;
        public void ShowInterstitial(string network, string placement) { }
        public void Complete() => InterstitialCompleted?.Invoke("House", Ads.ShowPlacement);
    }

    [Fact]
    public void Only_the_last_callback_runs_once_and_every_completion_loads_the_next_advert()
    {
        using var host = new HeadlessHost();
        var network = new Network();
        var ads = new SceneObject("Ads").AddComponent<Ads>();
        ads.Advertising = network;
        host.Step();
        Assert.Equal(1, network.Loads);

        var calls = new List<string>();
        ads.ShowInterstitial(() => calls.Add("first"));
        // The second call replaces the waiting callback, and the first completion uses it up, so
        // the second completion finds none to run.
        ads.ShowInterstitial(() => calls.Add("second"));
        network.Complete();
        network.Complete();
        Assert.Equal(new[] { "second" }, calls);
        // One load from the first frame and one after each of the two completions make 3.
        Assert.Equal(3, network.Loads);
    }

    [Fact]
    public void A_house_advert_loads_counts_down_may_close_after_its_time_and_then_completes()
    {
        var house = new HouseAdverts { LoadSeconds = 1f, ShowSeconds = 3f };
        int completed = 0;
        house.InterstitialCompleted += (_, _) => completed++;
        house.SetAutoLoadDefaultAds(true);
        Assert.False(house.IsInterstitialReady("House", Ads.ShowPlacement));
        // 1.1 s is just past the LoadSeconds of 1.
        house.Tick(1.1f);
        Assert.True(house.IsInterstitialReady("House", Ads.ShowPlacement));

        house.ShowInterstitial("House", Ads.ShowPlacement);
        Assert.True(house.IsShowing);
        // Close returns false and leaves the advert up until the 3 s of ShowSeconds have been
        // ticked.
        Assert.False(house.Close());
        house.Tick(3f);
        Assert.True(house.Close());
        Assert.Equal(0, completed); // raised from the next tick, on the loop's thread
        house.Tick(0.01f);
        Assert.Equal(1, completed);
        Assert.False(house.IsShowing);

        // Long enough for the next advert to load, so the refusal below comes from Allowed and not
        // from an unfinished load.
        house.Tick(1.1f);
        house.Allowed = false;
        Assert.False(house.IsInterstitialReady("House", Ads.ShowPlacement));
    }

    [Fact]
    public void The_house_advert_card_shows_a_spot_with_its_countdown_and_closes_with_Esc_once_its_time_is_up()
    {
        using var f = new ScreenFlow();
        var house = new HouseAdverts { LoadSeconds = 0.1f };
        f.Game.Ads.Advertising = house;
        // Well over the 0.1 s of loading, so the advert is ready before it is asked for.
        f.Host.StepSeconds(0.5f);
        Assert.True(f.Game.Ads.IsInterstitialReady);
        int done = 0;
        f.Game.Ads.ShowInterstitial(() => done++);
        f.Host.Step();
        var card = f.Game.AdvertCard;
        Assert.True(card.IsOpen);
        Assert.NotEqual("", card.Headline!.Value);
        Assert.Equal("Closes in 3", card.Countdown!.Value);
        Assert.False(card.CloseButton!.SceneObject.ActiveSelf);

        f.Host.Input.Tap(Key.Escape); // too early: nothing happens
        f.Host.StepSeconds(1f);
        Assert.True(card.IsOpen);
        // With the second above, 3.1 s have passed, just over the countdown of 3.
        f.Host.StepSeconds(2.1f);
        Assert.True(card.CloseButton.SceneObject.ActiveSelf);
        f.Host.Input.Tap(Key.Escape);
        // The completion is raised a tick after the closing, so one frame would be too tight for
        // the callback.
        f.Host.Step(2);
        Assert.False(card.IsOpen);
        Assert.Equal(1, done);
        Assert.Same(f.Game.MainMenu, f.Top); // the screens below never heard the key
    }

    [Fact]
    public void With_house_adverts_turned_off_a_first_death_offers_no_revive()
    {
        using var f = new ScreenFlow();
        f.Game.Ads.Advertising = new HouseAdverts { LoadSeconds = 0.1f };
        // Turned off before play begins, while the advert source itself would load in 0.1 s; the
        // missing offer is therefore due to the setting.
        f.Game.Global.GetComponent<Config>()!.HouseAdverts = false;
        f.Play();
        f.Hit();
        // -1 is the value found here when no revive is offered, and the lose event agrees by
        // reporting continued as false.
        Assert.Equal(-1f, f.Game.Lose.TimeToNext);
        Assert.False(f.Stats.Last<LoseEvent>("lose").continued);
    }
}

/*
 * Drives the advert service through a headless interface and compares the events it raises, the
 * clicks that reach a button beneath, and the draw list. Stage builds the screen and writes each
 * interstitial event into Events, so one comparison covers which events came, how often and in
 * what order. Loading and showing only start something; the events follow when the host steps, so
 * tests step between a call and the check of its event. While an advert shows, it keeps the
 * pointer from both the button and the game step.
 */
using System.Numerics;
using Tessera.Engine.Ads;
using Tessera.Engine.Core;
using Tessera.Engine.Tests.UI;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.Ads;

public sealed class InterstitialTests
{
    private static readonly AdvertSettings Settings = new("tessera-interstitial-test", new[] { AdRequest.EmulatorDevice, "0A1B2C3D" }, "com.tesserastudio.tessera");

    /// <summary>A level-like screen (a button and a game step that reads the pointer) and an interstitial whose events are written down.</summary>
    private sealed class Stage
    {
        /// <summary>
        /// Null falls back to the id in the settings, while an empty string is passed on as it is,
        /// which is how a test gets an advert without a unit id.
        /// </summary>
        public Stage(string? unitId = null)
        {
            Ui = new UiFixture(720, 1280);
            Button = Ui.ButtonAt("next", Ui.Canvas, Vector2.Zero, new Vector2(400f, 300f));
            Witness = new GameObject("level").AddComponent<GameStepWitness>();
            Witness.Watched = Button;
            Adverts = Ui.Runtime.Adverts;
            Adverts.Settings = Settings;
            Ad = Adverts.CreateInterstitial(unitId ?? Settings.InterstitialUnitId);
            Ad.Loaded += (_, _) => Events.Add("loaded");
            Ad.FailedToLoad += (_, e) => Events.Add("failed: " + e.Message);
            Ad.Opened += (_, _) => Events.Add("opened");
            Ad.Closed += (_, _) => Events.Add("closed");
            Ad.LeftApplication += (_, _) => Events.Add("left application");
        }

        public UiFixture Ui { get; }
        public ClickCounter Button { get; }
        public GameStepWitness Witness { get; }
        public AdvertService Adverts { get; }
        public InterstitialAd Ad { get; }
        public List<string> Events { get; } = new();

        public void Load() => Ad.LoadAd(new AdRequest(Settings.TestDevices));

        /// <summary>
        /// The layout is computed again for 720 by 1280, the size given to the fixture above; if
        /// one changes without the other, the taps miss their targets.
        /// </summary>
        private InterstitialScreen.Layout Layout => InterstitialScreen.Layout.For(720, 1280);
        public Vector2 CloseButton => Centre(Layout.CloseRect);
        public Vector2 AdvertBody => Centre(Layout.CardRect);
        /// <summary>
        /// Layout rectangles count from the top and the pointer from the bottom, so y is flipped: a
        /// top of 100 and a height of 40 give 1280 - 120 = 1160.
        /// </summary>
        private static Vector2 Centre(PixelRect r) => new(r.Left + r.Width * 0.5f, 1280f - (r.Top + r.Height * 0.5f));
    }

    [Fact]
    public void Every_event_comes_on_a_later_frame_in_order_and_the_advert_has_the_pointer_to_itself_until_it_is_closed()
    {
        var stage = new Stage();
        var host = stage.Ui.Host;
        stage.Adverts.Initialize(() => stage.Events.Add("initialised"));
        stage.Load();
        // Nothing is raised inside the calls themselves, so a caller can finish its own work
        // before any event reaches it.
        Assert.Empty(stage.Events);
        Assert.False(stage.Ad.IsLoaded());
        host.Step();
        Assert.Equal(new[] { "initialised", "loaded" }, stage.Events);
        Assert.Equal(Settings.TestDevices, stage.Ad.LastRequest!.TestDevices);

        stage.Ad.Show();
        // The showing state turns true within the call, one step before the Opened event.
        Assert.True(stage.Adverts.IsShowing);
        Assert.DoesNotContain("opened", stage.Events);
        host.Step();
        Assert.Equal("opened", stage.Events[^1]);

        host.Tap(stage.Ui.Screen(Vector2.Zero)); // the button lies under the advert
        Assert.Equal(0, stage.Button.Clicks);
        Assert.Empty(stage.Witness.Seen);
        Assert.True(stage.Ui.Runtime.Input.IsPointerOverInterface());
        host.Tap(stage.AdvertBody);
        host.Tap(stage.AdvertBody); // the player leaves for the advertiser once per showing
        host.Drag(stage.CloseButton, stage.AdvertBody, frames: 4); // pressed on close, let go elsewhere: still open
        Assert.True(stage.Adverts.IsShowing);
        host.Tap(stage.CloseButton);

        // The full list also proves that two taps on the advert's body gave a single "left
        // application", and that letting go away from the close button closed nothing.
        Assert.Equal(new[] { "initialised", "loaded", "opened", "left application", "closed" }, stage.Events);
        Assert.False(stage.Adverts.IsShowing);
        Assert.False(stage.Ad.IsLoaded()); // used up: the next show needs a new load
        Assert.Empty(stage.Witness.Seen); // not even the release that closed it
        // The tap that was swallowed before now gets through, which shows that the pointer is
        // given back once the advert has closed.
        host.Tap(stage.Ui.Screen(Vector2.Zero));
        Assert.Equal(1, stage.Button.Clicks);
        Assert.Equal(2, stage.Witness.Seen.Count);
    }

    [Fact]
    public void A_press_held_on_a_button_when_the_advert_opens_is_dropped_without_a_click()
    {
        var stage = new Stage();
        stage.Load();
        stage.Ui.Host.Step();
        // The press lands before Show and the release after it, so the gesture straddles the
        // opening.
        stage.Ui.Host.PointerDown(stage.Ui.Screen(Vector2.Zero));
        stage.Ui.Host.Step();
        stage.Ad.Show();
        stage.Ui.Host.Step();
        stage.Ui.Host.PointerUp();
        stage.Ui.Host.Step();

        Assert.Equal(0, stage.Button.Clicks);
        Assert.False(stage.Button.Button.IsPointerDown);
        // The level saw the press but not its release, so game code must not count on every press
        // being followed by one.
        Assert.Equal(new[] { "press, over True" }, stage.Witness.Seen);
    }

    [Fact]
    public void The_advert_is_drawn_over_every_canvas_with_its_caption_and_close_button()
    {
        var stage = new Stage();
        stage.Load();
        stage.Ui.Host.Step();
        stage.Ad.Show();

        // Commands are in painting order: the level's button comes first, the full-screen layer
        // covers it, and the close icon is last and so on top.
        DrawList list = stage.Ui.Interface.BuildDrawList();

        Assert.Equal(DrawKind.RoundedRect, list[0].Kind); // the level's button
        Assert.Equal(DrawKind.FullScreen, list[1].Kind);
        Assert.Contains(list.Commands.ToArray(), c => c.Kind == DrawKind.Text && c.Text == "Advertisement");
        Assert.Equal((DrawKind.Icon, Icons.Close), (list[^1].Kind, list[^1].Name));
    }

    /// <summary>
    /// The first row fails for want of a unit id, the second through a failure set on the service
    /// while the id is good.
    /// </summary>
    [Theory]
    [InlineData("", null, "failed: No advert unit id is set")]
    [InlineData(null, "No fill", "failed: No fill")]
    public void A_load_that_fails_says_why_and_the_next_load_can_succeed(string? unitId, string? failure, string expected)
    {
        var stage = new Stage(unitId);
        stage.Adverts.NextLoadFailure = failure;
        stage.Load();
        stage.Ui.Host.Step();
        stage.Ad.Show();
        stage.Ui.Host.Step();

        Assert.Equal(new[] { expected }, stage.Events);
        Assert.False(stage.Adverts.IsShowing);
        Assert.Contains(stage.Ui.Host.Log.Entries, e => e.Message.EndsWith("is not loaded; nothing is shown", StringComparison.Ordinal));
        // The row with the empty id stops here, as its advert would fail the same way again. The
        // other row loads once more without clearing NextLoadFailure, so a set failure must apply
        // to one load only.
        if (unitId is not null) return;
        stage.Load();
        stage.Ui.Host.Step();
        Assert.Equal("loaded", stage.Events[^1]);
    }

    [Fact]
    public void A_load_asked_for_again_while_one_runs_replaces_it_and_loads_once()
    {
        var stage = new Stage();
        // With three frames to a load, the second request after two steps starts the count again.
        // Two steps later four have passed since the first request but only two since the second,
        // so nothing has been raised yet; the last five steps bring one event, not two.
        stage.Adverts.LoadFrames = 3;
        stage.Load();
        stage.Ui.Host.Step(2);
        stage.Load();
        stage.Ui.Host.Step(2);
        Assert.Empty(stage.Events);
        stage.Ui.Host.Step(5);
        Assert.Equal(new[] { "loaded" }, stage.Events);
    }

    [Fact]
    public void Banners_and_rewarded_videos_are_never_served_and_say_so_on_a_later_frame()
    {
        var stage = new Stage();
        BannerView banner = stage.Adverts.CreateBanner("tessera-banner");
        RewardedVideo video = stage.Adverts.CreateRewardedVideo();
        banner.FailedToLoad += (_, e) => stage.Events.Add("banner: " + e.Message);
        video.FailedToLoad += (_, e) => stage.Events.Add("video: " + e.Message);
        video.Rewarded += (_, _) => stage.Events.Add("rewarded");

        banner.LoadAd(new AdRequest());
        video.LoadAd(new AdRequest(), "tessera-video");
        Assert.Empty(stage.Events);
        stage.Ui.Host.Step();
        // Showing either one after its failed load must add no event and draw nothing; the list
        // below holds just the two failures.
        banner.Show();
        video.Show();
        stage.Ui.Host.Step();

        Assert.Equal(new[] { "banner: " + AdvertService.NoBannerOrVideo, "video: " + AdvertService.NoBannerOrVideo }, stage.Events);
        Assert.False(video.IsLoaded());
        Assert.Equal(0f, banner.GetHeightInPixels());
        Assert.False(stage.Adverts.IsShowing);
        Assert.Equal(0, stage.Ui.Interface.BuildDrawList().Commands.ToArray().Count(c => c.Kind == DrawKind.FullScreen));
    }
}

/*
 * Checks sharing a result as a picture, from the request through the captured frame to the share
 * sheet. Share only starts the work; the capture happens in the step after it, so tests call
 * Share, step, and then look at the file, the sheet or the toast. CountingCapture stands in for
 * the screen and runs the test's hooks inside the capture itself, the one moment when the banner,
 * panel and buttons are hidden. Tests compare that moment with the state before and after, since
 * the screen must come back as it was. The last test supplies no capture, to reach the failure
 * path.
 */
using System.Numerics;
using Xunit;
using Quinrow.Platform;
using Quinrow.Tests.Game;

namespace Quinrow.Tests.Screens;

public sealed class ShareTests
{
    /// <summary>A drawn frame of the window's size whose pixels change with every capture, written by the real PNG encoder.</summary>
    private sealed class CountingCapture : IFrameCapture
    {
        public int Captures;
        /// <summary>Whether the ad banner was on screen when each frame was taken.</summary>
        public readonly List<bool> BannerDrawn = new();
        /// <summary>
        /// Left null by tests without a banner, in which case false is recorded for the frame.
        /// </summary>
        public Func<bool>? BannerShown;
        /// <summary>What else the test looks at in each frame as it is taken.</summary>
        public Action? Look;

        public RgbPicture? Capture()
        {
            Captures++;
            BannerDrawn.Add(BannerShown?.Invoke() ?? false);
            Look?.Invoke();
            var pixels = new byte[540 * 960 * 3];
            // The fill depends on the count: 40 for the first frame, 80 for the second. That makes
            // two files differ in content although their size and layout are the same. From the
            // seventh frame the cast wraps, 280 becoming 24.
            Array.Fill(pixels, (byte)(Captures * 40));
            return new RgbPicture(540, 960, pixels);
        }

        public bool WritePng(RgbPicture picture, string path) => PngFile.Write(picture, path, new DebugLog());
    }

    [Fact]
    public void Each_share_writes_the_windows_frame_as_an_rgb_png_over_the_last_and_offers_it_with_the_store_page()
    {
        var capture = new CountingCapture();
        using var h = new GameHarness(seed: 6, capture: capture);
        h.Step();
        var path = Path.Combine(h.Services.Folders.Cache, ScreenshotShare.FileName);

        h.Ui.ResultPanels.Share();
        Assert.True(h.Log.Contains(ScreenshotShare.StartLog));
        // Nothing is captured inside the call itself. A test that read the file before stepping
        // would find no new picture.
        Assert.Equal(0, capture.Captures);
        h.Step();
        Assert.Equal(1, capture.Captures);
        var first = File.ReadAllBytes(path);
        Assert.True(h.Ui.ShareSheet.IsOpen);
        Assert.Contains(ShareSheet.CopyLink, h.Ui.ShareSheet.Targets);
        Assert.Equal(ScreenshotShare.Caption, h.Ui.ShareSheet.Object.FindDeep("Subject")!.GetComponent<Text>()!.Content);
        Screens.Click(h, h.Ui.ShareSheet.Object, ShareSheet.CopyLink);
        Assert.Equal(h.Config.StorePageAddress, ((RecordingClipboard)h.Services.Clipboard).Text);
        Assert.True(h.Log.Contains("Share result: Completed, selected app: Copy link"));

        h.Ui.ResultPanels.Share();
        h.Step();
        var second = File.ReadAllBytes(path);
        // The second share reuses the file name, so the cache holds one picture, and its changed
        // bytes show that it was really rewritten.
        Assert.Single(Directory.GetFiles(h.Services.Folders.Cache, "*.png"));
        Assert.NotEqual(first, second);
        // The PNG header: 540 × 960, eight bits a channel, colour type 2 (RGB without alpha).
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, second[..4]);
        // In a PNG, eight signature bytes, a four-byte length and the four-byte IHDR type come
        // first. Width therefore starts at 16 and height at 20, both big-endian, followed by the
        // bit depth at 24 and the colour type at 25.
        Assert.Equal(540, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(second.AsSpan(16, 4)));
        Assert.Equal(960, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(second.AsSpan(20, 4)));
        Assert.Equal((byte)8, second[24]);
        Assert.Equal((byte)2, second[25]);
    }

    [Fact]
    public void The_win_picture_is_taken_without_the_ad_banner_which_comes_back_after()
    {
        var capture = new CountingCapture();
        using var h = new GameHarness(seed: 6, capture: capture, ads: AdFill.Serve);
        var house = GameAds.instance.Service;
        var strip = house.Object.FindDeep("Banner")!;
        // A play screen shrunk to make room counts as a banner too, so the picture must have both
        // the strip hidden and the board back at full height.
        capture.BannerShown = () => strip.ActiveInHierarchy || h.Ui.PlayScreen.Panel.LocalScale.Y < 1f;
        GameAds.instance.RequestBannerAd();
        h.StepUntil(() => house.IsBannerShown, 5f, "the banner");
        // Shows that the probe does report a banner before the share. Otherwise the false recorded
        // in the frame could come from a probe that never fires.
        Assert.True(capture.BannerShown());

        h.Ui.ResultPanels.Share();
        h.Step();
        // One entry, and false: a single frame was taken, with no banner in it.
        Assert.Equal([false], capture.BannerDrawn);
        Assert.True(capture.BannerShown());
        Assert.True(h.Ui.ShareSheet.IsOpen);
    }

    [Fact]
    public void With_ads_off_a_win_offers_the_share_at_once_and_its_picture_shows_the_board_and_the_result_alone()
    {
        var capture = new CountingCapture();
        using var h = new GameHarness(seed: 6, capture: capture, ads: AdFill.NoFill);
        h.UntilPlayersTurn();
        h.Ui.Toast.Show("A message over the board");
        Tests.Match.MatchSetup.DecidingRow(h, Side.Blue);
        Tests.Match.MatchSetup.PlayDecidingMove(h, Side.Blue);
        var win = h.Ui.ResultPanels.WinPanel;
        h.StepUntil(() => win.ActiveSelf, 10f, "the win panel");
        Assert.False(Screens.Part(win, "RewardAd_Button").ActiveSelf);
        var share = Screens.Part(win, "ShareButton");
        Assert.True(share.ActiveInHierarchy);

        var picture = h.Scene.Find("Picture Result")!;
        var drawn = Drawn(win);
        // Makes sure the panel draws something now, so that finding nothing in the captured frame
        // and the same list afterwards both mean something.
        Assert.True(drawn.Count > 10);
        var seen = new List<string>();
        // Runs inside the capture. These states are undone by the time the step returns, so they
        // cannot be checked from outside it.
        capture.Look = () =>
        {
            // Nothing of the panel, no button, no toast: the board, and the result in a line above it.
            Assert.Empty(Drawn(win));
            Assert.False(h.Scene.Find("SettingButon")!.ActiveInHierarchy);
            Assert.False(h.Ui.Toast.Object.ActiveSelf);
            Assert.True(picture.ActiveInHierarchy);
            seen.Add(picture.GetChild(0).GetComponent<Text>()!.Content);
        };
        Screens.Click(h, share);
        h.Step();
        // The list also proves that the hook ran: had it been skipped, its assertions would have
        // passed unnoticed, but the list would be empty.
        Assert.Equal([$"{h.Game.PlayerName} won {h.Game.PlayerQuinrows} : {h.Game.ComputerQuinrows} in {h.Clock.TimeText.Content}"], seen);
        Assert.True(h.Ui.ShareSheet.IsOpen);
        Assert.Contains(ShareSheet.OpenPicture, h.Ui.ShareSheet.Targets);
        // The panel is back as it was.
        Assert.Equal(drawn, Drawn(win));
        Assert.False(picture.ActiveSelf);
        Assert.True(h.Scene.Find("SettingButon")!.ActiveInHierarchy);
    }

    /// <summary>The pictures and texts of a panel that would be drawn.</summary>
    private static List<Graphic> Drawn(SceneObject panel)
    {
        var drawn = new List<Graphic>();
        // Visits an object before its children, in child order, so two walks over an unchanged
        // panel give equal lists.
        void Walk(SceneObject o)
        {
            // An inactive object hides everything below it, so its whole branch is skipped. Only
            // flags from the panel downwards are read; a hidden parent above the panel would go
            // unnoticed.
            if (!o.ActiveSelf)
            {
                return;
            }
            drawn.AddRange(o.Components.OfType<Graphic>().Where(g => g.Enabled));
            for (var i = 0; i < o.ChildCount; i++)
            {
                Walk(o.GetChild(i));
            }
        }
        Walk(panel);
        return drawn;
    }

    [Fact]
    public void Without_a_drawn_frame_the_share_tells_the_player_and_opens_nothing()
    {
        // No capture is passed here, and the log line checked below shows that the share then
        // finds no frame.
        using var h = new GameHarness(seed: 6);
        h.Step();
        h.Ui.ResultPanels.Share();
        h.Step();
        Assert.False(h.Ui.ShareSheet.IsOpen);
        Assert.True(h.Log.Contains("share: there is no drawn frame to capture"));
        Assert.Equal(ScreenshotShare.NotMadeNotice, h.Ui.Toast.Message.Content);
    }
}

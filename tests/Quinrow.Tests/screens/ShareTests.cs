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
        public Func<bool>? BannerShown;

        public RgbPicture? Capture()
        {
            Captures++;
            BannerDrawn.Add(BannerShown?.Invoke() ?? false);
            var pixels = new byte[540 * 960 * 3];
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
        Assert.Single(Directory.GetFiles(h.Services.Folders.Cache, "*.png"));
        Assert.NotEqual(first, second);
        // The PNG header: 540 × 960, eight bits a channel, colour type 2 (RGB without alpha).
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, second[..4]);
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
        capture.BannerShown = () => strip.ActiveInHierarchy || h.Ui.PlayScreen.Panel.LocalScale.Y < 1f;
        GameAds.instance.RequestBannerAd();
        h.StepUntil(() => house.IsBannerShown, 5f, "the banner");
        Assert.True(capture.BannerShown());

        h.Ui.ResultPanels.Share();
        h.Step();
        Assert.Equal([false], capture.BannerDrawn);
        Assert.True(capture.BannerShown());
        Assert.True(h.Ui.ShareSheet.IsOpen);
    }

    [Fact]
    public void Without_a_drawn_frame_the_share_tells_the_player_and_opens_nothing()
    {
        using var h = new GameHarness(seed: 6);
        h.Step();
        h.Ui.ResultPanels.Share();
        h.Step();
        Assert.False(h.Ui.ShareSheet.IsOpen);
        Assert.True(h.Log.Contains("share: there is no drawn frame to capture"));
        Assert.Equal(ScreenshotShare.NotMadeNotice, h.Ui.Toast.Message.Content);
    }
}

using Huebreak.Engine;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

/// <summary>A button paid for by a video, in the real gem shop: its face says whether a video is there, in a size that fits the words, and looks afresh each time it comes on.</summary>
public class VideoButtonCaptionTests
{
    [Fact]
    public void The_face_says_no_video_in_the_smaller_size_then_the_offer_in_its_own_size_once_one_arrives()
    {
        using var w = GameWorld.ReturningPlayer();
        var free = w.OpenFreeGemButtonWithNoVideo();
        var shop = skinSelectPanel.Instance!;
        var video = free.GetComponent<VideoButton>()!;
        var caption = free.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(VideoButton.WaitingWords, caption.Value);
        Assert.Equal(video._waitingSize, caption.FontSize);

        w.Ads.Fills = true;
        Assert.True(w.Runtime.StepUntil(() => video.Ready, (int)(customAdsManager.RetrySeconds * 60f) + 60));
        Assert.Equal("FREE GEMS", caption.Value);
        var offerSize = caption.FontSize;
        Assert.True(offerSize > video._waitingSize, $"the offer's size {offerSize} is not its own");

        // Closed and opened again while the video is still there, it shows the offer at once, whatever its face said meanwhile.
        w.Tap(shop, "Close Button");
        caption.Value = VideoButton.WaitingWords;
        caption.FontSize = video._waitingSize;
        w.Tap(w.Ui.MenuPanel, "Cannon Button");
        w.Runtime.Step();
        Assert.Equal("FREE GEMS", caption.Value);
        Assert.Equal(offerSize, caption.FontSize);
        Assert.True(free.GetComponent<Button>()!.IsInteractable);
        Assert.Equal(0, w.World.ErrorCount);
    }
}

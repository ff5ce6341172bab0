/*
 * Checks a store review request from start to end by stepping a headless host. The client holds
 * playReviewInfo while a request is under way and clears it when the request ends, by success or
 * by error. The device decides the outcome: the host's recording device keeps the opened
 * addresses, while FailingDevice throws.
 */
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Game.Services;
using Headscratch.Game.UI;


namespace Headscratch.Game.Tests;

/// <summary>The store review flow: the store page opens through the device's link port; errors end it quietly.</summary>
public class ReviewTests
{
    private sealed class FailingDevice : IDevicePort
    {
        public DeviceFacts Facts => DeviceFacts.Unknown;
        /// <summary>
        /// The message matters: the second error case expects "no browser" at the end of the logged
        /// warning.
        /// </summary>
        public void OpenUrl(string url) => throw new InvalidOperationException("no browser");
        public void Vibrate() { }
    }

    [Fact]
    public void A_review_request_opens_the_store_page_and_ends()
    {
        using var host = new HeadlessHost();
        var review = new SceneObject("Review").AddComponent<InAppReviewClient>();
        review.StartRequestReview(UIManager.shareUrl);
        host.StepFrames(1);
        Assert.NotNull(review.playReviewInfo); // the dialog is up
        // The page opens in these later frames, not in the call that starts the request.
        host.StepFrames(2);
        Assert.Equal([UIManager.shareUrl], ((RecordingDevicePort)host.Runtime.Device).OpenedUrls);
        Assert.Null(review.playReviewInfo);
    }

    [Theory]
    [InlineData("", "the store gave no review flow")]
    [InlineData("https://play.google.com/store/apps", "the store page did not open: no browser")]
    public void A_store_error_ends_the_request_with_a_warning_and_the_game_goes_on(string page, string warning)
    {
        using var host = new HeadlessHost();
        // The device is swapped before the request starts, so that the request meets the failing
        // one.
        host.Runtime.Device = new FailingDevice();
        var review = new SceneObject("Review").AddComponent<InAppReviewClient>();
        using var log = Log.Capture();
        review.StartRequestReview(page);
        host.StepFrames(3);
        Assert.True(log.Contains(LogLevel.Warning, "[Review] " + warning));
        Assert.Null(review.playReviewInfo);
    }
}

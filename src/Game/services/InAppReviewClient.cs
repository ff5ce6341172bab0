using System.Collections;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;

namespace Headscratch.Game.Services;

/// <summary>
/// Leads a player who gave five stars to the store's review: asks the store for a review flow and launches it.
/// Errors end the request quietly (logged); the game goes on.
/// </summary>
public sealed class InAppReviewClient : Component
{
    public StoreReviewService? reviewManager;
    public ReviewTicket? playReviewInfo;

    /// <summary>Asks for a review of the game's page in the store, <paramref name="storePageUrl"/>.</summary>
    public void StartRequestReview(string storePageUrl) => StartTask(RequestReview(storePageUrl));

    private IEnumerator RequestReview(string storePageUrl)
    {
        var client = reviewManager = new StoreReviewService(storePageUrl);
        ReviewTicket? ticket = null;
        string? error = null;
        yield return client.RequestReviewFlow((t, e) => (ticket, error) = (t, e));
        if (ticket is null)
        {
            Log.Warning("[Review] the store gave no review flow: " + error);
            yield break;
        }
        playReviewInfo = ticket;
        yield return client.LaunchReviewFlow(ticket, e => error = e);
        if (error is not null) Log.Warning("[Review] the store page did not open: " + error);
        playReviewInfo = null;
    }
}

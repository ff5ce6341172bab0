using Headscratch.Engine.Runtime;


namespace Headscratch.Game.Services;

/// <summary>A review flow granted by the store: what the launch opens.</summary>
public sealed record ReviewTicket(string StorePageUrl);

/// <summary>
/// The store review service's stand-in: a request is granted at once when a store page is known, and launching
/// the flow opens that page through the device's link port. Each answer comes on the next frame, as a store's would.
/// </summary>
public sealed class StoreReviewService(string storePageUrl)
{
    /// <summary>Answers with a ticket, or with an error when there is no store page to open.</summary>
    public IEnumerator<object?> RequestReviewFlow(Action<ReviewTicket?, string?> answer)
    {
        yield return null;
        if (Uri.TryCreate(storePageUrl, UriKind.Absolute, out _)) answer(new ReviewTicket(storePageUrl), null);
        else answer(null, $"no store page to review at \"{storePageUrl}\"");
    }

    /// <summary>Opens the store page; <paramref name="done"/> hears the error when it could not be opened.</summary>
    public IEnumerator<object?> LaunchReviewFlow(ReviewTicket ticket, Action<string?> done)
    {
        yield return null;
        try
        {
            Device.OpenUrl(ticket.StorePageUrl);
            done(null);
        }
        catch (Exception e)
        {
            done(e.Message);
        }
    }
}

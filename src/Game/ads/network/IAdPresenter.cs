namespace Headscratch.Game.Ads.Network;

/// <summary>The full-screen ad formats the simulated network shows.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    AppOpen,
}

/// <summary>
/// Where the simulated network's ads appear: a full-screen panel with a countdown and a close button, and a banner
/// at the bottom. The presenter calls <c>closed</c> when the player closes the panel.
/// </summary>
public interface IAdPresenter
{
    void ShowFullScreen(AdFormat format, float seconds, Action closed);
    void ShowBanner();
    void HideBanner();
}

/// <summary>A presenter with no view, for headless runs and tests: it records what is shown and closes on request.</summary>
public sealed class RecordingAdPresenter : IAdPresenter
{
    private Action? closed;

    public List<AdFormat> Shown { get; } = new();
    public bool BannerVisible { get; private set; }
    public bool IsShowing => closed is not null;

    public void ShowFullScreen(AdFormat format, float seconds, Action closed)
    {
        Shown.Add(format);
        this.closed = closed;
    }

    public void ShowBanner() => BannerVisible = true;
    public void HideBanner() => BannerVisible = false;

    /// <summary>The player closes the panel on screen.</summary>
    public void Close()
    {
        var close = closed;
        closed = null;
        close?.Invoke();
    }
}

using Headscratch.Engine.Rendering;
using Headscratch.Engine.Storage;
using Headscratch.Engine.Tweening;
using Headscratch.Engine.UI;
using Headscratch.Game.Audio;
using Headscratch.Game.Services;


namespace Headscratch.Game.UI.Popups;

/// <summary>Five stars to rate the game; five lead to the store's review. Once rated, it is never offered again.</summary>
public sealed class UIPopupRate : UICore
{
    public const string RateKey = "rate";
    public const float CloseDelay = 0.5f;

    public List<Image> stars = new();
    /// <summary>[0] an empty star, [1] a filled one.</summary>
    public List<Sprite> spr = new();
    public InAppReviewClient? inAppReviewClient;
    /// <summary>Closes without a rating.</summary>
    public Button? btnLater;

    private bool rated;

    protected override void Start()
    {
        btnLater?.OnClick.AddListener(() => { SoundManager.Play("Button"); Hide(); });
        for (int i = 0; i < stars.Count; i++)
        {
            int star = i + 1;
            stars[i].GetComponent<Button>()?.OnClick.AddListener(() => Rate(star));
        }
    }

    public override void Show(Action? onDone)
    {
        rated = false;
        foreach (var image in stars) if (spr.Count > 0) image.Sprite = spr[0];
        base.Show(onDone);
    }

    public void Rate(int star)
    {
        if (rated) return; // the popup is closing; a second tap must not ask the store twice
        rated = true;
        for (int i = 0; i < stars.Count; i++)
            if (spr.Count > 1) stars[i].Sprite = spr[i + 1 <= star ? 1 : 0];
        SaveActivityTime(true);
        Tween.DelayedCall(CloseDelay, () =>
        {
            if (star == 5) inAppReviewClient?.StartRequestReview(UIManager.shareUrl);
            Hide();
        });
    }

    /// <summary>With true, the rate popup is never offered again.</summary>
    public void SaveActivityTime(bool isFinish)
    {
        if (!isFinish) return;
        StoredSettings.SetInt(RateKey, 1);
        StoredSettings.Save();
    }
}

using Headscratch.Engine.UI;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;


namespace Headscratch.Game.UI.Popups;

/// <summary>No connection: retry reports the connection back once there is one, and stays up while there is none.</summary>
public sealed class UIPopupInternet : UICore
{
    public Button? btnRetry;

    protected override void Start() => btnRetry?.OnClick.AddListener(CheckInternet);

    public void CheckInternet()
    {
        SoundManager.Play("Button");
        if (Util.InternetConnection()) this.PostEvent(EventID.InternetConnection, true);
    }
}

namespace Headscratch.Game.UI;

/// <summary>A panel that answers Esc itself (a screen's back button, a popup that must not simply close).</summary>
public interface IBackHandler
{
    void OnBack();
}

using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>Stands in for the victory popup's button until that exists: after a win, N or Enter starts the next level.</summary>
public sealed class NextLevelKey : Component
{
    private bool levelFinished;

    protected override void OnEnable()
    {
        EventDispatcher.Instance.RegisterListener(EventID.FinishLevel, FinishLevelHandler);
        EventDispatcher.Instance.RegisterListener(EventID.InitLevel, InitLevelHandler);
    }

    protected override void OnDisable()
    {
        BusListeners.Remove(EventID.FinishLevel, FinishLevelHandler);
        BusListeners.Remove(EventID.InitLevel, InitLevelHandler);
    }

    private void FinishLevelHandler(object? payload) => levelFinished = true;

    private void InitLevelHandler(object? payload) => levelFinished = false;

    protected override void Update()
    {
        if (levelFinished && (Keyboard.GetKeyDown(Key.N) || Keyboard.GetKeyDown(Key.Enter)))
            this.PostEvent(EventID.InitLevel);
    }
}

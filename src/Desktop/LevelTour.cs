using System.Collections;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tasks;
using Headscratch.Game.Core;
using Headscratch.Game.Levels;

namespace Headscratch.Desktop;

/// <summary>
/// The hidden `--tour LEVELS` option, for measuring: plays that many levels in a row, each for
/// <see cref="PlaySeconds"/> before it is answered right, moves on to the next after the win, and quits after the last.
/// </summary>
public sealed class LevelTour : Component
{
    public const float PlaySeconds = 2f;
    public const float WinTimeout = 10f;
    public const float NextLevelDelay = 0.5f;

    public int levels;
    private Level? level;
    private bool finished;

    public static void Add(int levels) => new SceneObject(nameof(LevelTour)).AddComponent<LevelTour>().levels = levels;

    protected override void OnEnable()
    {
        EventDispatcher.Instance.RegisterListener(EventID.InitLevelInfo, OnLevelShown);
        EventDispatcher.Instance.RegisterListener(EventID.FinishLevel, OnFinished);
    }

    protected override void OnDisable()
    {
        EventDispatcher.Instance.RemoveListener(EventID.InitLevelInfo, OnLevelShown);
        EventDispatcher.Instance.RemoveListener(EventID.FinishLevel, OnFinished);
    }

    protected override void Start() => StartTask(Tour());

    private void OnLevelShown(object? payload)
    {
        level = payload as Level;
        finished = false;
    }

    private void OnFinished(object? payload) => finished = true;

    private IEnumerator Tour()
    {
        for (int played = 1; played <= levels; played++)
        {
            yield return new WaitUntil(() => IsAlive(level));
            yield return new WaitForRealSeconds(PlaySeconds);
            level!.RightOption();
            float deadline = Time.RealTime + WinTimeout;
            yield return new WaitUntil(() => finished || Time.RealTime > deadline);
            if (!finished) this.PostEvent(EventID.OnCheckLevelPass); // a mechanic that wins only through its own input
            yield return new WaitForRealSeconds(NextLevelDelay);
            level = null;
            if (played < levels) this.PostEvent(EventID.InitLevel);
        }
        Log.Info($"[Tour] {levels} levels played");
        Application.Quit();
    }
}

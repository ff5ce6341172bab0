using Headscratch.Engine.Input;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;


namespace Headscratch.Game.Levels;

/// <summary>
/// The keyboard's side of the level being played: in the gesture levels (drag, erase, draw, magnifier) the arrows
/// move the keyboard pointer first, and each new level starts with no ring or pointer shown. (A power bar stops on
/// Space or Enter by itself.)
/// </summary>
public sealed class KeyboardPlay : Component
{
    private LevelManager? levels;
    private FocusSystem? focus;
    private Level? playing;

    protected override void Awake()
    {
        levels = GetComponent<LevelManager>();
        focus = GameRuntime.Current.GetSystem<FocusSystem>();
    }

    protected override void Update()
    {
        if (focus is null) return;
        var level = IsAlive(levels) ? levels.levelInstance : null;
        if (!ReferenceEquals(level, playing))
        {
            // a new level: a ring left on the HUD would keep the arrows from a gesture level's pointer
            playing = level;
            if (IsAlive(level)) focus.StartOver();
        }
        focus.PrefersPointer = IsAlive(level) && IsGesture(level.levelType);
    }

    public static bool IsGesture(LevelType type) => type is LevelType.DRAG or LevelType.ERASE or LevelType.DRAW or LevelType.MAGNIFIER;
}

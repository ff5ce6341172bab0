using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>
/// The keyboard's side of the level being played: in the gesture levels (drag, erase, draw, magnifier) the arrows
/// move the keyboard pointer first, and in a tap-to-stop level Space or Enter stops the power bar while the
/// keyboard's focus ring is not on something else. Each new level starts with no ring or pointer shown.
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
        if (level is LevelTapToStop { powerBar: { } bar } && !focus.IsShown
            && (Keyboard.GetKeyDown(Key.Space) || Keyboard.GetKeyDown(Key.Enter)))
            bar.StopPowerBar();
    }

    public static bool IsGesture(LevelType type) => type is LevelType.DRAG or LevelType.ERASE or LevelType.DRAW or LevelType.MAGNIFIER;
}

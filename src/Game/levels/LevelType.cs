namespace Headscratch.Game.Levels;

/// <summary>The mechanic of a level; each level behaviour sets its own when it is created.</summary>
public enum LevelType
{
    NORMAL = 1,
    DRAG = 2,
    ERASE = 3,
    FIND = 4,
    MAGNIFIER = 5,
    OPTION = 6,
    DRAW = 7,
    TAPTOSTOP = 8,
}

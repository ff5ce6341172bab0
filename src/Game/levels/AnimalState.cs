/*
 * States that AnimalMoving alternates between; IDLE is the zero default.
 */
namespace Headscratch.Game.Levels;

public enum AnimalState
{
    IDLE = 0,
    WALK = 1,
}

/*
 * The two phases AnimalMoving alternates between, with IDLE as the default value.
 */
namespace Headscratch.Game;

public enum AnimalState
{
    IDLE = 0,
    WALK = 1,
}

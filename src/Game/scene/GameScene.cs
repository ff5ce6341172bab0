using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>Builds the game's one scene: its managers, in start-up order.</summary>
public static class GameScene
{
    public static SceneObject Build()
    {
        var root = new SceneObject("Game");
        return root;
    }
}

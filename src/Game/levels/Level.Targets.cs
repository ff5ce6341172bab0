using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;


namespace Headscratch.Game.Levels;

/// <summary>The hint sprites of target-based mechanics: each target's last child, when it carries a sprite.</summary>
public partial class Level
{
    /// <summary>The sprite of the target's last child, or null when it has none.</summary>
    protected static SpriteRenderer? HintSprite(Transform? target)
    {
        if (!IsAlive(target) || target.ChildCount == 0) return null;
        return target.GetChild(target.ChildCount - 1).SceneObject.GetComponent<SpriteRenderer>();
    }

    /// <summary>Marks every unfinished target as the hinted one and shows its hint sprite.</summary>
    protected static void ShowTargetHints(List<MainItem> targets)
    {
        foreach (var item in targets)
        {
            if (item.isFinish) continue;
            item.isHintChosen = true;
            HintSprite(item.transform)?.SceneObject.SetActive(true);
        }
    }
}

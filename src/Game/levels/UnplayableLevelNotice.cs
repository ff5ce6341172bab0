using Headscratch.Engine.Core;
using Headscratch.Engine.Input;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.UI;
using Headscratch.Game.Core;


namespace Headscratch.Game.Levels;

/// <summary>
/// Stands where a level whose template did not load would be: says so over the level area, and a tap on it (or
/// Enter or N) starts the next level.
/// </summary>
public sealed class UnplayableLevelNotice : Component, IPointerDownHandler
{
    public const float TextSize = 0.3f;

    private bool goneOn;

    /// <summary>Puts the notice for level number <paramref name="level"/> under <paramref name="parent"/>.</summary>
    public static UnplayableLevelNotice Show(Transform? parent, int level, bool missing)
    {
        var obj = new SceneObject("Unplayable Level");
        obj.Transform.SetParent(parent, false);
        obj.AddComponent<BoxCollider2D>().Size = Level.ViewSize;
        var text = obj.AddComponent<WorldText>();
        text.FontSize = TextSize;
        text.Color = new Color(0.15f, 0.1f, 0.1f);
        text.SortingOrder = short.MaxValue;
        text.Text = $"Level {level} cannot be played:\n"
            + (missing ? "its template is missing." : "its template is damaged.")
            + "\nThe details are in game.log.\n\nTap or press Enter\nfor the next level.";
        return obj.AddComponent<UnplayableLevelNotice>();
    }

    public void OnPointerDown(PointerEvent e) => GoOn();

    protected override void Update()
    {
        if (Keyboard.GetKeyDown(Key.Enter) || Keyboard.GetKeyDown(Key.N)) GoOn();
    }

    private void GoOn()
    {
        if (goneOn) return;
        goneOn = true;
        this.PostEvent(EventID.InitLevel);
    }
}

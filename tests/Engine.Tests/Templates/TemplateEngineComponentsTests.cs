/*
 * Loads a level made of the engine's own components and follows it from JSON to the screen and to
 * input. One frame is stepped so that the sprite reaches the draw list; then the tap stored in the
 * template's solution is played, and a small counting component shows whether it arrived. The
 * collider takes its size from the sprite, so drawing data and hit area both come from the same
 * asset.
 */
using Headscratch.Engine.Core;
using Headscratch.Engine.Input;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Tests;

namespace Headscratch.Engine.Tests;

public class TemplateEngineComponentsTests
{
    /// <summary>
    /// The template finds this type by its plain name, "AppleTaps", so renaming the class means
    /// changing the JSON below as well.
    /// </summary>
    public sealed class AppleTaps : Component, IPointerClickHandler
    {
        public int clicks;

        public void OnPointerClick(PointerEvent e) => clicks++;
    }

    [Fact]
    public void A_level_of_engine_components_draws_and_its_solution_tap_reaches_the_collider()
    {
        using var content = new TempContent()
            .Write("Sprites/apple.svg", SampleFiles.Svg(100, 100))
            .Write("Level/Orchard.json", """
                {
                  "objects": [
                    { "name": "Apple", "position": [1, 2],
                      "components": [
                        { "type": "SpriteRenderer", "fields": { "sprite": "Sprites/apple", "color": "#FF0000", "sortingOrder": 3 } },
                        { "type": "BoxCollider2D", "fields": { "matchSprite": true } },
                        { "type": "AppleTaps" }
                      ] }
                  ],
                  "solution": [{ "tap": [1.2, 2.3] }]
                }
                """);
        using var host = content.Host();
        var template = Templates.Load(host, "Level/Orchard");
        var apple = template.Instantiate().Transform.Find("Apple")!.SceneObject;
        host.Step(1f / 60f);

        var drawn = host.Runtime.GetSystem<RenderSystem>().DrawList.Commands.ToArray();
        // Single fails both when the apple is not drawn and when it is drawn twice.
        var command = Assert.Single(drawn, c => c.Owner == apple.GetComponent<SpriteRenderer>());
        Assert.Equal((Color.Red, 3), (command.Color, command.SortingOrder));

        // The tap at (1.2, 2.3) lies 0.2 to the right of and 0.3 above the apple at (1, 2), so it
        // hits only if the collider has a real extent around that point. Exactly one click must be
        // counted.
        host.TapWorld(template.Solution[0].Points[0]);
        Assert.Equal(1, apple.GetComponent<AppleTaps>()!.clicks);
    }
}

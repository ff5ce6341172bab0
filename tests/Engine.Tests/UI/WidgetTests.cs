/*
 * Checks interface widgets through what they draw and report: tinted and faded images, a slider, a
 * text input field and a skeleton shown on a canvas. Each test builds its own canvas on a headless
 * host, sends pointer or keyboard input, and then reads widget values or the draw commands, which
 * Drawn fetches from the interface system. Commands are matched to widgets by their Owner.
 * Positions assume that one frame pixel equals one canvas unit, with the centre at (540, 960).
 */
using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Input;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.Tests.Skeleton;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Tests;

public class WidgetTests
{
    /// <summary>
    /// Fetches the list anew on each call, so a test should call it after the input or step whose
    /// result it wants to see.
    /// </summary>
    private static CanvasDrawList Drawn(HeadlessHost host) => host.Runtime.GetSystem<UISystem>().DrawList;

    [Fact]
    public void Group_alpha_multiplies_down_and_a_pressed_or_disabled_button_is_tinted()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.NewCanvas();
        var outer = UIBuilder.NewRect("Outer", canvas, Vector2.Zero, new(400, 400));
        outer.Add<CanvasGroup>().Alpha = 0.5f;
        var inner = UIBuilder.NewRect("Inner", outer, Vector2.Zero, new(200, 200));
        inner.Add<CanvasGroup>().Alpha = 0.5f;
        var image = inner.Add<Image>();
        image.Color = new Color(1, 1, 1, 0.8f);
        var button = inner.Add<Button>();
        host.Step(1f / 60f);
        // Both groups and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2. Single also
        // requires the image to produce exactly one command.
        Assert.Equal(0.2f, Drawn(host).Commands.ToArray().Single(c => c.Owner == image).Color.A, 4);

        host.PointerDown(new Vector2(540, 960));
        // The image's red is 1, so the drawn red equals the pressed tint itself.
        Assert.Equal(button.PressedColor.R, Drawn(host).Commands.ToArray().Single(c => c.Owner == image).Color.R, 3);
        host.PointerUp(new Vector2(540, 960));
        button.Interactable = false;
        host.Step(1f / 60f);
        // The disabled tint's alpha multiplies with the 0.2 from above and does not replace it.
        Assert.Equal(button.DisabledColor.A * 0.2f, Drawn(host).Commands.ToArray().Single(c => c.Owner == image).Color.A, 3);
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_shows_its_value_with_the_fill()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.NewCanvas();
        var bar = UIBuilder.NewRect("Volume", canvas, Vector2.Zero, new(800, 60));
        bar.Add<Image>();
        var fill = UIBuilder.NewRect("Fill", bar, Vector2.Zero, Vector2.Zero).Stretch();
        var slider = bar.Add<Slider>();
        (slider.FillRect, slider.MaxValue, slider.WholeNumbers) = (fill, 10, true);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        host.Step(1f / 60f);

        host.PointerDown(new Vector2(540 - 400 + 300, 960)); // 300 of 800 canvas pixels (frame = canvas here)
        // The bar ends at x = 940, so 1040 must be held at the maximum of 10.
        host.PointerMove(new Vector2(540 + 500, 960));        // past the end
        host.PointerUp(new Vector2(540 + 500, 960));
        // The bar starts at x = 140 and the press is at 440, so 300 / 800 * 10 = 3.75. The release
        // at the same place as the last move must not report 10 a second time.
        Assert.Equal(new[] { 4f, 10f }, seen);               // 3.75 rounds to 4
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        slider.Value = 5;
        // The fill shows the value through its right anchor, 5 / 10 = 0.5, and a value set from
        // code moves it without another step.
        Assert.Equal(0.5f, fill.AnchorMax.X);
    }

    [Fact]
    public void An_input_field_takes_typed_letters_after_a_click_up_to_its_limit()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.NewCanvas();
        var box = UIBuilder.NewRect("Delay", canvas, Vector2.Zero, new(400, 100));
        box.Add<Image>();
        var label = UIBuilder.NewRect("Text", box, Vector2.Zero, Vector2.Zero).Stretch().Add<Text>();
        var field = box.Add<InputField>();
        (field.TextComponent, field.CharacterLimit) = (label, 4);
        string? ended = null;
        field.OnEndEdit.AddListener(v => ended = v);
        var keyboard = host.Runtime.GetSystem<KeyboardSystem>();
        foreach (var c in "12") keyboard.FeedText(c);
        // Steps while the field has no focus, so that these letters are consumed here and cannot
        // turn up after the click.
        host.Step(1f / 60f);
        Assert.Equal("", field.Value); // not focused yet

        host.PointerDown(new Vector2(540, 960));
        host.PointerUp(new Vector2(540, 960));
        // The limit of 4 keeps "3.5s" and drops the "!"; the Backspace below then leaves "3.5".
        // Had the fifth character been accepted, one Backspace would leave "3.5s".
        foreach (var c in "3.5s!") keyboard.FeedText(c);
        host.Step(1f / 60f);
        host.PressKey(Key.Backspace);
        Assert.Equal(("3.5", "3.5"), (field.Value, label.Value));
        // Enter both ends the edit, handing the final text to the listener, and takes the focus
        // away.
        host.PressKey(Key.Enter);
        Assert.Equal(("3.5", false), (ended, field.IsFocused));
    }

    [Fact]
    public void An_interface_skeleton_draws_with_its_canvas_faded_and_clipped_and_not_with_the_world()
    {
        using var f = new SkeletonFixture();
        var host = f.Host;
        var canvas = UIBuilder.NewCanvas();
        var view = UIBuilder.NewRect("View", canvas, Vector2.Zero, new(400, 400));
        view.Add<RectMask2D>();
        view.Add<CanvasGroup>().Alpha = 0.5f;
        var holder = UIBuilder.NewRect("Badge", view, Vector2.Zero, new(100, 100));
        // The holder is inactive while the component is added and given its asset, so whatever
        // runs on activation already finds the asset set.
        holder.SceneObject.SetActive(false);
        var badge = holder.Add<SkeletonGraphic>();
        badge.SkeletonDataAsset = SkeletonFixture.SkeletonPath;
        holder.SceneObject.SetActive(true);
        host.Step(1f / 60f);

        var drawn = Drawn(host).Commands.ToArray().Where(c => c.Owner == badge).ToArray();
        Assert.Equal(2, drawn.Length);
        // The clip is the 400-unit view centred on (540, 960): 540 - 200 = 340 and 960 - 200 =
        // 760. The alpha can be at most the group's 0.5, and lower if the skeleton's own colours
        // are translucent.
        Assert.All(drawn, c => Assert.True(c.Clipped && c.Clip == new Rect(340, 760, 400, 400) && c.Color.A <= 0.5f));
        // The world's renderer keeps a separate draw list, and the badge must not be drawn there
        // as well.
        Assert.DoesNotContain(host.Runtime.GetSystem<RenderSystem>().DrawList.Commands.ToArray(), c => c.Owner == badge);
    }
}

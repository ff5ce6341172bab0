using System.Numerics;
using BenchmarkDotNet.Attributes;
using Headscratch.Engine.Core;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;

namespace Headscratch.Bench;

/// <summary>
/// The level list: a 300-cell recycled grid (4 columns; each cell a 9-sliced card, a number, a lock and a button)
/// scrolled every frame, back and forth over its whole length. One operation is one whole frame of the headless
/// host: input, the grid recycling cells, layout where invalidated, and the interface's draw list built.
/// </summary>
[MemoryDiagnoser]
public class UIBenchmarks
{
    private HeadlessHost host = null!;
    private RectTransform content = null!;
    private string[] labels = null!;
    private float position, step = 37f;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        host = new HeadlessHost();
        var card = Sprite.Create(Texture.FromSvg("Sprites/UI/panel.svg", 120, 120), Sprite.DefaultPivot);
        var lockIcon = Sprite.Create(Texture.FromSvg("Sprites/UI/icon_unlock.svg", 120, 120), Sprite.DefaultPivot);
        labels = Enumerable.Range(1, 300).Select(i => i.ToString()).ToArray();

        var canvas = UIBuilder.NewCanvas();
        var view = UIBuilder.NewRect("ListLevel", canvas, Vector2.Zero, Vector2.Zero).Stretch();
        view.SizeDelta = new Vector2(-80, -400);
        view.Add<Image>().Color = new Color(0.2f, 0.3f, 0.5f);
        view.Add<RectMask2D>();
        var scroll = view.Add<ScrollRect>();
        content = UIBuilder.NewRect("Content", view, Vector2.Zero, Vector2.Zero);
        scroll.Content = content;

        var template = UIBuilder.NewRect("UILevel", view, Vector2.Zero, new Vector2(220, 220));
        var image = template.Add<Image>();
        (image.Sprite, image.Type, image.Border) = (card, Image.ImageType.Sliced, new Vector4(40));
        template.Add<Button>();
        var number = UIBuilder.NewRect("Number", template, Vector2.Zero, Vector2.Zero).Stretch().Add<Text>();
        number.FontSize = 72;
        var icon = UIBuilder.NewRect("Lock", template, new Vector2(60, -60), new Vector2(64, 64)).Add<Image>();
        icon.Sprite = lockIcon;
        icon.RaycastTarget = false;

        var grid = view.Add<RecycledGrid>();
        grid.CellTemplates.Add(template.SceneObject);
        (grid.Columns, grid.CellSize, grid.Spacing) = (4, new Vector2(220, 220), new Vector2(25, 25));
        grid.Initialize(300, (g, index) =>
        {
            var cell = g.NewCell("UILevel");
            cell.GetComponentInChildren<Text>()!.Value = labels[index];
            return cell;
        });
        for (int i = 0; i < 600; i++) Frame(); // every cell made and every text measured once
    }

    [Benchmark]
    public int Frame()
    {
        position += step;
        float end = content.Size.Y - 1500;
        if (position < 0 || position > end) { step = -step; position = Math.Clamp(position, 0, end); }
        content.AnchoredPosition = new Vector2(0, position);
        host.Step(1f / 60f);
        return host.Runtime.GetSystem<UISystem>().DrawList.Commands.Length;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}

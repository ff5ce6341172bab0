using System.Numerics;
using System.Text;
using Headscratch.Engine.Assets;
using Headscratch.Engine.Core;
using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Templates;
using Headscratch.Engine.UI;

namespace Headscratch.Desktop;

/// <summary>
/// A level designer's preview of one template file: shows it under a camera of its own, shows it again
/// whenever the file changes, and when it cannot be loaded shows why in the window instead. Presses are
/// logged with the collider that took them (and releases with where they happened), so a designer can check what the player can hit.
/// </summary>
public sealed class LevelPreview : Component
{
    private const float CheckEverySeconds = 0.25f;
    private const int WrapColumns = 38;
    private const float ScratchReportStep = 0.05f;

    private string file = "";
    private (DateTime Written, long Length)? seen;
    private float nextCheck;
    private SceneObject? shown;
    private SceneObject? error;
    private Canvas? panelCanvas;
    private readonly List<(ScratchCard Card, float Reported)> scratchCards = new();

    /// <summary>Builds the preview scene: a camera and the previewed template.</summary>
    public static LevelPreview Build(string file)
    {
        var camera = new SceneObject("Preview Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        var preview = new SceneObject("Preview").AddComponent<LevelPreview>();
        preview.file = Path.GetFullPath(file);
        preview.Reload();
        return preview;
    }

    /// <summary>The content folder a template file belongs to: the nearest folder named "content" above it; null when there is none.</summary>
    public static string? ContentFolderOf(string file)
    {
        for (var dir = new FileInfo(Path.GetFullPath(file)).Directory; dir is not null; dir = dir.Parent)
            if (string.Equals(dir.Name, "content", StringComparison.OrdinalIgnoreCase)) return dir.FullName;
        return null;
    }

    protected override void OnEnable() => GameRuntime.Current.GetSystem<InputSystem>().PressChanged += ReportPress;
    protected override void OnDisable() => GameRuntime.Current.GetSystem<InputSystem>().PressChanged -= ReportPress;

    private static void ReportPress(bool pressed)
    {
        var input = GameRuntime.Current.GetSystem<InputSystem>();
        var at = input.WorldPosition;
        if (pressed) Log.Info($"[Preview] pressed {PanelPreview.PressedElement() ?? input.PressTarget?.Name ?? "nothing"} at ({at.X:0.00}, {at.Y:0.00})");
        else Log.Info($"[Preview] released at ({at.X:0.00}, {at.Y:0.00})");
    }

    protected override void Update()
    {
        ReportScratching();
        if (Time.RealTime < nextCheck) return;
        nextCheck = Time.RealTime + CheckEverySeconds;
        if (Stamp() != seen) Reload();
    }

    private void ReportScratching()
    {
        for (int i = 0; i < scratchCards.Count; i++)
        {
            var (card, reported) = scratchCards[i];
            if (!IsAlive(card)) continue;
            float progress = card.EraseProgress;
            if (MathF.Abs(progress - reported) < ScratchReportStep) continue;
            scratchCards[i] = (card, progress);
            Log.Info($"[Preview] {card.Name} scratched {progress * 100:0}%");
        }
    }

    private (DateTime, long)? Stamp()
    {
        try
        {
            var info = new FileInfo(file);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private void Reload()
    {
        seen = Stamp();
        Destroy(shown);
        shown = null;
        try
        {
            var template = TemplateFile.Read(file);
            shown = template.Instantiate();
            if (PanelPreview.IsPanel(shown)) PanelPreview.Mount(shown, ref panelCanvas);
            scratchCards.Clear();
            foreach (var card in shown.GetComponentsInChildren<ScratchCard>(includeInactive: true)) scratchCards.Add((card, card.EraseProgress));
            Destroy(error);
            error = null;
            Log.Info($"[Preview] showing {template.Name} ({template.ObjectCount} objects) from {file}");
        }
        catch (Exception e) when (e is AssetLoadException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Preview] {e.Message}");
            ShowError(e.Message);
        }
    }

    private void ShowError(string message)
    {
        error ??= new SceneObject("Preview Error");
        error.Transform.Position = new Vector3(-2.6f, 4.6f, 0);
        var text = error.GetComponent<WorldText>() ?? error.AddComponent<WorldText>();
        text.Anchor = TextAnchor.UpperLeft;
        text.FontSize = 0.26f;
        text.Color = new Color(1f, 0.85f, 0.4f);
        text.SortingOrder = short.MaxValue;
        text.Text = "This template cannot be shown:\n\n" + Wrap(message, WrapColumns);
    }

    /// <summary>
    /// Breaks text into lines of at most <paramref name="columns"/> characters, at spaces where it can; a longer
    /// word (a JSON path, a file path) is broken before one of its dots or slashes, else cut.
    /// </summary>
    internal static string Wrap(string text, int columns)
    {
        var result = new StringBuilder();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            int lineLength = 0;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                foreach (var piece in Pieces(word, columns))
                {
                    if (lineLength > 0 && lineLength + 1 + piece.Length > columns) { result.Append('\n'); lineLength = 0; }
                    else if (lineLength > 0) { result.Append(' '); lineLength++; }
                    result.Append(piece);
                    lineLength += piece.Length;
                }
            result.Append('\n');
        }
        return result.ToString().TrimEnd('\n');
    }

    private static IEnumerable<string> Pieces(string word, int columns)
    {
        while (word.Length > columns)
        {
            int cut = word.LastIndexOfAny(['.', '/', '\\'], columns - 1, columns - 1);
            if (cut <= 0) cut = columns;
            yield return word[..cut];
            word = word[cut..];
        }
        yield return word;
    }
}

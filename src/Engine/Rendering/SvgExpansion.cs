using System.Xml;

namespace Headscratch.Engine.Rendering;

/// <summary>
/// How large a drawing grows once its references to its own elements (<c>&lt;use href="#id"&gt;</c>) are expanded,
/// as the SVG library expands them: elements are taken in as the drawing is read, and <see cref="Finish"/> refuses a
/// drawing that expands to more than <see cref="MaxElements"/> elements, refers to an element holding the reference,
/// or nests (references counted as levels) deeper than <see cref="SvgArtCheck.MaxDepth"/>.
/// </summary>
public sealed class SvgExpansion
{
    /// <summary>Far above any drawing of the game, far below what would take the library long to draw.</summary>
    public const int MaxElements = 20_000;

    private const string XLink = "http://www.w3.org/1999/xlink";

    private sealed class Element
    {
        public List<int>? Children;
        public string? Uses;
        public long Size = -1;
        public int Height;
        public bool Expanding;
    }

    private readonly List<Element> elements = [];
    private readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    private readonly List<int> open = [];
    private bool anyReference;

    /// <summary>Takes in the element the reader is on.</summary>
    public void Add(XmlReader reader)
    {
        int depth = reader.Depth;
        if (open.Count > depth) open.RemoveRange(depth, open.Count - depth);
        int index = elements.Count;
        var element = new Element();
        elements.Add(element);
        if (open.Count > 0) (elements[open[^1]].Children ??= []).Add(index);
        if (reader.GetAttribute("id") is { } id) ids.TryAdd(id.Trim(), index);
        if (reader.LocalName == "use" && (reader.GetAttribute("href") ?? reader.GetAttribute("href", XLink)) is { } href
            && href.Trim() is ['#', .. var target])
            (element.Uses, anyReference) = (target, true);
        if (!reader.IsEmptyElement) open.Add(index);
    }

    /// <summary>Throws <see cref="InvalidDataException"/> when the whole drawing expands beyond the bounds.</summary>
    public void Finish()
    {
        // without references the drawing is as large as it is, and its depth is checked as it is read
        if (anyReference) Expand(0, 0);
    }

    /// <summary>The element's size once expanded; <paramref name="depth"/> is how deep it lies, references counted.</summary>
    private long Expand(int index, int depth)
    {
        var element = elements[index];
        if (element.Expanding) throw new InvalidDataException("a <use> refers to an element that holds it");
        if (element.Size < 0)
        {
            if (depth >= SvgArtCheck.MaxDepth) throw TooDeep();
            element.Expanding = true;
            long size = 1;
            int height = 0;
            foreach (int child in element.Children ?? []) Grow(child);
            if (element.Uses is { } target && ids.TryGetValue(target, out int used)) Grow(used);
            element.Expanding = false;
            (element.Size, element.Height) = (size, height);

            void Grow(int part)
            {
                size += Expand(part, depth + 1);
                height = Math.Max(height, elements[part].Height + 1);
                if (size > MaxElements)
                    throw new InvalidDataException($"it expands to more than {MaxElements} elements through its references (<use>)");
            }
        }
        if (depth + element.Height >= SvgArtCheck.MaxDepth) throw TooDeep();
        return element.Size;
    }

    private static InvalidDataException TooDeep()
        => new($"elements and the references among them (<use>) go more than {SvgArtCheck.MaxDepth} deep");
}

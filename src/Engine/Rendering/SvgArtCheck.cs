using System.Xml;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Rendering;

/// <summary>
/// What art may hold before the SVG library sees it: elements nested at most <see cref="MaxDepth"/> deep (the
/// library walks the tree recursively), no more than <see cref="SvgExpansion"/> allows once references to its own
/// elements are expanded, no document type (its entities could pull in any file), and references
/// only to the drawing's own elements, inline data or files inside the content folder.
/// </summary>
internal static class SvgArtCheck
{
    public const int MaxDepth = 100;

    /// <summary>Reads the whole drawing; throws <see cref="InvalidDataException"/> saying what is not allowed.</summary>
    /// <param name="assetPath">the drawing's path under <paramref name="contentRoot"/>; relative references start from its folder</param>
    /// <param name="contentRoot">the content folder; without one, only inline data and the drawing's own elements may be referred to</param>
    public static void Check(string svgText, string assetPath, string? contentRoot)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        string? root = contentRoot is null ? null : Path.GetFullPath(contentRoot);
        string? folder = root is null ? null : Path.GetDirectoryName(Path.GetFullPath(Path.Combine(root, assetPath)));
        try
        {
            using var reader = XmlReader.Create(new StringReader(svgText), settings);
            bool inStyle = false;
            var expansion = new SvgExpansion();
            while (reader.Read())
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                        CheckDepth(reader);
                        expansion.Add(reader);
                        inStyle = reader.LocalName == "style" && !reader.IsEmptyElement;
                        for (bool more = reader.MoveToFirstAttribute(); more; more = reader.MoveToNextAttribute())
                        {
                            if (reader.LocalName == "href") CheckReference(reader.Value, folder, root);
                            else if (reader.Name == "xml:base")
                                throw new InvalidDataException("xml:base is not allowed: references start from the drawing's folder");
                            CheckStyle(reader.Value, folder, root);
                        }
                        reader.MoveToElement();
                        break;
                    case XmlNodeType.Text or XmlNodeType.CDATA when inStyle:
                        CheckStyle(reader.Value, folder, root);
                        break;
                    case XmlNodeType.EndElement:
                        inStyle = false;
                        break;
                }
            }
            expansion.Finish();
        }
        catch (XmlException e)
        {
            throw new InvalidDataException($"not well-formed XML or with a document type: {e.Message}", e);
        }
    }

    /// <summary>Refuses an element nested deeper than <see cref="MaxDepth"/>.</summary>
    public static void CheckDepth(XmlReader reader)
    {
        if (reader.Depth >= MaxDepth)
            throw new InvalidDataException($"elements are nested more than {MaxDepth} deep (line {(reader as IXmlLineInfo)?.LineNumber})");
    }

    /// <summary>Every url(...) of a style text or presentation attribute; style sheets may not be imported.</summary>
    private static void CheckStyle(string text, string? folder, string? root)
    {
        if (text.Contains("@import", StringComparison.OrdinalIgnoreCase))
            throw new InvalidDataException("art may not import style sheets");
        for (int at = text.IndexOf("url(", StringComparison.OrdinalIgnoreCase); at >= 0;
             at = text.IndexOf("url(", at + 4, StringComparison.OrdinalIgnoreCase))
        {
            int end = text.IndexOf(')', at + 4);
            CheckReference(end < 0 ? text[(at + 4)..] : text[(at + 4)..end], folder, root);
        }
    }

    private static void CheckReference(string reference, string? folder, string? root)
    {
        string target = reference.Trim().Trim('\'', '"').Trim();
        if (target.Length == 0 || target.StartsWith('#') || target.StartsWith("data:", StringComparison.OrdinalIgnoreCase)) return;
        string? file = null;
        if (Uri.TryCreate(target, UriKind.Absolute, out var uri))
        {
            if (uri.IsFile) file = Path.GetFullPath(uri.LocalPath);
        }
        else if (folder is not null) file = Path.GetFullPath(Path.Combine(folder, Uri.UnescapeDataString(target)));
        if (file is null || root is null || !ContentFile.IsInside(root, file))
            throw new InvalidDataException($"it refers to \"{reference}\"; art may refer only to files inside the content folder or to inline data");
    }
}

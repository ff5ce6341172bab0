/*
 * Gets an SVG's size and optional sprite settings in one forward pass, without drawing it.
 * ReadFile hands an open stream to Read, which takes the root's attributes through FromRoot before
 * moving on, because the reader cannot go back. Read then walks the remaining elements, passing
 * each to SvgArtCheck.CheckDepth and SvgExpansion. FromRoot parses through Length, ViewBox and
 * Numbers; a file it cannot use ends in an InvalidDataException giving the reason.
 */
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Headscratch.Engine.Rendering;

/// <summary>
/// What the engine needs from an SVG file without drawing it: its size in pixels (width/height, else the
/// viewBox) and the optional sprite settings on the root element, data-pixels-per-unit="100" and data-pivot="0.5 0.9".
/// </summary>
internal readonly record struct SvgHeader(float Width, float Height, float? PixelsPerUnit, Vector2? Pivot)
{
    /// <summary>Reads the root element; throws <see cref="InvalidDataException"/> with the reason when the file is not usable.</summary>
    public static SvgHeader Read(Stream stream)
    {
        // A document type is skipped rather than refused, and without a resolver nothing outside
        // the stream is fetched.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };
        try
        {
            using var reader = XmlReader.Create(stream, settings);
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg")
                throw new InvalidDataException("the root element is not <svg>");
            var expansion = new SvgExpansion();
            // The root goes in first because SvgExpansion works out parents from the order and
            // depth of the elements it is given.
            expansion.Add(reader);
            var header = FromRoot(reader);
            // the rest must be well-formed, not too deep and not too large once expanded, or the backend could not draw it
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                SvgArtCheck.CheckDepth(reader);
                expansion.Add(reader);
            }
            // Runs only after the last element, since a reference may name an id that appears
            // later in the drawing.
            expansion.Finish();
            return header;
        }
        catch (XmlException e)
        {
            // Only XML errors are translated; a failure to read the stream reaches the caller as
            // it is.
            throw new InvalidDataException($"not well-formed XML: {e.Message}", e);
        }
    }

    public static SvgHeader ReadFile(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream);
    }

    private static SvgHeader FromRoot(XmlReader root)
    {
        float? width = Length(root.GetAttribute("width"));
        float? height = Length(root.GetAttribute("height"));
        // Parsed even when both sides are given, so a malformed viewBox refuses the file
        // regardless.
        var box = ViewBox(root.GetAttribute("viewBox"));
        // With width 200 and viewBox "0 0 100 50", the height becomes 200 * 50 / 100 = 100.
        if (width is null || height is null)
        {
            if (box is not { } vb)
                throw new InvalidDataException("no width/height in pixels and no viewBox");
            // one given side keeps the viewBox's proportions
            if (width is { } w) height = w * vb.Y / vb.X;
            else if (height is { } h) width = h * vb.X / vb.Y;
            else (width, height) = (vb.X, vb.Y);
        }
        // Written as !(x > 0) so that NaN, which the float parser accepts, is refused too.
        if (!(width > 0) || !(height > 0) || float.IsInfinity(width.Value) || float.IsInfinity(height.Value))
            throw new InvalidDataException($"size {width}x{height} is not positive");

        float? ppu = null;
        if (root.GetAttribute("data-pixels-per-unit") is { } ppuText)
        {
            if (!float.TryParse(ppuText, NumberStyles.Float, CultureInfo.InvariantCulture, out float p) || !(p > 0) || float.IsInfinity(p))
                throw new InvalidDataException($"data-pixels-per-unit \"{ppuText}\" is not a positive number");
            ppu = p;
        }
        Vector2? pivot = null;
        if (root.GetAttribute("data-pivot") is { } pivotText)
        {
            var n = Numbers(pivotText);
            // The pivot need not lie within 0..1; it only has to be two finite numbers.
            if (n is not { Length: 2 } || !float.IsFinite(n[0]) || !float.IsFinite(n[1]))
                throw new InvalidDataException($"data-pivot \"{pivotText}\" is not two numbers");
            pivot = new Vector2(n[0], n[1]);
        }
        return new SvgHeader(width!.Value, height!.Value, ppu, pivot);
    }

    /// <summary>
    /// Returns the box's width and height as X and Y; its origin is checked to be numeric, then
    /// dropped.
    /// </summary>
    private static Vector2? ViewBox(string? text)
    {
        if (text is null) return null;
        var n = Numbers(text);
        if (n is not { Length: 4 } || !(n[2] > 0) || !(n[3] > 0)) throw new InvalidDataException($"viewBox \"{text}\" is not four numbers with a positive size");
        return new Vector2(n[2], n[3]);
    }

    private static float[]? Numbers(string text)
    {
        // Dropping empty parts lets "0, 0, 100 50" give four numbers; blank text gives an empty
        // array, not null, so callers check the length.
        var parts = text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        var result = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out result[i])) return null;
        return result;
    }

    /// <summary>An SVG length in pixels; null when absent or relative (a percentage).</summary>
    private static float? Length(string? text)
    {
        if (text is null) return null;
        text = text.Trim();
        if (text.EndsWith('%')) return null;
        // Steps back over trailing letters to split number from unit: "10mm" gives end = 2, while
        // "1e3" stays whole because it ends in a digit.
        int end = text.Length;
        while (end > 0 && char.IsAsciiLetter(text[end - 1])) end--;
        // Absolute units convert at 96 pixels per inch, so "72pt" gives 96. The match is
        // case-sensitive, and "em" or "PX" throws.
        float scale = text[end..] switch
        {
            "" or "px" => 1f,
            "pt" => 96f / 72f,
            "pc" => 16f,
            "mm" => 96f / 25.4f,
            "cm" => 96f / 2.54f,
            "in" => 96f,
            var unit => throw new InvalidDataException($"unknown length unit \"{unit}\" in \"{text}\""),
        };
        if (!float.TryParse(text.AsSpan(0, end), NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
            throw new InvalidDataException($"length \"{text}\" is not a number");
        return value * scale;
    }
}

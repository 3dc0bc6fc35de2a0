namespace Foundry.Desktop.Screen;

/// <summary>
/// Fits a label's text to the width of its rectangle, so text never runs out of its pill: its lines
/// (broken where the text has line breaks) shrink together until the widest fits, but never below
/// the smallest readable size; lines still too wide there break between words.
/// </summary>
public static class TextFit
{
    /// <summary>The size the text is drawn at and its lines.</summary>
    public sealed record Fitted(float Size, IReadOnlyList<string> Lines);

    /// <param name="measure">The width of a line at a size.</param>
    public static Fitted Fit(string text, float width, float size, float smallest, Func<string, float, float> measure)
    {
        var lines = text.Split('\n');
        float widest = 0;
        foreach (var line in lines) widest = MathF.Max(widest, measure(line, size));
        if (widest <= width || width <= 0) return new Fitted(size, lines);
        float fitted = MathF.Max(MathF.Min(size, smallest), size * width / widest);
        var wrapped = new List<string>();
        foreach (var line in lines) Wrap(line, width, fitted, measure, wrapped);
        return new Fitted(fitted, wrapped);
    }

    static void Wrap(string line, float width, float size, Func<string, float, float> measure, List<string> into)
    {
        if (measure(line, size) <= width)
        {
            into.Add(line);
            return;
        }
        var words = line.Split(' ');
        string current = "";
        foreach (var word in words)
        {
            string longer = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && measure(longer, size) > width)
            {
                into.Add(current);
                current = word;
            }
            else current = longer;
        }
        into.Add(current);
    }
}

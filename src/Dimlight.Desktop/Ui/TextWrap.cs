using System.Text;

namespace Dimlight.Desktop.Ui;

/// <summary>
/// Breaks a label's text into lines no wider than its rectangle: at spaces between words, between
/// any two Chinese or Japanese characters (those scripts write no spaces), and inside a word only
/// when the word alone is too wide. Line breaks in the text always break.
/// </summary>
internal static class TextWrap
{
    /// <summary>Fills <paramref name="lines"/> (cleared first) with the wrapped lines of <paramref name="text"/>.</summary>
    public static void Wrap(string text, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        lines.Clear();
        var paragraphs = text.Replace("\r\n", "\n").Split('\n');
        foreach (var paragraph in paragraphs) WrapParagraph(paragraph, maxWidth, measure, lines);
    }

    private static void WrapParagraph(string paragraph, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var line = new StringBuilder();
        foreach (var piece in Pieces(paragraph))
        {
            string candidate = line.Length == 0 ? piece.TrimStart() : line + piece;
            if (line.Length == 0 || measure(candidate) <= maxWidth)
            {
                line.Clear().Append(candidate);
                if (measure(candidate) > maxWidth) BreakLongWord(line, maxWidth, measure, lines);
                continue;
            }
            lines.Add(line.ToString().TrimEnd());
            line.Clear().Append(piece.TrimStart());
            if (measure(line.ToString()) > maxWidth) BreakLongWord(line, maxWidth, measure, lines);
        }
        lines.Add(line.ToString().TrimEnd());
    }

    // A word wider than the line on its own is cut by characters; the rest stays in the line.
    private static void BreakLongWord(StringBuilder line, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        string s = line.ToString();
        int start = 0;
        while (start < s.Length)
        {
            int end = start + 1;
            while (end < s.Length && measure(s[start..(end + 1)]) <= maxWidth) end++;
            if (end >= s.Length) break;
            lines.Add(s[start..end]);
            start = end;
        }
        line.Clear().Append(s[start..]);
    }

    /// <summary>The pieces a line may break between: a word with its leading spaces, or one ideograph.</summary>
    private static IEnumerable<string> Pieces(string paragraph)
    {
        int i = 0;
        while (i < paragraph.Length)
        {
            int start = i;
            while (i < paragraph.Length && paragraph[i] == ' ') i++;
            if (i < paragraph.Length && BreaksAnywhere(paragraph[i]))
            {
                i++;
                // Closing punctuation stays with the character before it.
                while (i < paragraph.Length && IsClosingMark(paragraph[i])) i++;
            }
            else
            {
                while (i < paragraph.Length && paragraph[i] != ' ' && !BreaksAnywhere(paragraph[i])) i++;
            }
            yield return paragraph[start..i];
        }
    }

    private static bool BreaksAnywhere(char c) =>
        c is >= '\u3000' and <= '\u9fff' or >= '\uf900' and <= '\ufaff' or >= '\uff00' and <= '\uffef';

    private static bool IsClosingMark(char c) => c is '，' or '。' or '：' or '！' or '？' or '、' or '）' or '」' or ',' or '.' or ':' or '!' or '?';
}

using System.Text;

namespace BiomeRush.Engine.Logging;

/// <summary>Makes text from outside the game (files, flags) safe to print on one terminal line.</summary>
public static class TextSafety
{
    /// <summary>The most characters of outside text that one message quotes.</summary>
    public const int DefaultClip = 80;

    /// <summary>
    /// Drops control characters (escape sequences, line breaks, bells) and half surrogate pairs, and clips the
    /// text to <paramref name="maxChars"/> characters with "..." after the cut.
    /// </summary>
    public static string Printable(string? text, int maxChars = DefaultClip)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (text.Length <= maxChars && IsClean(text)) return text;

        var builder = new StringBuilder(Math.Min(text.Length, maxChars) + 3);
        var kept = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    if (kept + 2 > maxChars) return builder.Append("...").ToString();
                    builder.Append(c).Append(text[i + 1]);
                    kept += 2;
                    i++;
                }
                continue;
            }
            if (char.IsLowSurrogate(c) || char.IsControl(c) || IsInvisibleFormat(c)) continue;
            if (kept + 1 > maxChars) return builder.Append("...").ToString();
            builder.Append(c);
            kept++;
        }
        return builder.ToString();
    }

    private static bool IsClean(string text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c) || char.IsSurrogate(c) || IsInvisibleFormat(c)) return false;
        }
        return true;
    }

    // Bidirectional overrides can make a terminal line read differently from what it holds.
    private static bool IsInvisibleFormat(char c) => c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069';

    /// <summary>Writes every mention of the folder <paramref name="home"/> (alone or as the start of a path) as "~".</summary>
    public static string WithHomeAsTilde(string text, string home)
    {
        home = home.TrimEnd('/', '\\');
        if (home.Length == 0 || !text.Contains(home, StringComparison.Ordinal)) return text;
        var builder = new StringBuilder(text.Length);
        var from = 0;
        while (true)
        {
            var at = text.IndexOf(home, from, StringComparison.Ordinal);
            if (at < 0) break;
            var after = at + home.Length;
            // "/home/ann" in "/home/anna" is another folder; and only a path's start is the home folder.
            var ends = after == text.Length || text[after] is '/' or '\\' or ' ' or ')' or ';' or ',' or ':' or '\'' or '"' or ']';
            var starts = at == 0 || text[at - 1] is ' ' or '(' or '\'' or '"' or '[' or '=' or ':';
            builder.Append(text, from, at - from).Append(ends && starts ? "~" : home);
            from = after;
        }
        return builder.Append(text, from, text.Length - from).ToString();
    }
}

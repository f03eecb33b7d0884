using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace FizzDash.Platform.Services;

/// <summary>
/// What becomes of text from outside (file contents, keys, ids, script tokens) before the log or a
/// message shows it: line breaks, escape sequences, the other C0 and C1 control codes, line and
/// paragraph separators, direction overrides and lone surrogates are written as visible escapes
/// (<c>\n</c>, <c>\x1b</c>, <c>\u0085</c>, <c>\ud800</c>), so that such text can neither start a log
/// line of its own nor drive the terminal; a value past <see cref="MaxValueChars"/> is cut and says
/// how long it was. A log message keeps its template's text and has each value cleaned.
/// </summary>
public static class LogText
{
    /// <summary>The longest value a log message shows whole.</summary>
    public const int MaxValueChars = 500;

    /// <summary>The longest message a log line shows whole (a message without a template is one value).</summary>
    public const int MaxMessageChars = 2000;

    private const string OriginalFormat = "{OriginalFormat}";

    /// <summary>The text with its control characters escaped, cut after <paramref name="maxChars"/> characters.</summary>
    public static string Clean(string? text, int maxChars = MaxValueChars)
    {
        if (text == null) return "";
        if (text.Length <= maxChars && !NeedsEscape(text)) return text;
        var sb = new StringBuilder(Math.Min(text.Length, maxChars) + 32);
        Append(sb, text, maxChars);
        return sb.ToString();
    }

    /// <summary>The text in single quotes, cleaned: for a message that shows what it was given.</summary>
    public static string Quote(string? text, int maxChars = 100) => "'" + Clean(text, maxChars) + "'";

    /// <summary>Appends <paramref name="text"/> escaped, cut after <paramref name="maxChars"/> characters with "… (N chars)".</summary>
    public static void Append(StringBuilder sb, ReadOnlySpan<char> text, int maxChars)
    {
        int end = text.Length;
        if (end > maxChars)
        {
            end = maxChars;
            // Never split a surrogate pair.
            if (end > 0 && char.IsHighSurrogate(text[end - 1])) end--;
        }
        for (int i = 0; i < end; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            if (!MustEscape(c))
            {
                sb.Append(c);
                continue;
            }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x80) sb.Append("\\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
                    else sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        if (end < text.Length) sb.Append("… (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" chars)");
    }

    private static bool NeedsEscape(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            if (MustEscape(c)) return true;
        }
        return false;
    }

    // Lone surrogates land here too: a pair was taken whole before.
    private static bool MustEscape(char c) =>
        c < 0x20 || c is >= '\u007f' and <= '\u009f' || c is '\u2028' or '\u2029' || c is >= '\u202a' and <= '\u202e'
        || c is >= '\u2066' and <= '\u2069' || char.IsSurrogate(c);

    /// <summary>
    /// A log call's message: with a message template, the template's text and each value cleaned and
    /// cut on its own (a 50 MB id costs 500 characters, not the line); otherwise the whole formatted text,
    /// cleaned and cut at <see cref="MaxMessageChars"/>.
    /// </summary>
    public static string Message<TState>(TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (state is IReadOnlyList<KeyValuePair<string, object?>> values && values.Count > 0
            && values[^1] is { Key: OriginalFormat, Value: string template }
            && Template.Of(template) is { } parsed && parsed.holes == values.Count - 1)
        {
            var sb = new StringBuilder(template.Length + 64);
            for (int i = 0; i < parsed.parts.Length; i++)
            {
                var part = parsed.parts[i];
                if (part.hole < 0) Append(sb, part.text, MaxMessageChars);
                else Append(sb, FormatValue(part.text, values[part.hole].Value), MaxValueChars);
            }
            return sb.Length <= MaxMessageChars ? sb.ToString() : Clean(sb.ToString(), MaxMessageChars);
        }
        return Clean(formatter(state, exception), MaxMessageChars);
    }

    /// <summary>The template a log call was made with, or null: what repeats of "the same message" share.</summary>
    public static string? TemplateOf<TState>(TState state) =>
        state is IReadOnlyList<KeyValuePair<string, object?>> values && values.Count > 0 && values[^1] is { Key: OriginalFormat, Value: string t } ? t : null;

    // As the logging library shows a value: null as "(null)", a list as its items joined, the rest
    // through the hole's alignment and format, in the invariant culture.
    private static string FormatValue(string composite, object? value)
    {
        object shown = value switch
        {
            null => "(null)",
            string s => s,
            IEnumerable list => JoinItems(list),
            _ => value,
        };
        try { return string.Format(CultureInfo.InvariantCulture, composite, shown); }
        catch (FormatException) { return Convert.ToString(shown, CultureInfo.InvariantCulture) ?? ""; }
    }

    private static string JoinItems(IEnumerable list)
    {
        var sb = new StringBuilder();
        foreach (var item in list)
        {
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(Convert.ToString(item ?? "(null)", CultureInfo.InvariantCulture));
            if (sb.Length > MaxValueChars) break;
        }
        return sb.ToString();
    }

    /// <summary>A message template cut into literal text and holes; each hole's text is its "{0,align:format}".</summary>
    private sealed class Template
    {
        // Templates are the code's own constants, so few; the cap only guards against a caller that builds them.
        private static readonly ConcurrentDictionary<string, Template?> Cache = new(StringComparer.Ordinal);
        private const int CacheLimit = 1024;

        public readonly (string text, int hole)[] parts;
        public readonly int holes;

        private Template((string, int)[] parts, int holes)
        {
            this.parts = parts;
            this.holes = holes;
        }

        public static Template? Of(string template)
        {
            if (Cache.TryGetValue(template, out var known)) return known;
            var parsed = Parse(template);
            if (Cache.Count < CacheLimit) Cache.TryAdd(template, parsed);
            return parsed;
        }

        private static Template? Parse(string t)
        {
            var parts = new List<(string, int)>();
            var literal = new StringBuilder();
            int holes = 0;
            for (int i = 0; i < t.Length; i++)
            {
                char c = t[i];
                if (c == '{' && i + 1 < t.Length && t[i + 1] == '{') { literal.Append('{'); i++; continue; }
                if (c == '}' && i + 1 < t.Length && t[i + 1] == '}') { literal.Append('}'); i++; continue; }
                if (c != '{')
                {
                    literal.Append(c);
                    continue;
                }
                int close = t.IndexOf('}', i + 1);
                if (close < 0) return null;
                // "{Name,align:format}": the name goes, the alignment and format stay.
                int formatAt = t.IndexOfAny([',', ':'], i + 1, close - i - 1);
                string rest = formatAt < 0 ? "" : t[formatAt..close];
                if (literal.Length > 0)
                {
                    parts.Add((literal.ToString(), -1));
                    literal.Clear();
                }
                parts.Add(("{0" + rest + "}", holes++));
                i = close;
            }
            if (literal.Length > 0) parts.Add((literal.ToString(), -1));
            return new Template([.. parts], holes);
        }
    }
}

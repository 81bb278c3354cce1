using System.Text;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Game.core;

/// <summary>
/// Every text a player sees, by key, in the player's language: English, German, Spanish or
/// French, one table each in the data folder's "Strings" folder. English is the reference: a key
/// a table lacks, or a whole table that is damaged, shows the English text (with one warning per
/// key, never one a frame). A table holds plain text: its only placeholders are the named ones the
/// English text has ("{coins}"), filled in by <see cref="Format(string, string, string)"/>; any other
/// brace is dropped with a warning, and nothing in a text is ever read as a format or as markup.
/// One per host: <see cref="Of"/>. The language is the one stored in the preferences, else the
/// system's when it is one of the four, else English; <see cref="Use"/> changes it at once and
/// <see cref="Version"/> tells the screens to read their texts again.
/// </summary>
public sealed class Strings
{
    /// <summary>The reference language.</summary>
    public const string English = "en";

    /// <summary>The preference key of the chosen language.</summary>
    public const string PreferenceKey = "Language";

    /// <summary>The languages offered, in the order of the options' row.</summary>
    public static IReadOnlyList<string> Languages { get; } = ["en", "de", "es", "fr"];

    private readonly ContentResources _resources;
    private readonly DebugLog _log;
    private readonly Dictionary<string, string> _english;
    private Dictionary<string, string> _table;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>Texts read from <paramref name="resources"/>, in <paramref name="language"/> (English when it is not one of <see cref="Languages"/>).</summary>
    public Strings(ContentResources resources, DebugLog log, string language)
    {
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _english = StringTable.Load(resources, log, English) ?? new Dictionary<string, string>(StringComparer.Ordinal);
        _table = _english;
        Language = English;
        Use(language);
    }

    /// <summary>The texts of <paramref name="host"/>, made on first use in the language of its run, its preferences or its system.</summary>
    public static Strings Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd(typeof(Strings), host, static h => new Strings(h.Resources, h.Log, StartLanguage(h)));
    }

    /// <summary>The texts of the running host, or null outside any.</summary>
    public static Strings? Current => GameHost.Current is { } host ? Of(host) : null;

    /// <summary>The language shown ("en", "de", "es", "fr").</summary>
    public string Language { get; private set; }

    /// <summary>Counts the changes of language: a screen whose texts were read at another version reads them again.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after the language changed.</summary>
    public event Action? Changed;

    /// <summary>Whether <paramref name="language"/> is one of <see cref="Languages"/>.</summary>
    public static bool IsLanguage(string? language)
    {
        foreach (var l in Languages)
            if (l == language)
                return true;
        return false;
    }

    /// <summary>Shows the texts in <paramref name="language"/> from now on (English for one not offered, with a warning).</summary>
    public void Use(string language)
    {
        if (!IsLanguage(language))
        {
            _log.Warning($"Language '{language}' is not one of en, de, es, fr; English is shown.");
            language = English;
        }
        if (language == Language && Version > 0)
            return;
        var table = language == English ? _english : StringTable.Load(_resources, _log, language);
        _table = table is null ? _english : Checked(table, language);
        Language = language;
        _warned.Clear();
        Version++;
        Changed?.Invoke();
    }

    /// <summary>The text under <paramref name="key"/>; the English one when the language lacks it, the key itself when English does too (each with one warning).</summary>
    public string Get(string key)
    {
        if (_table.TryGetValue(key, out var text))
            return text;
        if (_english.TryGetValue(key, out text))
        {
            if (_warned.Add(key))
                _log.Warning($"Text '{key}' is missing from the {Language} table; the English text is shown.");
            return text;
        }
        if (_warned.Add(key))
            _log.Warning($"Text '{key}' is in no table; the key is shown.");
        return key;
    }

    /// <summary>The English text of <paramref name="key"/> (the key itself when there is none).</summary>
    public string EnglishText(string key) => _english.TryGetValue(key, out var text) ? text : key;

    /// <summary>
    /// The text, in the player's language, of the key under <paramref name="prefix"/> whose English
    /// text is <paramref name="english"/> (for words made outside the game in English, as the
    /// adverts' are); <paramref name="english"/> itself when no such key is there.
    /// </summary>
    public string Translate(string prefix, string english)
    {
        foreach (var (key, text) in _english)
            if (text == english && key.StartsWith(prefix, StringComparison.Ordinal))
                return Get(key);
        return english;
    }

    /// <summary>Whether the English table holds <paramref name="key"/>.</summary>
    public bool Has(string key) => _english.ContainsKey(key);

    /// <summary>The text under <paramref name="key"/> with its placeholder {<paramref name="name"/>} filled by <paramref name="value"/> (which is never read as a placeholder itself).</summary>
    public string Format(string key, string name, string value) => Fill(Get(key), name, value, null, null);

    /// <summary>The text under <paramref name="key"/> with two placeholders filled.</summary>
    public string Format(string key, string name, string value, string name2, string value2) => Fill(Get(key), name, value, name2, value2);

    /// <summary>The text under <paramref name="key"/> with three placeholders filled.</summary>
    public string Format(string key, string name, string value, string name2, string value2, string name3, string value3) =>
        Fill(Fill(Get(key), name, value, name2, value2), name3, value3, null, null);

    /// <summary>The text under <paramref name="key"/> with every named placeholder of <paramref name="values"/> filled (values are never read as placeholders).</summary>
    public string Format(string key, params (string Name, string Value)[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var text = Get(key);
        var sb = new StringBuilder(text.Length + 64);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '{' && PlaceholderEnd(text, i) is var end and > 0)
            {
                var found = text.AsSpan(i + 1, end - i - 1);
                int at = -1;
                for (int v = 0; v < values.Length && at < 0; v++)
                    if (found.SequenceEqual(values[v].Name))
                        at = v;
                if (at >= 0)
                {
                    sb.Append(values[at].Value);
                    i = end;
                    continue;
                }
            }
            sb.Append(text[i]);
        }
        return sb.ToString();
    }

    /// <summary>A number with <paramref name="decimals"/> places in the language's usual form (a decimal comma in German, Spanish and French).</summary>
    public string Number(double value, int decimals)
    {
        var text = value.ToString("F" + Math.Clamp(decimals, 0, 6).ToString(System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture);
        var mark = Get("number.decimal");
        return mark == "." ? text : text.Replace(".", mark, StringComparison.Ordinal);
    }

    /// <summary>The placeholder names of <paramref name="text"/> ("{coins}" gives "coins"), in order.</summary>
    public static List<string> Placeholders(string text)
    {
        var names = new List<string>();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '{' && PlaceholderEnd(text, i) is var end and > 0)
            {
                names.Add(text.Substring(i + 1, end - i - 1));
                i = end + 1;
            }
            else
            {
                i++;
            }
        }
        return names;
    }

    private static string StartLanguage(GameHost host)
    {
        var run = GameRunOptions.Of(host);
        if (run.Language is { } chosen)
            return chosen;
        var prefs = host.Preferences;
        if (prefs.HasKey(PreferenceKey))
        {
            var stored = prefs.GetString(PreferenceKey, "");
            if (IsLanguage(stored))
                return stored;
            host.Log.Warning($"Preference '{PreferenceKey}' is not one of en, de, es, fr; the system's language is used.");
        }
        return run.SystemLocale is { } locale ? FromLocale(locale) : SystemLanguage();
    }

    /// <summary>The system's language when it is one of <see cref="Languages"/>, else English (from LC_ALL, LC_MESSAGES, LANG, then Windows' user locale or the user's culture).</summary>
    public static string SystemLanguage()
    {
        if (OperatingSystem.IsWindows() && WindowsLocale() is { } windows)
            return FromLocale(windows);
        foreach (var variable in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (string.IsNullOrEmpty(value))
                continue;
            return FromLocale(value);
        }
        return FromLocale(System.Globalization.CultureInfo.CurrentUICulture.Name);
    }

    // The game runs without culture data, so Windows is asked for the user's locale name ("de-DE") itself.
    private static string? WindowsLocale()
    {
        try
        {
            var buffer = new char[85];
            int length = GetUserDefaultLocaleName(buffer, buffer.Length);
            return length > 1 ? new string(buffer, 0, length - 1) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [System.Runtime.InteropServices.DllImport("kernel32", CharSet = System.Runtime.InteropServices.CharSet.Unicode)]
    private static extern int GetUserDefaultLocaleName([System.Runtime.InteropServices.Out] char[] buffer, int size);

    /// <summary>The language of a locale name ("de_DE.UTF-8", "fr-CA") when it is offered, else English.</summary>
    public static string FromLocale(string locale)
    {
        if (locale.Length >= 2)
        {
            var code = locale[..2].ToLowerInvariant();
            if ((locale.Length == 2 || locale[2] is '_' or '-' or '.' or '@') && IsLanguage(code))
                return code;
        }
        return English;
    }

    // A translation keeps exactly the English text's placeholders: an unknown one or a stray brace
    // is dropped, and a text that lost one of them is replaced by the English text.
    private Dictionary<string, string> Checked(Dictionary<string, string> table, string language)
    {
        var result = new Dictionary<string, string>(table.Count, StringComparer.Ordinal);
        foreach (var (key, text) in table)
        {
            _english.TryGetValue(key, out var english);
            var allowed = Placeholders(english ?? "");
            var sb = new StringBuilder(text.Length);
            bool dropped = false;
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                if (c == '{' && PlaceholderEnd(text, i) is var end and > 0 && allowed.Contains(text.Substring(i + 1, end - i - 1)))
                {
                    sb.Append(text, i, end - i + 1);
                    i = end;
                }
                else if (c is '{' or '}')
                {
                    int close = c == '{' ? text.IndexOf('}', i) : -1;
                    i = close > i && close - i <= 40 ? close : i;
                    dropped = true;
                }
                else
                {
                    sb.Append(c);
                }
            }
            var clean = sb.ToString();
            if (dropped)
                _log.Warning($"Text '{key}' of the {language} table held a placeholder or brace the English text does not have; it was dropped.");
            bool complete = true;
            var kept = Placeholders(clean);
            foreach (var name in allowed)
                complete &= kept.Contains(name);
            if (!complete)
            {
                _log.Warning($"Text '{key}' of the {language} table lacks a placeholder of the English text; the English text is shown.");
                continue;
            }
            result[key] = clean;
        }
        return result;
    }

    private static int PlaceholderEnd(string text, int open)
    {
        int i = open + 1;
        while (i < text.Length && (text[i] is >= 'a' and <= 'z' || text[i] == '_'))
            i++;
        return i > open + 1 && i < text.Length && text[i] == '}' ? i : -1;
    }

    private static string Fill(string text, string name, string value, string? name2, string? value2)
    {
        var sb = new StringBuilder(text.Length + value.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '{' && PlaceholderEnd(text, i) is var end and > 0)
            {
                var found = text.AsSpan(i + 1, end - i - 1);
                if (found.SequenceEqual(name))
                {
                    sb.Append(value);
                    i = end;
                    continue;
                }
                if (name2 is not null && found.SequenceEqual(name2))
                {
                    sb.Append(value2);
                    i = end;
                    continue;
                }
            }
            sb.Append(text[i]);
        }
        return sb.ToString();
    }
}

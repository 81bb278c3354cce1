using System.Text;

namespace VrelStunts.Engine.Serialization;

/// <summary>Repairs of JSON text read from a file before it is parsed.</summary>
public static class JsonText
{
    /// <summary>
    /// Replaces each string escape of half a UTF-16 surrogate pair that has no partner
    /// ("\ud800" alone, or "\udc00" with no high half before it) by "\ufffd". Such an escape is
    /// valid JSON but no .NET string can hold it, so every reader of the file would throw.
    /// Escapes outside strings and whole pairs are left as they are; text without any lone half
    /// is returned unchanged (the same instance).
    /// </summary>
    public static string MendLoneSurrogates(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (json.IndexOf("\\u", StringComparison.OrdinalIgnoreCase) < 0)
            return json;
        StringBuilder? mended = null;
        int copied = 0;
        bool inString = false;
        for (int i = 0; i < json.Length; i++)
        {
            char c = json[i];
            if (!inString)
            {
                if (c == '"')
                    inString = true;
                continue;
            }
            if (c == '"')
            {
                inString = false;
                continue;
            }
            if (c != '\\' || i + 1 >= json.Length)
                continue;
            if (json[i + 1] != 'u')
            {
                i++;
                continue;
            }
            if (!TryEscape(json, i, out int unit))
            {
                i++;
                continue;
            }
            bool lone;
            if (char.IsHighSurrogate((char)unit))
            {
                lone = !TryEscape(json, i + 6, out int next) || !char.IsLowSurrogate((char)next);
                if (!lone)
                {
                    i += 11;
                    continue;
                }
            }
            else
            {
                lone = char.IsLowSurrogate((char)unit);
            }
            if (lone)
            {
                mended ??= new StringBuilder(json.Length);
                mended.Append(json, copied, i - copied).Append("\\ufffd");
                copied = i + 6;
            }
            i += 5;
        }
        if (mended is null)
            return json;
        mended.Append(json, copied, json.Length - copied);
        return mended.ToString();
    }

    // A "\uXXXX" escape at index at: its code unit.
    private static bool TryEscape(string json, int at, out int unit)
    {
        unit = 0;
        if (at + 6 > json.Length || json[at] != '\\' || json[at + 1] != 'u')
            return false;
        for (int k = 2; k < 6; k++)
        {
            int digit = HexValue(json[at + k]);
            if (digit < 0)
                return false;
            unit = unit * 16 + digit;
        }
        return true;
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}

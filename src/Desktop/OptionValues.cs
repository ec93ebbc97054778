using System.CommandLine.Parsing;
using System.Globalization;

namespace LootReach.Desktop;

/// <summary>
/// Parsers of option values: each takes exactly one value and answers a bad one with a single
/// line that names the option, so no option is read after it failed to parse.
/// </summary>
internal static class OptionValues
{
    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/> (decimal digits only).</summary>
    public static int? Int(ArgumentResult result, int min, int max)
    {
        if (Single(result) is not { } text)
        {
            return null;
        }

        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            var range = (min, max) switch
            {
                (int.MinValue, int.MaxValue) => "a 32-bit whole number",
                (_, int.MaxValue) => $"a whole number, {min} or more",
                _ => $"a whole number, {min} to {max}",
            };
            result.AddError($"{Name(result)} must be {range}; got '{text}'.");
            return null;
        }

        return value;
    }

    /// <summary>Seconds above 0 and at most 1, written as a plain decimal number.</summary>
    public static float? Seconds(ArgumentResult result)
    {
        if (Single(result) is not { } text)
        {
            return null;
        }

        if (!float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var value)
            || !(value > 0f && value <= 1f))
        {
            result.AddError($"{Name(result)} must be seconds above 0 and at most 1; got '{text}'.");
            return null;
        }

        return value;
    }

    /// <summary>A path that is not empty.</summary>
    public static string? Path(ArgumentResult result)
    {
        if (Single(result) is not { } text)
        {
            return null;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            result.AddError($"{Name(result)} needs a path; got an empty one.");
            return null;
        }

        return text;
    }

    /// <summary>A file to write (or "-" for standard output): not empty and not an existing folder.</summary>
    public static string? OutputFile(ArgumentResult result)
    {
        if (Path(result) is not { } text)
        {
            return null;
        }

        if (text != "-" && Directory.Exists(text))
        {
            result.AddError($"{Name(result)} must name a file; '{text}' is a folder.");
            return null;
        }

        return text;
    }

    /// <summary>An absolute http or https address.</summary>
    public static Uri? HttpAddress(ArgumentResult result)
    {
        if (Single(result) is not { } text)
        {
            return null;
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            result.AddError($"{Name(result)} must be an http or https address; got '{text}'.");
            return null;
        }

        return uri;
    }

    /// <summary>One of the given words.</summary>
    public static string? OneOf(ArgumentResult result, params string[] words)
    {
        if (Single(result) is not { } text)
        {
            return null;
        }

        if (Array.IndexOf(words, text) < 0)
        {
            result.AddError($"{Name(result)} must be {string.Join(" or ", words)}; got '{text}'.");
            return null;
        }

        return text;
    }

    private static string? Single(ArgumentResult result)
    {
        switch (result.Tokens.Count)
        {
            case 1:
                return result.Tokens[0].Value;
            case 0:
                result.AddError($"{Name(result)} needs a value.");
                return null;
            default:
                result.AddError($"{Name(result)} is given more than once.");
                return null;
        }
    }

    private static string Name(ArgumentResult result) =>
        result.Parent is OptionResult option ? option.Option.Name : result.Argument.Name;
}

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>
/// The system language as a language tag ("ja-JP"), from the user's locale as programs' messages follow it: the
/// first of LC_ALL, LC_MESSAGES and LANG that is set names the locale, and LANGUAGE's first entry comes before it
/// unless the locale is "C" or "POSIX". No locale, or the plain C locale, is English.
/// </summary>
public static class SystemLanguage
{
    public const string Default = "en";

    /// <summary>The variables that name the locale of messages, the strongest first.</summary>
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    public static string FromLocale(Func<string, string?> variable)
    {
        var locale = LocaleVariables.Select(variable).FirstOrDefault(v => v is { Length: > 0 });
        if (locale is null || IsPlainC(locale))
        {
            return Default;
        }

        var preferred = (variable("LANGUAGE") ?? "").Split(':').FirstOrDefault(entry => entry.Length > 0);
        return ToTag(preferred ?? locale);
    }

    private static bool IsPlainC(string locale) => LanguagePart(locale) is "C" or "POSIX";

    /// <summary>"ja_JP.UTF-8@mod" is "ja-JP": the codeset and modifier say nothing of the language.</summary>
    private static string ToTag(string locale) => LanguagePart(locale).Replace('_', '-') is { Length: > 0 } tag ? tag : Default;

    private static string LanguagePart(string locale) => locale.Split('.', '@')[0];
}

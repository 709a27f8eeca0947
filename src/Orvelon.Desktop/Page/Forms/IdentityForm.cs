using System.Globalization;
using Orvelon.Desktop.Page.Loggers;
using Orvelon.PageClient.Loggers;
using Orvelon.PageClient.Wire;

namespace Orvelon.Desktop.Page.Forms;

/// <summary>
/// A logger's ID, display units and password protection as the user edits them. The password fields start empty and
/// are never filled from the logger: left empty, the logger keeps its password.
/// </summary>
public sealed class IdentityForm
{
    public const string IdField = "id";
    public const string PasswordField = "pw";
    public const string PasswordRepeatField = "pwRepeat";

    public const int MaxIdLength = 7;

    private readonly string _asShown;


    public IdentityForm(LoggerEntry logger)
    {
        Logger = logger;
        Id = logger.id ?? "";
        TemperatureUnit = logger.UnitIndex(0);
        PressureUnit = logger.UnitIndex(2);
        PasswordProtection = logger.pwEnabled;
        _asShown = Values();
    }

    /// <summary>The user has changed something since the form was opened.</summary>
    public bool IsEdited => Values() != _asShown;

    /// <summary>The logger as the list showed it when the form was opened.</summary>
    public LoggerEntry Logger { get; }

    public bool HasPressure => Logger.HasPressure;

    public string Id { get; set; }

    /// <summary>0 °F, 1 °C; for every temperature of the logger.</summary>
    public int TemperatureUnit { get; set; }

    /// <summary>0 hpa, 1 inHg.</summary>
    public int PressureUnit { get; set; }

    public bool PasswordProtection { get; set; }

    public string Password { get; set; } = "";

    public string PasswordRepeat { get; set; } = "";

    public IReadOnlyDictionary<string, FieldProblem> Problems => Check(out _);

    /// <summary>What "setloggerid" sends; false while any field has a problem.</summary>
    public bool TryBuild(out IdentitySettings settings) => Check(out settings).Count == 0;

    private Dictionary<string, FieldProblem> Check(out IdentitySettings settings)
    {
        var problems = new Dictionary<string, FieldProblem>(StringComparer.Ordinal);
        if (IdProblem(Id) is { } idProblem)
        {
            problems[IdField] = idProblem;
        }

        var password = Password;
        var keepsPassword = password.Length == 0;
        if (keepsPassword && ((PasswordProtection && !Logger.pwEnabled) || !IsFourDigits(Logger.pw)))
        {
            // Switching protection on with a password the user has never chosen would lock them out.
            problems[PasswordField] = FieldProblem.Of("form.passwordNeeded");
        }
        else if (!keepsPassword && !IsFourDigits(password))
        {
            problems[PasswordField] = FieldProblem.Of("form.passwordFourDigits");
        }
        else if (password != PasswordRepeat)
        {
            problems[PasswordRepeatField] = FieldProblem.Of("form.passwordRepeatDiffers");
        }

        var pw = keepsPassword ? Logger.pw ?? "" : password;
        var pressureUnit = HasPressure ? PressureUnit : Logger.UnitIndex(2);
        settings = new IdentitySettings(PasswordProtection, pw, Id, [TemperatureUnit, TemperatureUnit, pressureUnit]);
        return problems;
    }

    private string Values() => string.Join(
        "\n",
        new object[] { Id, TemperatureUnit, PressureUnit, PasswordProtection, Password, PasswordRepeat }.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture)));

    private static bool IsFourDigits(string? text) => text is { Length: 4 } && text.All(char.IsAsciiDigit);

    /// <summary>
    /// An ID is at most seven printable ASCII characters; a space is refused because the logger's advertisement
    /// drops every space, and "|" because it ends the text of a page message.
    /// </summary>
    private static FieldProblem? IdProblem(string id)
    {
        if (id.Length > MaxIdLength)
        {
            return FieldProblem.Of("form.idTooLong", MaxIdLength);
        }

        if (id.Any(c => c is <= ' ' or > '~'))
        {
            return FieldProblem.Of("form.idNotAscii");
        }

        return id.Contains('|', StringComparison.Ordinal) ? FieldProblem.Of("form.idBar") : null;
    }
}

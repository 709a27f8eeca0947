namespace Orvelon.Radio;

/// <summary>The radio's name on a command line: <c>auto</c>, <c>bluez</c> or <c>virtual</c>.</summary>
public static class RadioKindText
{
    public const string Choices = "auto|bluez|virtual";

    public static bool TryParse(string text, out RadioKind kind)
    {
        (var known, kind) = text switch
        {
            "auto" => (true, RadioKind.Auto),
            "bluez" => (true, RadioKind.BlueZ),
            "virtual" => (true, RadioKind.Virtual),
            _ => (false, RadioKind.Auto),
        };
        return known;
    }
}

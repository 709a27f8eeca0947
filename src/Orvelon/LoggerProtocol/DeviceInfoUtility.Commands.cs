namespace Orvelon.LoggerProtocol;

public static partial class DeviceInfoUtility
{
    private const int IdCharacters = 7;

    /// <summary>
    /// The set-ID command for id: 49, then the UTF-8 bytes of id padded with spaces (20) to seven. The padding counts
    /// characters, so an ID is expected to be ASCII; a longer ID is sent whole.
    /// </summary>
    public static string GetIDSettingCommand(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        var command = "49";
        if (id.Length > 0)
        {
            command += "," + Utility.String2HexString(id, ",");
        }

        for (var i = id.Length; i < IdCharacters; i++)
        {
            command += ",20";
        }

        return command;
    }
}

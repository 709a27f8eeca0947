using System.Globalization;
using System.Text;

namespace Orvelon.Tests.DeviceManagement;

/// <summary>
/// A one-parameter (model 0) recording as a logger holds it, and the replies it gives to the read-out requests:
/// reading k is (200 + k mod 300) tenths of °F, the groups numbered from 1, each ending with its number.
/// </summary>
public sealed class ScriptedRecording(int total, int frameCount)
{
    public int Total => total;

    public int GroupCount => (total + frameCount - 1) / frameCount;

    /// <summary>Reading k in °F.</summary>
    public static double Value(int k) => (200 + (k % 300)) / 10.0;

    /// <summary>Bytes 0–1 the number of readings, byte 2 the readings per group.</summary>
    public string InfoReply => $"{Hex(total, 4)},{Hex(frameCount, 2)},00";

    /// <summary>Groups <paramref name="first"/> … <paramref name="last"/> (capped at the last group) as one hex string.</summary>
    public string Groups(int first, int last)
    {
        var text = new StringBuilder();
        for (var g = first; g <= Math.Min(last, GroupCount); g++)
        {
            for (var k = (g - 1) * frameCount; k < Math.Min(g * frameCount, total); k++)
            {
                text.Append(Hex(200 + (k % 300), 4)).Append(',');
            }

            text.Append(Hex(g, 4)).Append(',');
        }

        return text.ToString(0, text.Length - 1);
    }

    /// <summary>A value of <paramref name="digits"/> hex digits as bytes joined by ",".</summary>
    public static string Hex(int value, int digits)
    {
        var hex = value.ToString("X" + digits.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return string.Join(',', hex.Chunk(2).Select(pair => new string(pair)));
    }
}

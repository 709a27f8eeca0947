/*
 * Checks how JsonMapper reads text, either into the public fields of a given type or, without a
 * type, into a tree of nodes, and that text which is no valid record ends in a JsonException.
 */
using System.Text.Json;
using Orvelon.Json;
using Orvelon.LoggerProtocol;

namespace Orvelon.Tests.Json;

public sealed class JsonMapperParseTests
{
    private readonly JsonMapper _json = new();

    [Fact]
    public void ReadsPublicFieldsByTheirExactNames()
    {
        // "Hi" differs from "hi" only in case, so it is passed over without an error and does not
        // disturb the 2.5.
        var threshold = _json.Parse<DeviceInfo.Threshold>("{\"Hi\":1,\"hi\":2.5,\"enabled\":true,\"unit\":null}");

        Assert.Equal((2.5, true, (string?)null, ""), (threshold.hi, threshold.enabled, threshold.unit, threshold.threshold));
    }

    /// <summary>
    /// ThrowsAny also accepts exceptions derived from JsonException, so the cases need not fail
    /// with the same type.
    /// </summary>
    [Theory]
    // JSON null is no record
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{\"hi\":1,}")]
    [InlineData("{\"hi\":1} // note")]
    [InlineData("{\"enabled\":1}")]
    public void TextThatIsNoRecordIsAJsonError(string json) =>
        Assert.ThrowsAny<JsonException>(() => _json.Parse<DeviceInfo.Threshold>(json));

    [Fact]
    public void ParsesGenericValues()
    {
        var node = _json.Parse("[\"setconfig\", {\"sn\": 12}]");

        Assert.Equal(12, node![1]!["sn"]!.GetValue<int>());
    }
}

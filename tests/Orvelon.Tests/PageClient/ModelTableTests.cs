using Orvelon.LoggerProtocol;
using Orvelon.PageClient.Models;

namespace Orvelon.Tests.PageClient;

/// <summary>
/// The page's own model tables must say what the app's logger protocol says: a parameter the page names, a unit it
/// shows, a range it checks or a raw limit it lets through that the app reads otherwise would write the wrong setting.
/// </summary>
public sealed class ModelTableTests
{
    public static TheoryData<int, int, int> Parameters()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var model in new[] { 0, 1, 2, 3, 7 })
        {
            for (var index = 0; index < DeviceInfoUtility.GetParameterCount(model); index++)
            {
                data.Add(model, index, 0);
                data.Add(model, index, 1);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Parameters))]
    public void EveryParameterReadsAsTheLoggerProtocolHasIt(int model, int index, int unit)
    {
        double min = double.NegativeInfinity, max = double.PositiveInfinity;
        DeviceInfoUtility.SetParameterMinMax(index, model, unit, ref min, ref max);

        Assert.Equal(DeviceInfoUtility.GetParameterCount(model), ModelTable.ParameterCount(model));
        Assert.Equal(DeviceInfoUtility.GetThresholdName(index, model), ModelTable.ParameterName(index, model));
        Assert.Equal(DeviceInfoUtility.GetUnitName(index, model, unit), ModelTable.UnitName(index, model, unit));
        Assert.Equal((min, max), ModelTable.Range(index, model, unit));
        foreach (var value in new[] { min, max, 0, -0.04, 0.05, 21.35, -17.75, 29.921, 1013.25, 3276.8, -3276.9, 40000 })
        {
            Assert.Equal(DeviceInfoUtility.AppValueToRawTenths(index, model, unit, value), ModelTable.RawTenths(index, model, unit, value));
        }
    }

    [Fact]
    public void AnIndexTheModelDoesNotHaveIsNoParameter()
    {
        Assert.Equal(("", "", 0), (ModelTable.ParameterName(1, 0), ModelTable.UnitName(3, 3, 0), ModelTable.RawTenths(-1, 2, 0, 20)));
        Assert.Equal((double.NegativeInfinity, double.PositiveInfinity), ModelTable.Range(2, 2, 0));
    }
}

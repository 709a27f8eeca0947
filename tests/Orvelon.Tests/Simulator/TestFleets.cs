namespace Orvelon.Tests.Simulator;

/// <summary>Fleet files of one logger for the tests; members given are written into the logger's object.</summary>
public static class TestFleets
{
    public const string Address = "C0:11:22:33:44:55";

    public static string One(string logger, string radio = "", string faults = "", long seed = 1) => $$"""
        {
          "seed": {{seed}},
          "radio": { {{radio}} },
          "faults": [ {{faults}} ],
          "loggers": [ { "address": "{{Address}}", "serial": 12345678, {{logger}} } ]
        }
        """;
}

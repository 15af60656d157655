namespace Fenwo.Engine.Tests.Diagnostics;

[Collection(nameof(AmbientLogCollection))]
public class LogTests
{
    [Fact]
    public void The_static_front_writes_to_the_current_log_and_reset_forgets_subscribers()
    {
        Log.Reset();
        var seen = new List<(string, LogKind)>();
        Log.MessageLogged += (message, _, kind) => seen.Add((message, kind));

        Log.Debug("d");
        Log.Warning("w");
        Log.Error("e");
        Log.Exception(new FormatException("x"));
        Log.Reset();
        Log.Error("after reset");

        Assert.Equal([("d", LogKind.Debug), ("w", LogKind.Warning), ("e", LogKind.Error), ("FormatException: x", LogKind.Exception)], seen);
    }

    [Fact]
    public void An_error_through_the_static_front_is_traced_from_its_caller()
    {
        Log.Reset();
        var trace = "";
        Log.MessageLogged += (_, stackTrace, _) => trace = stackTrace;

        Log.Error("broken");
        Log.Reset();

        Assert.StartsWith($"   at {typeof(LogTests).FullName}.{nameof(An_error_through_the_static_front_is_traced_from_its_caller)}", trace);
    }
}

/// <summary>Tests that use the ambient log run one at a time.</summary>
[CollectionDefinition(nameof(AmbientLogCollection), DisableParallelization = true)]
public class AmbientLogCollection;

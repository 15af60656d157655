using System.Globalization;

namespace Fenwo.FaultProxy;

/// <summary>What the proxy does to a request.</summary>
public enum FaultMode
{
    /// <summary>Forward the request and relay the answer.</summary>
    Pass,

    /// <summary>Never answer: with After 0 the request is not even forwarded; else the first After bytes of the answer arrive, then nothing.</summary>
    Stall,

    /// <summary>Reset the connection once the request has arrived, before the server sees it.</summary>
    Reset,

    /// <summary>Forward the request (the server acts on it) and keep the answer back: the client hears nothing more.</summary>
    Hold,

    /// <summary>Forward the request, throw the answer away and reset the connection.</summary>
    Drop,

    /// <summary>Forward the request and relay the answer at Rate bytes a second.</summary>
    Slow,

    /// <summary>Forward the request's body at Rate bytes a second, as a slow line carries an upload, and relay the answer.</summary>
    SlowUpload,
}

/// <summary>
/// The fault in force: a mode for the requests whose target contains <see cref="Match"/> (all when empty),
/// for the next <see cref="Count"/> of them (without end when null); other requests pass.
/// </summary>
public sealed record Fault(FaultMode Mode, string Match = "", int? Count = null, int Rate = 2000, int After = 0)
{
    public static readonly Fault None = new(FaultMode.Pass);

    /// <summary>Reads "mode=stall match=/x count=2 rate=500 after=100" style settings; unknown names are an error.</summary>
    public static Fault Parse(IEnumerable<KeyValuePair<string, string>> settings)
    {
        var fault = None;
        foreach (var (name, value) in settings)
        {
            fault = name switch
            {
                "mode" => fault with { Mode = ParseMode(value) },
                "match" => fault with { Match = value },
                "count" => fault with { Count = value.Length == 0 ? null : Number(name, value, 1) },
                "rate" => fault with { Rate = Number(name, value, 1) },
                "after" => fault with { After = Number(name, value, 0) },
                _ => throw new FormatException($"unknown setting '{name}' (mode, match, count, rate, after)"),
            };
        }
        return fault;
    }

    public static FaultMode ParseMode(string text) =>
        Enum.TryParse<FaultMode>(text, ignoreCase: true, out var mode) && Enum.IsDefined(mode)
            ? mode
            : throw new FormatException($"unknown mode '{text}' (pass, stall, reset, hold, drop, slow, slowupload)");

    private static int Number(string name, string text, int least) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number >= least
            ? number
            : throw new FormatException($"{name} must be a whole number of at least {least}, not '{text}'");

    public override string ToString()
    {
        var text = Mode.ToString().ToLowerInvariant();
        if (Match.Length > 0) text += $" match={Match}";
        if (Count != null) text += $" count={Count}";
        if (Mode is FaultMode.Slow or FaultMode.SlowUpload) text += $" rate={Rate}";
        if (Mode == FaultMode.Stall && After > 0) text += $" after={After}";
        return text;
    }
}

/// <summary>The fault in force, switched by the control port while connections use it.</summary>
public sealed class FaultSwitch
{
    private readonly object gate = new();
    private Fault current;

    public FaultSwitch(Fault initial) => current = initial;

    public Fault Current
    {
        get { lock (gate) return current; }
    }

    public void Set(Fault fault)
    {
        lock (gate) current = fault;
    }

    /// <summary>The fault for one request: a counted fault is used up by the requests it matches.</summary>
    public Fault For(string target)
    {
        lock (gate)
        {
            if (current.Mode == FaultMode.Pass || !target.Contains(current.Match, StringComparison.Ordinal))
            {
                return Fault.None;
            }
            var fault = current;
            if (current.Count is { } left)
            {
                current = left > 1 ? current with { Count = left - 1 } : Fault.None;
            }
            return fault;
        }
    }
}

/*
 * Records the calls a component receives and lets a test act from inside some of them. Each
 * override writes its entry, and Awake, OnEnable and Update then run an optional hook. Probes
 * whose relative order matters must be given the same Journal list.
 */
namespace Fenwo.Engine.Tests.Objects;

/// <summary>A component that writes every lifecycle call as "Label.Call" into a shared journal.</summary>
internal class Probe : Component
{
    /// <summary>
    /// Left unset, each probe gets a list of its own.
    /// </summary>
    public List<string> Journal { get; init; } = new();

    public string Label { get; init; } = "P";

    /// <summary>Physics steps are journaled only when asked, so frame-order tests stay readable.</summary>
    public bool JournalPhysics { get; init; }

    public Action<Probe>? OnAwake { get; init; }

    /// <summary>
    /// Settable later, unlike OnAwake, which must be in place before AddComponent because Awake can
    /// run inside that call.
    /// </summary>
    public Action<Probe>? OnUpdate { get; set; }

    public Action<Probe>? OnEnabled { get; set; }

    protected internal override void Awake()
    {
        Write("Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable()
    {
        Write("OnEnable");
        OnEnabled?.Invoke(this);
    }

    protected internal override void Start() => Write("Start");

    protected internal override void FixedUpdate()
    {
        if (JournalPhysics)
        {
            Write("FixedUpdate");
        }
    }

    protected internal override void Update()
    {
        // Written before the hook, so the entry stands even if the hook throws.
        Write("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Write("LateUpdate");

    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void OnDestroy() => Write("OnDestroy");

    protected internal override void OnApplicationPause(bool paused) => Write($"Pause({paused})");

    protected internal override void OnApplicationFocus(bool focused) => Write($"Focus({focused})");

    private void Write(string call) => Journal.Add($"{Label}.{call}");
}

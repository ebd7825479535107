using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Core;

/// <summary>
/// A behaviour that notes each of its callbacks twice: as "id.Callback" in a trace shared with other probes
/// (for order across objects) and as "Callback@frame" in its own history (for timing). A hook runs inside
/// every callback, so a test can act from within one (create, destroy, throw).
/// </summary>
internal sealed class Probe : Behaviour
{
    public List<string> Trace = new();
    public readonly List<string> History = new();
    public string Id = "p";
    public Action<Probe, string>? Hook;

    /// <summary>Adds a probe whose trace, id and hook are set before its Awake runs.</summary>
    public static Probe On(GameObject go, List<string> trace, string id, Action<Probe, string>? hook = null) =>
        Template.Construct(() =>
        {
            Probe p = go.AddComponent<Probe>();
            p.Trace = trace;
            p.Id = id;
            p.Hook = hook;
            return p;
        });

    private void Note(string callback)
    {
        Trace.Add(Id + "." + callback);
        History.Add(callback + "@" + Time.FrameCount);
        Hook?.Invoke(this, callback);
    }

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note(paused ? "Pause" : "Resume");
}

/*
 * Lets tests compare the engine's callback order as text: each override passes its name to Note,
 * which appends it after the tag. Recorders given one list interleave in call order.
 */
using Tessary.Platform;

namespace Tessary.Tests.EngineLayer;

/// <summary>Writes every lifecycle hook it receives into a shared journal.</summary>
public sealed class HookRecorder : Component
{
    public List<string> journal = new();
    public string tag = "";
    public Action<HookRecorder>? onUpdate;

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void Update()
    {
        // Noted before the callback, so Update is recorded ahead of whatever onUpdate triggers.
        Note("Update");
        onUpdate?.Invoke(this);
    }

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");

    private void Note(string hook) => journal.Add(tag + hook);
}

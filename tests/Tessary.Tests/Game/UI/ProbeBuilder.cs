using Tessary.Platform;

namespace Tessary.Tests.GameUI;

/// <summary>A building that is only numbers: progress, total and gift marks set by the test, never registered or built.</summary>
public sealed class ProbeBuilder : Builder
{
    public static ProbeBuilder Add(PlayScreenGame screen, int total, int progress, int[] marks)
    {
        ProbeBuilder probe = new GameObject("Probe", screen.game.engine).AddComponent<ProbeBuilder>();
        probe.total = total;
        probe.progress = progress;
        probe.giftMarks = marks;
        return probe;
    }

    public override void OnFocused()
    {
    }

    public override void OnDefocused()
    {
    }

    protected override void Start()
    {
    }

    protected override void Update()
    {
    }
}

using Tessary.Platform;

namespace Tessary.App;

/// <summary>
/// Time for headless runs: every frame is exactly 1/60 s of real and game time, however fast the machine
/// draws nothing. Runs repeat exactly and a benchmark's frame count maps straight to game time.
/// </summary>
public sealed class HeadlessClock
{
    public const double FrameSeconds = 1.0 / 60.0;

    public ManualTimeSource source { get; } = new(DateTime.UtcNow);

    public void Advance() => source.Advance(FrameSeconds);
}

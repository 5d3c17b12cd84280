namespace Tessary.Platform;

/// <summary>What a timed task yields to be resumed later. Wait objects are reusable: they hold only a duration.</summary>
public abstract class YieldInstruction
{
}

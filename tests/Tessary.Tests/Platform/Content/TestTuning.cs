using Tessary.Platform;

namespace Tessary.Tests.Content;

/// <summary>A data asset with one field of each kind the loader must read and check.</summary>
public sealed class TestTuning : DataAsset
{
    [Min(0)]
    public int price;

    public float speed;

    public BenefitType kind;

    [Range(0, 10)]
    public List<int> table = new();

    public TestTuning? next;

    public int afterLoadCalls;

    public int nextPriceSeenAfterLoad = -1;

    public override void OnAfterLoad()
    {
        afterLoadCalls++;
        nextPriceSeenAfterLoad = next?.price ?? -1;
    }
}

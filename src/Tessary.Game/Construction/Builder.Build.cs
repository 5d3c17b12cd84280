namespace Tessary;

/// <summary>Building: a tap or the build button asks the rule book, which charges, places the bricks and pays the gifts.</summary>
public partial class Builder
{
    /// <summary>What the last build that reached a gift layer paid.</summary>
    internal LayerGift lastGift { get; set; }

    /// <summary>A tap on the focused building: one paid build, as the build button makes.</summary>
    public override void Interact() => GM.logic.Build(this);

    /// <summary>Adds bricks without paying (negative removes), clamped to 0..total. The scene follows on the next reconciliation.</summary>
    public virtual void Build(int howMany) => GM.logic.PlaceBricks(this, howMany);

    /// <summary>Called by the rule book once the progress has moved on from <paramref name="before"/>.</summary>
    internal void OnBricksPlaced(int before) => RecordBuild(before);
}

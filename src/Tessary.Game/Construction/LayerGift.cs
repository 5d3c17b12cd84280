namespace Tessary;

/// <summary>What one build paid from the layers it reached, as handed to the gift dialog.</summary>
public readonly record struct LayerGift(int money, int moneySec, Benefit? benefit, Boost? boost, int gems);

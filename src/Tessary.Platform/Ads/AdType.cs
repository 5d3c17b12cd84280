namespace Tessary.Platform;

/// <summary>Ad kinds as bit codes; a set of kinds is their sum.</summary>
public static class AdType
{
    public const int Interstitial = 3;
    public const int Banner = 4;
    public const int RewardedVideo = 128;

    public static bool Includes(int types, int kind) => (types & kind) == kind;
}

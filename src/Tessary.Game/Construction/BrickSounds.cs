using Tessary.Platform;

namespace Tessary;

/// <summary>Which sound a brick makes by the material of its block: stone thuds, wood knocks, glass rings.</summary>
public class BrickSounds : DataAsset
{
    public const string AssetName = "BrickSounds";

    public List<BrickSound> sounds = new();

    /// <summary>The sound for a block whose leading material is <paramref name="material"/>, or "" for the building's own.</summary>
    public string For(string material)
    {
        foreach (BrickSound entry in sounds)
        {
            if (entry.material == material)
            {
                return entry.sound;
            }
        }

        return "";
    }
}

public class BrickSound
{
    public string material = "";
    public string sound = "";
}

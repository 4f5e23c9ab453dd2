namespace CorvaneSea.Dice.Rewards;

/// <summary>The ten reward's video multiplier: a roll of 1–100 gives ×2 (40 %), ×3 (30 %), ×4 (20 %) or ×5 (10 %).</summary>
public static class RewardMultiplier
{
    public static int FromRoll(int roll) => roll switch
    {
        <= 40 => 2,
        <= 70 => 3,
        <= 90 => 4,
        _ => 5,
    };
}

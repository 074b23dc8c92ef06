namespace Lexano.Game;

/// <summary>Who the player races in each stage, by how the player spends during the race.</summary>
public static class RaceLiveOpsConstants
{
    public const string Purchaser = "purchaser", HcSpender = "hc_spender", Free = "free";

    public static readonly IReadOnlyList<IReadOnlyDictionary<string, PlayerType[]>> PlayerTypeMap = new[]
    {
        Row(Types(PlayerType.EasyRabbit, PlayerType.Anchor1, PlayerType.LameBot, PlayerType.LameBot),
            Types(PlayerType.EasyRabbit, PlayerType.Anchor1, PlayerType.LameBot, PlayerType.LameBot),
            Types(PlayerType.EasyRabbit, PlayerType.Anchor1, PlayerType.LameBot, PlayerType.LameBot)),
        Row(Types(PlayerType.EasyRabbit, PlayerType.Anchor2, PlayerType.Anchor2, PlayerType.LameBot),
            Types(PlayerType.EasyRabbit, PlayerType.Anchor2, PlayerType.Anchor2, PlayerType.LameBot),
            Types(PlayerType.MediumRabbit, PlayerType.Anchor2, PlayerType.Anchor2, PlayerType.LameBot)),
        Row(Types(PlayerType.MediumRabbit, PlayerType.Anchor2, PlayerType.Anchor2, PlayerType.Anchor2),
            Types(PlayerType.MediumRabbit, PlayerType.Anchor3, PlayerType.Anchor3, PlayerType.Anchor3),
            Types(PlayerType.HardRabbit, PlayerType.MediumRabbit, PlayerType.Anchor3, PlayerType.Anchor3)),
    };

    /// <summary>Hard currency spent in the race from which a player without a purchase counts as a spender, by stage.</summary>
    public static readonly IReadOnlyList<int> TierHcSpenderLimits = new[] { 100, 250, 500 };

    /// <summary>The table row of a stage; a race longer than the tables meets the last stage's opponents again.</summary>
    public static int TableStage(int stage) => Math.Clamp(stage, 0, PlayerTypeMap.Count - 1);

    private static PlayerType[] Types(params PlayerType[] types) => types;

    private static IReadOnlyDictionary<string, PlayerType[]> Row(PlayerType[] purchaser, PlayerType[] spender, PlayerType[] free) =>
        new Dictionary<string, PlayerType[]> { [Purchaser] = purchaser, [HcSpender] = spender, [Free] = free };
}

using System.Globalization;
using static LevelPatterns;

/// <summary>
/// Writes a level of the day from a seed out of the patterns the stored levels are made of: gate pairs,
/// moving and covered gates, money lines, hazards, enemies and thieves, walls with their big gate, lava
/// and narrow stretches, then the finish. What comes gets harder along the track: harder hazards, more
/// enemies, less room between them. Only <see cref="DailyRandom"/> and whole-unit positions decide the
/// plan, so a seed is the same level everywhere.
/// </summary>
public static class DailyLevelGenerator
{
    /// <summary>Goes up whenever a seed stops giving the level it gave: proofs kept for older ones no longer hold.</summary>
    public const int Version = 2;

    /// <summary>The slot a level of the day's element settings are kept under; no stored level uses it.</summary>
    public const int Slot = 1000;

    /// <summary>Seeds tried for one day: the day's number times this, plus the try.</summary>
    public const int TriesPerDay = 100;

    private static readonly eUpgradeAttribute[] s_Attributes = [ThrowRange, FireRate, Damage];

    // Hazards by how hard they are, with where they stand across the road.
    private static readonly (eBlockItem Kind, float X)[][] s_Hazards =
    [
        [(eBlockItem.Cylinder, 0f), (eBlockItem.Cylinder2, 0f), (eBlockItem.Cylinder3, 0f), (eBlockItem.Pike1, 0f), (eBlockItem.Cutter1, 0f)],
        [(eBlockItem.Cutter2, 0f), (eBlockItem.Cutter3, 0f), (eBlockItem.Cutter5, 0f), (eBlockItem.Pike2, 0f), (eBlockItem.Cutter6, 0f),
         (eBlockItem.SpikePillarStatic, -1.5f), (eBlockItem.SpikePillarStatic, 1f), (eBlockItem.Obstacle6V3, 0f)],
        [(eBlockItem.Cutter4, 0f), (eBlockItem.Cutter7, 0f), (eBlockItem.Cutter8, 0f), (eBlockItem.Cutter9, 0f),
         (eBlockItem.SpikePillar_Left, 0f), (eBlockItem.SpikePillar_Right, 0f), (eBlockItem.Cylinder4, 0f)],
    ];

    // Hazards across the middle of the road.
    private static readonly (eBlockItem Kind, float X)[] s_Middle =
    [
        (eBlockItem.Cutter1, 0f), (eBlockItem.Cutter5, 0f), (eBlockItem.Cutter6, 0f), (eBlockItem.Cutter8, 0f),
        (eBlockItem.SpikePillarStatic, 0f), (eBlockItem.Pike1, 0f), (eBlockItem.Pike2, 0f), (eBlockItem.Obstacle6V3, 0f),
    ];

    // Walls, softer first.
    private static readonly string[][] s_Walls =
    [
        ["dddddd", "gggggg"], ["aaaaaa", "dddddd"], ["dsddsd", "gggggg"], ["ddsdds", "aaaaaa"],
        ["sddsdd", "gggggg"], ["sdssds", "gggggg"], ["ssddss", "gggggg"], ["ddiidd", "gsggsg"], ["dssssd", "ssddss"],
    ];

    private static readonly float[] s_MoneyOffsets = [-2f, -1.5f, 0f, 1.5f, 2f];

    private enum Pattern { Gates, Money, Hazard, Enemy, Wall, Stretch }

    /// <summary>The seed of a day's first try: its date as yyyymmdd, times <see cref="TriesPerDay"/>.</summary>
    public static int SeedOf(DateOnly day, int attempt = 0) =>
        (day.Year * 10000 + day.Month * 100 + day.Day) * TriesPerDay + attempt;

    /// <summary>
    /// How a composed level goes: its difficulty at the start and at the finish (0 the easiest, 1 the
    /// hardest tier of hazards and walls), units added to its main straight, and the room between two
    /// things on the track (less is harder), and the share in percent of hazards that stand in the
    /// middle of the road (a runner who never steers meets all of those).
    /// </summary>
    public readonly record struct Recipe(float From = 0f, float To = 1f, float ExtraLength = 0f, float Room = 22f, int Centre = 0);

    /// <summary>The level plan of <paramref name="seed"/>.</summary>
    public static LevelPlan Plan(int seed) => Plan(seed, "Level of the day " + seed.ToString(CultureInfo.InvariantCulture), Daily);

    // Named in full: a bare new Recipe() would be all zeros, not the defaults.
    private static readonly Recipe Daily = new(From: 0f, To: 1f, ExtraLength: 0f, Room: 22f, Centre: 0);

    /// <summary>A level written from <paramref name="seed"/> the way <paramref name="recipe"/> says (the stored levels use it too).</summary>
    public static LevelPlan Plan(int seed, string name, Recipe recipe)
    {
        var random = new DailyRandom(seed);
        var level = new LevelPlan(name);
        float main = 250 + random.Range(0, 5) * 20 + recipe.ExtraLength;
        switch (random.Range(0, 4))
        {
            case 0: level.Straight(main + 60); break;
            case 1: level.Straight(60).Turn(45).Straight(20).Turn(-45).Straight(main); break;
            case 2: level.Straight(60).Turn(-40).Straight(20).Turn(40).Straight(main); break;
            default: level.Straight(60).Hill(5, 30).Hill(-5, 30).Straight(main); break;
        }
        // Track stretches go on the last straight, on the piece grid.
        float straightFrom = level.Length - main;
        float end = level.Length - FinishRoom;

        // Always a choice of gates first, as every stored level opens.
        GatePairAt(level, ref random, 30);
        float at = 55;
        int walls = 0, stretches = 0;
        while (at < end - 12)
        {
            float difficulty = recipe.From + (recipe.To - recipe.From) * (at / end);
            int tier = difficulty < 0.34f ? 0 : difficulty < 0.67f ? 1 : 2;
            // A wall stands on the flat: on a slope or a bend the axes fly past its blocks.
            var pattern = Choose(ref random, tier, canWall: walls < 2 && at >= straightFrom && at + 45 <= end, canStretch: stretches < 2 && at >= straightFrom + 10 && at + 55 <= end);
            float span = pattern switch
            {
                Pattern.Gates => GatesAt(level, ref random, at, tier),
                Pattern.Money => MoneyAt(level, ref random, at, end),
                Pattern.Hazard => HazardAt(level, ref random, at, tier, recipe.Centre),
                Pattern.Enemy => EnemyAt(level, ref random, at, tier),
                Pattern.Wall => WallAt(level, ref random, at, tier, ref walls),
                _ => StretchAt(level, ref random, ref at, ref stretches),
            };
            // Less room to think further on.
            at += span + recipe.Room - tier * 5 + random.Range(0, 3) * 2;
        }
        return level;
    }

    private static Pattern Choose(ref DailyRandom random, int tier, bool canWall, bool canStretch)
    {
        Span<int> weights = [3, 3 - tier, 2 + tier, 1 + tier, canWall && tier > 0 ? 2 : 0, canStretch && tier > 0 ? 2 : 0];
        int total = 0;
        foreach (int w in weights) total += w;
        int roll = random.Range(0, total);
        for (int i = 0; i < weights.Length; i++)
        {
            if (roll < weights[i]) return (Pattern)i;
            roll -= weights[i];
        }
        return Pattern.Gates;
    }

    private static float GatePairAt(LevelPlan level, ref DailyRandom random, float at)
    {
        var good = (random.Pick(s_Attributes), 10f + random.Range(0, 2) * 5);
        var bad = (random.Pick(s_Attributes), -10f - random.Range(0, 2) * 5);
        if (random.Chance(50)) GatePair(level, at, good, bad);
        else GatePair(level, at, bad, good);
        return 0;
    }

    private static float GatesAt(LevelPlan level, ref DailyRandom random, float at, int tier)
    {
        switch (random.Range(0, tier == 0 ? 2 : 4))
        {
            case 0:
                return GatePairAt(level, ref random, at);
            case 1:
                Gate(level, at, random.Side() * 1.5f, random.Pick(s_Attributes), 5 + random.Range(0, 3) * 5);
                return 0;
            case 2:
                // A sliding gate; a red one takes a few hits to turn.
                if (random.Chance(60)) MovingGate(level, at, random.Pick(s_Attributes), 15);
                else MovingGate(level, at, random.Pick(s_Attributes), -10, step: 40);
                return 0;
            default:
                // The better gate behind wood or goo, a plain small one beside it.
                int side = random.Side();
                var cover = random.Chance(50) ? eBlockItem.WoodGate : eBlockItem.GooGate;
                var hidden = random.Pick(s_Attributes);
                CoveredPair(level, at, cover, side, (hidden, 25), (random.Pick(s_Attributes), random.Chance(50) ? 5 : -5));
                return 0;
        }
    }

    private static float MoneyAt(LevelPlan level, ref DailyRandom random, float at, float end)
    {
        float length = Math.Min(15 + random.Range(0, 3) * 5, end - at);
        if (random.Chance(35)) MoneyZigzag(level, at, at + length, 2f);
        else MoneyLine(level, at, at + length, random.Pick(s_MoneyOffsets));
        return length;
    }

    private static float HazardAt(LevelPlan level, ref DailyRandom random, float at, int tier, int centre)
    {
        // Now and then one from the tier below, so the hard end is not all of one kind.
        int from = tier > 0 && random.Chance(30) ? tier - 1 : tier;
        var (kind, x) = centre > 0 && random.Chance(centre) ? random.Pick(s_Middle) : random.Pick(s_Hazards[from]);
        Put(level, kind, at, x);
        // Money beside the danger, on one side.
        if (random.Chance(40)) MoneyLine(level, at - 5, at + 10, random.Side() * 2.5f);
        return 0;
    }

    private static float EnemyAt(LevelPlan level, ref DailyRandom random, float at, int tier)
    {
        switch (random.Range(0, tier == 0 ? 2 : 5))
        {
            case 0:
                Put(level, eBlockItem.Zombie, at);
                break;
            case 1:
                Put(level, eBlockItem.Creeper, at, random.Side() * 2.5f);
                break;
            case 2:
                Put(level, eBlockItem.GroupOfEnemies, at);
                break;
            case 3:
                Put(level, eBlockItem.Thief, at, random.Side() * 1.5f, ThiefSettings(catchable: true, coins: 10 + random.Range(0, 3) * 5));
                break;
            default:
                Put(level, eBlockItem.RewardedThief, at, random.Side() * 1.5f, ThiefSettings(catchable: true, coins: 20 + random.Range(0, 3) * 5));
                break;
        }
        return 0;
    }

    private static float WallAt(LevelPlan level, ref DailyRandom random, float at, int tier, ref int walls)
    {
        walls++;
        // Softer walls early; the hardest ones only near the end.
        int softest = tier == 1 ? 0 : 3;
        WallWithBigGate(level, at, s_Walls[random.Range(softest, softest + 6)]);
        return BigGateAfterWall + 16;
    }

    private static float StretchAt(LevelPlan level, ref DailyRandom random, ref float at, ref int stretches)
    {
        stretches++;
        at = MathF.Ceiling(at / LevelPlan.PieceSpacing) * LevelPlan.PieceSpacing;
        switch (random.Range(0, 5))
        {
            case 0:
                level.TrackPieces(eBlockItem.LavaBlockLeft, at, at + 30);
                MoneyLine(level, at + 2, at + 27, 2f);
                break;
            case 1:
                level.TrackPieces(eBlockItem.LavaBlockRight, at, at + 30);
                MoneyLine(level, at + 2, at + 27, -2f);
                break;
            case 2:
                Stretch(level, at, 4, eBlockItem.SmallPathStart, eBlockItem.SmallPathContinue, eBlockItem.SmallPathEnd);
                MoneyLine(level, at + 10, at + 30, 0f);
                break;
            case 3:
                Stretch(level, at, 3, eBlockItem.RightHalfPathStart, eBlockItem.RightHalfPathContinue, eBlockItem.RightHalfPathEnd);
                MoneyLine(level, at + 5, at + 25, 2f);
                break;
            default:
                Stretch(level, at, 3, eBlockItem.LeftHalfPathStart, eBlockItem.LeftHalfPathContinue, eBlockItem.LeftHalfPathEnd);
                MoneyLine(level, at + 5, at + 25, -2f);
                break;
        }
        return 40;
    }
}

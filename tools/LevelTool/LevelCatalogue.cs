using static LevelPatterns;

namespace LevelTool;

/// <summary>
/// The game's levels in play order (slot 0 first). Each level adds one idea to the ones before it;
/// slots 5 and up are the ones that repeat once a player has finished them all, so they are whole
/// levels on their own. Every level runs along +z at its end and finishes in the finish area, which
/// takes the last <see cref="FinishRoom"/> units of the track: nothing is placed there.
/// </summary>
public static class LevelCatalogue
{
    /// <summary>
    /// The weapon (top level, handle level) a player who buys with the coins of the earlier levels
    /// holds when starting each slot, as the campaign (the level tool's campaign command) measures it.
    /// The bot's tests play single levels with it.
    /// </summary>
    public static readonly (int Top, int Handle)[] PartLevels =
    [
        (0, 0), (2, 0), (2, 1), (2, 2), (3, 2), (4, 3), (5, 4), (5, 4),
        (5, 4), (5, 4), (5, 4), (5, 5), (5, 5), (5, 5), (5, 5), (6, 5),
        (6, 6), (6, 6), (6, 6), (6, 6), (6, 6), (6, 6), (6, 6), (7, 6),
        (7, 6), (7, 6), (7, 6), (7, 6), (7, 7), (7, 7), (7, 7), (7, 7),
        (7, 7), (7, 7), (8, 7), (8, 7), (8, 7), (8, 7), (8, 8), (8, 8),
    ];

    public static IReadOnlyList<LevelPlan> All() =>
    [
        FirstRun(), BetterGate(), MovingGates(), CoveredGates(), WallAndBigGate(),
        MoneyBends(), BladesAndPikes(), SpeedPads(), Creepers(), Thieves(),
        MiddleHazards(NarrowPaths(), 5), MiddleHazards(SplitPaths(), 5), MiddleHazards(Hills(), 5), MiddleHazards(LavaRun(), 5),
        MiddleHazards(Gauntlet(), 5), MiddleHazards(GrandFinale(), 5),
        .. Remixes(),
    ];

    // Levels 17 to 40: everything met so far, mixed by the level composer, each harder than the last:
    // (name, seed, difficulty at the start and at the finish, extra length, room between things, share
    // of hazards in the middle of the road).
    private static readonly (string Name, int Seed, float From, float To, float Extra, float Room, int Centre)[] s_Remixes =
    [
        ("Second wind", 1701, 0.20f, 0.60f, 120, 36, 100), ("Quarry road", 1802, 0.25f, 0.65f, 140, 36, 100),
        ("Creeper valley", 1903, 0.30f, 0.70f, 140, 35, 100), ("Sand and saws", 2004, 0.30f, 0.75f, 160, 35, 100),
        ("Cold snap", 2105, 0.35f, 0.75f, 160, 35, 100), ("Thieves' market", 2206, 0.35f, 0.80f, 160, 34, 100),
        ("The long bend", 2307, 0.40f, 0.80f, 180, 34, 100), ("Iron gates", 2408, 0.40f, 0.85f, 180, 34, 100),
        ("Lava fields", 2509, 0.45f, 0.85f, 180, 34, 100), ("Night watch", 2610, 0.45f, 0.90f, 180, 33, 100),
        ("Stone garden", 2711, 0.50f, 0.90f, 200, 33, 100), ("Split decision", 2832, 0.50f, 0.90f, 200, 33, 100),
        ("Blade runner's mile", 2913, 0.55f, 0.90f, 200, 33, 100), ("Goo works", 3014, 0.55f, 0.90f, 200, 32, 100),
        ("Hill and hazard", 3115, 0.60f, 0.90f, 200, 32, 100), ("Pike alley", 3216, 0.60f, 0.90f, 220, 32, 100),
        ("Deep freeze", 3317, 0.60f, 0.90f, 220, 36, 100), ("Ember road", 3418, 0.60f, 0.90f, 220, 35, 100),
        ("The crossing", 3519, 0.60f, 0.90f, 220, 35, 100), ("Wall street", 3620, 0.60f, 0.90f, 240, 35, 100),
        ("Nether stair", 3721, 0.60f, 0.90f, 240, 35, 100), ("Last light", 3822, 0.60f, 0.90f, 240, 34, 100),
        ("Iron will", 3923, 0.60f, 0.90f, 240, 34, 100), ("The summit", 4024, 0.60f, 0.90f, 260, 34, 100),
    ];

    private static IEnumerable<LevelPlan> Remixes() => s_Remixes.Select((r, i) =>
        LowWall(MiddleHazards(DailyLevelGenerator.Plan(r.Seed, r.Name, new DailyLevelGenerator.Recipe(r.From, r.To, r.Extra, r.Room, r.Centre)), i < 6 ? 5 : i < 14 ? 4 : 3)));

    // A low wall across the middle where the level's first stretch leaves room: a runner who does not
    // throw runs into it until it gives out.
    private static LevelPlan LowWall(LevelPlan level)
    {
        for (float at = 60f; at < level.Length / 2f; at += 5f)
        {
            if (!level.IsFree(at, 12f)) continue;
            Wall(level, at, ".dddd.");
            break;
        }
        return level;
    }

    // Hazards across the middle of the road that a runner who never steers cannot pass.
    private static readonly eBlockItem[] s_Middle =
        [eBlockItem.Cutter1, eBlockItem.Pike1, eBlockItem.Cutter6, eBlockItem.Pike2, eBlockItem.SpikePillarStatic, eBlockItem.Cutter5];

    /// <summary>
    /// Adds <paramref name="count"/> hazards in the middle of the road where the level leaves room (ten
    /// units clear each way), spread from its first third to its end, so holding fire without steering
    /// does not carry a runner through.
    /// </summary>
    private static LevelPlan MiddleHazards(LevelPlan level, int count)
    {
        float from = MathF.Max(70f, level.Length / 3f), to = level.Length - FinishRoom - 5f;
        int placed = 0;
        for (float at = from; at <= to && placed < count; at += 5f)
        {
            if (!level.IsFree(at, 10f)) continue;
            Put(level, s_Middle[placed % s_Middle.Length], at);
            placed++;
            at += MathF.Max(15f, (to - at) / (count - placed + 1) - 5f);
        }
        return level;
    }

    /// <summary>The part levels for a slot, the last entry standing for any slot past the table.</summary>
    public static (int Top, int Handle) PartLevelsFor(int slot) => PartLevels[Math.Clamp(slot, 0, PartLevels.Length - 1)];

    // 0: steer into good gates, shoot one to make it grow, pick up money. About 30 s.
    private static LevelPlan FirstRun()
    {
        var level = new LevelPlan("First run").Straight(230);
        Gate(level, 30, -1.5f, Damage, 10, step: 20);
        MoneyLine(level, 45, 75, 1.5f);
        Gate(level, 90, 1.5f, FireRate, 10, step: 20);
        MoneyZigzag(level, 105, 150, 1.8f);
        Gate(level, 165, -1.5f, ThrowRange, 15, step: 20);
        return level;
    }

    // 1: gates come in pairs, one red; a red gate shot often enough turns blue.
    private static LevelPlan BetterGate()
    {
        var level = new LevelPlan("The better gate").Straight(270);
        GatePair(level, 30, (Damage, 10), (Damage, -10));
        MoneyLine(level, 45, 70, -1.8f);
        GatePair(level, 85, (FireRate, -10), (FireRate, 15));
        MoneyZigzag(level, 100, 140, 1.8f);
        // A low wall in the middle: shoot through it, or steer round it.
        Wall(level, 120, "..dd..");
        Put(level, eBlockItem.Cylinder3, 150);
        Gate(level, 160, 0f, Damage, -3, step: 40);
        Put(level, eBlockItem.Cylinder2, 180);
        GatePair(level, 200, (ThrowRange, 15), (Damage, -15));
        return level;
    }

    // 2: gates that slide from side to side, next to still ones.
    private static LevelPlan MovingGates()
    {
        var level = new LevelPlan("Moving gates").Straight(280);
        MovingGate(level, 35, Damage, 15);
        MoneyLine(level, 50, 75, -2f);
        GatePair(level, 90, (FireRate, 10), (ThrowRange, -10));
        MovingGate(level, 125, FireRate, 15);
        MoneyZigzag(level, 140, 175, 2f);
        Put(level, eBlockItem.Zombie, 110);
        MovingGate(level, 195, ThrowRange, -10, step: 40);
        Gate(level, 210, -2f, Damage, 10);
        Put(level, eBlockItem.Cylinder, 225);
        return level;
    }

    // 3: the best gates hide behind wood or goo that has to be shot away first.
    private static LevelPlan CoveredGates()
    {
        var level = new LevelPlan("Covered gates").Straight(290);
        GatePair(level, 30, (FireRate, 15), (Damage, -10));
        CoveredPair(level, 75, eBlockItem.WoodGate, -1, (Damage, 25), (Damage, 5));
        MoneyLine(level, 90, 115, -1.8f);
        CoveredPair(level, 135, eBlockItem.GooGate, 1, (FireRate, 25), (ThrowRange, -5));
        MoneyZigzag(level, 150, 185, 1.8f);
        Put(level, eBlockItem.Cutter5, 195);
        Put(level, eBlockItem.WoodGate, 210, 0f, GateSettings(ThrowRange, 30, 20));
        Put(level, eBlockItem.GroupOfEnemies, 235);
        return level;
    }

    // 4: break a way through a wall; its souls ride the conveyor into the big gate.
    private static LevelPlan WallAndBigGate()
    {
        var level = new LevelPlan("Wall and big gate").Straight(280);
        GatePair(level, 30, (Damage, 15), (ThrowRange, -10));
        MoneyLine(level, 45, 65, 0f);
        WallWithBigGate(level, 90, "ddBBdd", "ggBBgg");
        MoneyZigzag(level, 130, 165, 1.8f);
        GatePair(level, 185, (FireRate, -10), (Damage, 15));
        return level;
    }

    // 5: long lines of money through the bends.
    private static LevelPlan MoneyBends()
    {
        var level = new LevelPlan("Money bends").Straight(60).Turn(45).Straight(30).Turn(-90).Straight(30).Turn(45).Straight(170);
        GatePair(level, 30, (Damage, 15), (FireRate, -10));
        MoneyLine(level, 62, 84, 0f, every: 5);
        MoneyLine(level, 90, 115, 1.5f, every: 5);
        MoneyLine(level, 122, 160, -1.5f, every: 5);
        MoneyLine(level, 165, 200, 0f, every: 5);
        float straight = level.Length - 170;
        GatePair(level, straight + 25, (ThrowRange, -10), (FireRate, 15));
        WallWithBigGate(level, straight + 60, "aaaaaa", "dddddd");
        MoneyZigzag(level, straight + 95, straight + 120, 2f);
        return level;
    }

    // 6: saw blades, pikes and spiked pillars, most of them in the middle of the road.
    private static LevelPlan BladesAndPikes()
    {
        var level = new LevelPlan("Blades and pikes").Straight(330);
        GatePair(level, 30, (Damage, 15), (Damage, -10));
        Put(level, eBlockItem.Cutter1, 55);
        MoneyLine(level, 60, 75, -2.5f);
        Put(level, eBlockItem.Pike1, 85);
        Put(level, eBlockItem.SpikePillarStatic, 105, -1.5f);
        Put(level, eBlockItem.Pike2, 105);
        Put(level, eBlockItem.Cutter6, 125);
        MoneyLine(level, 130, 145, 2.5f);
        GatePair(level, 160, (FireRate, 15), (ThrowRange, -10));
        Put(level, eBlockItem.Cutter2, 180);
        Put(level, eBlockItem.Cutter3, 195);
        MoneyLine(level, 175, 200, 0.5f);
        Put(level, eBlockItem.Obstacle6V3, 210);
        MoneyLine(level, 240, 270, -1.5f);
        return level;
    }

    // 7: speed pads rush the runner through, with blades to dodge at speed.
    private static LevelPlan SpeedPads()
    {
        var level = new LevelPlan("Speed pads").Straight(60).Turn(-45).Straight(20).Turn(45).Straight(260);
        GatePair(level, 30, (FireRate, 15), (Damage, -10));
        Put(level, eBlockItem.Accelerator, 50);
        float straight = level.Length - 260;
        Put(level, eBlockItem.Accelerator, straight + 15, -1.5f);
        MoneyLine(level, straight + 20, straight + 40, -1.5f);
        Put(level, eBlockItem.Cutter3, straight + 55);
        Put(level, eBlockItem.SpikePillar_Left, straight + 75);
        GatePair(level, straight + 95, (Damage, 15), (ThrowRange, -10));
        Put(level, eBlockItem.Accelerator, straight + 115, 1.5f);
        Put(level, eBlockItem.Cutter4, straight + 128);
        Wall(level, straight + 150, ".dddd.");
        Put(level, eBlockItem.Pike1, straight + 140);
        Put(level, eBlockItem.Cutter8, straight + 160);
        MoneyLine(level, straight + 165, straight + 185, 0f);
        MoneyZigzag(level, straight + 60, straight + 90, 2f);
        Put(level, eBlockItem.SpikePillar_Right, straight + 200);
        Put(level, eBlockItem.Cylinder4, straight + 210);
        return level;
    }

    // 8: creepers wait beside the road and blow up when the runner comes close: shoot them or pass wide.
    private static LevelPlan Creepers()
    {
        var level = new LevelPlan("Creepers").Straight(320);
        GatePair(level, 30, (Damage, 15), (FireRate, -10));
        Put(level, eBlockItem.Creeper, 70, 2.5f);
        MoneyLine(level, 60, 80, -2f);
        Put(level, eBlockItem.Cutter1, 100);
        Put(level, eBlockItem.Creeper, 125, -2.5f);
        GatePair(level, 150, (ThrowRange, -10), (FireRate, 15));
        MoneyLine(level, 160, 175, 1.8f);
        Put(level, eBlockItem.Creeper, 180, 2.5f);
        Put(level, eBlockItem.Creeper, 200, -2.5f);
        Put(level, eBlockItem.Pike2, 225);
        Put(level, eBlockItem.Creeper, 255, 2.5f);
        MoneyLine(level, 245, 265, -2f);
        Put(level, eBlockItem.GroupOfEnemies, 268);
        return level;
    }

    // 9: thieves run off with coins: shoot them before they get away.
    private static LevelPlan Thieves()
    {
        var level = new LevelPlan("Thieves").Straight(330);
        GatePair(level, 30, (FireRate, 15), (Damage, -10));
        Put(level, eBlockItem.RewardedThief, 70, -1.5f, ThiefSettings(catchable: true, coins: 25));
        MoneyLine(level, 80, 90, 2f);
        Put(level, eBlockItem.Pike1, 95);
        MoneyLine(level, 100, 118, -1.8f);
        Put(level, eBlockItem.Thief, 125, 1.5f, ThiefSettings(catchable: true, coins: 10));
        Put(level, eBlockItem.Creeper, 150, -2.5f);
        GatePair(level, 170, (Damage, 15), (ThrowRange, -10));
        WallWithBigGate(level, 205, "dsddsd", "gggggg");
        Put(level, eBlockItem.RewardedThief, 250, 0f, ThiefSettings(catchable: false, coins: 40));
        MoneyLine(level, 250, 270, 1.8f);
        return level;
    }

    // 10: the road narrows and loses one half: keep to the stones.
    private static LevelPlan NarrowPaths()
    {
        var level = new LevelPlan("Narrow paths").Straight(340);
        GatePair(level, 30, (Damage, 15), (FireRate, -10));
        Stretch(level, 60, 4, eBlockItem.SmallPathStart, eBlockItem.SmallPathContinue, eBlockItem.SmallPathEnd);
        MoneyLine(level, 70, 95, 0f);
        Put(level, eBlockItem.Zombie, 108);
        Stretch(level, 120, 4, eBlockItem.RightHalfPathStart, eBlockItem.RightHalfPathContinue, eBlockItem.RightHalfPathEnd);
        MoneyLine(level, 125, 155, 2f);
        GatePair(level, 175, (FireRate, 15), (Damage, -10));
        Stretch(level, 200, 4, eBlockItem.LeftHalfPathStart, eBlockItem.LeftHalfPathContinue, eBlockItem.LeftHalfPathEnd);
        Put(level, eBlockItem.Creeper, 250, 2.5f);
        Stretch(level, 260, 3, eBlockItem.SmallPathSquaredStart, eBlockItem.SmallPathSquaredContinue, eBlockItem.SmallPathSquaredEnd);
        return level;
    }

    // 11: the road splits in two lanes with a drop between them.
    private static LevelPlan SplitPaths()
    {
        var level = new LevelPlan("Split paths").Straight(60).Turn(40).Straight(20).Turn(-40).Straight(270);
        GatePair(level, 30, (Damage, 15), (ThrowRange, -10));
        float straight = level.Length - 270;
        Stretch(level, Round10(straight + 10), 5, eBlockItem.DoublePathSplitStart, eBlockItem.DoublePathSplitContinue, eBlockItem.DoublePathSplitEnd);
        float split = Round10(straight + 10);
        GatePair(level, split + 25, (FireRate, 15), (Damage, -10), x: 2.5f);
        Put(level, eBlockItem.Cutter2, split + 40);
        MoneyLine(level, split + 30, split + 45, 2.5f);
        Put(level, eBlockItem.Creeper, split + 80, -2.5f);
        WallWithBigGate(level, split + 110, "ddsdds", "aaaaaa");
        Stretch(level, Round10(split + 150), 4, eBlockItem.DoublePathSplitStart, eBlockItem.DoublePathSplitContinue, eBlockItem.DoublePathSplitEnd);
        Put(level, eBlockItem.Pike2, Round10(split + 150) + 25, 0f);
        MoneyLine(level, Round10(split + 150) + 15, Round10(split + 150) + 35, -2.5f);
        return level;
    }

    // 12: up and over hills; blades wait on the flat between them.
    private static LevelPlan Hills()
    {
        var level = new LevelPlan("Hills").Straight(60).Hill(6, 40).Straight(50).Hill(-6, 40).Straight(40).Hill(5, 30).Hill(-5, 30).Straight(150);
        GatePair(level, 30, (FireRate, 15), (Damage, -10));
        MoneyLine(level, 65, 95, 0f, every: 5);
        Put(level, eBlockItem.Cutter1, 115);
        Put(level, eBlockItem.Creeper, 135, 2.5f);
        MoneyLine(level, 150, 180, -1.5f, every: 5);
        GatePair(level, 200, (Damage, 15), (ThrowRange, -10));
        MoneyLine(level, 225, 285, 1.5f, every: 5);
        float flat = level.Length - 150;
        // Glass on the flat: worth a volley or two for the coins inside, a knock for a runner who walks into it.
        Put(level, eBlockItem.Capsule, flat + 5, -1.5f);
        Put(level, eBlockItem.Capsule, flat + 5, 1.5f);
        Put(level, eBlockItem.Obstacle6V3, flat + 20);
        WallWithBigGate(level, flat + 55, "sddsdd", "gggggg");
        return level;
    }

    // 13: lava channels down one side, then the other, then the middle.
    private static LevelPlan LavaRun()
    {
        var level = new LevelPlan("Lava run").Straight(350);
        GatePair(level, 30, (Damage, 15), (FireRate, -10));
        level.TrackPieces(eBlockItem.LavaBlockLeft, 60, 90);
        MoneyLine(level, 62, 88, 2f);
        level.TrackPieces(eBlockItem.LavaBlockRight, 110, 140);
        Put(level, eBlockItem.Cutter2, 150);
        level.TrackPieces(eBlockItem.LavaBlockCenter, 160, 200);
        GatePair(level, 180, (FireRate, 15), (ThrowRange, -10), x: 2.5f);
        Put(level, eBlockItem.Creeper, 220, -2.5f);
        level.TrackPieces(eBlockItem.UpAndDown, 240, 250);
        WallWithBigGate(level, 270, "ddiidd", "gsggsg");
        return level;
    }

    // 14: everything so far, closer together.
    private static LevelPlan Gauntlet()
    {
        var level = new LevelPlan("Gauntlet").Straight(70).Turn(45).Straight(20).Turn(-45).Straight(330);
        GatePair(level, 30, (Damage, 15), (FireRate, -15));
        Put(level, eBlockItem.Cutter1, 55);
        float s = level.Length - 330;
        Put(level, eBlockItem.Accelerator, s + 10);
        MovingGate(level, s + 35, FireRate, 15);
        Put(level, eBlockItem.Creeper, s + 60, 2.5f);
        Put(level, eBlockItem.Pike1, s + 75);
        Stretch(level, Round10(s + 90), 3, eBlockItem.RightHalfPathStart, eBlockItem.RightHalfPathContinue, eBlockItem.RightHalfPathEnd);
        MoneyLine(level, Round10(s + 90) + 5, Round10(s + 90) + 25, 2f);
        CoveredPair(level, s + 140, eBlockItem.GooGate, -1, (Damage, 25), (ThrowRange, -10));
        WallWithBigGate(level, s + 175, "sdssds", "gggggg");
        Put(level, eBlockItem.RewardedThief, s + 220, 1.5f, ThiefSettings(catchable: true, coins: 30));
        Put(level, eBlockItem.Capsule, s + 232, -1.5f);
        level.TrackPieces(eBlockItem.LavaBlockCenter, Round10(s + 240), Round10(s + 240) + 30);
        Put(level, eBlockItem.Cutter7, s + 275);
        return level;
    }

    // 15: the longest run, two walls, and a last stretch of hazards before the finish.
    private static LevelPlan GrandFinale()
    {
        var level = new LevelPlan("Grand finale").Straight(60).Turn(-45).Straight(30).Turn(90).Straight(30).Turn(-45).Straight(430);
        GatePair(level, 30, (FireRate, 15), (Damage, -15));
        MoneyLine(level, 62, 150, 0f, every: 6);
        float s = level.Length - 430;
        MovingGate(level, s + 20, Damage, 15);
        WallWithBigGate(level, s + 55, "ssddss", "gggggg");
        Put(level, eBlockItem.Creeper, s + 95, -2.5f);
        Put(level, eBlockItem.Cutter8, s + 115);
        Stretch(level, Round10(s + 130), 3, eBlockItem.LeftHalfPathStart, eBlockItem.LeftHalfPathContinue, eBlockItem.LeftHalfPathEnd);
        CoveredPair(level, s + 175, eBlockItem.WoodGate, 1, (FireRate, 25), (Damage, 5));
        Put(level, eBlockItem.Thief, s + 200, -1.5f, ThiefSettings(catchable: true, coins: 15));
        level.TrackPieces(eBlockItem.LavaBlockRight, Round10(s + 215), Round10(s + 215) + 30);
        MoneyLine(level, Round10(s + 215) + 5, Round10(s + 215) + 25, -2f);
        WallWithBigGate(level, s + 270, "dssssd", "ssddss");
        Put(level, eBlockItem.Creeper, s + 325, 2.5f);
        Put(level, eBlockItem.SpikePillar_Left, s + 345);
        MoneyLine(level, s + 330, s + 380, -2f);
        return level;
    }

    private static float Round10(float d) => MathF.Round(d / 10f) * 10f;
}

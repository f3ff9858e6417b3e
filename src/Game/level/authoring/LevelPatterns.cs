using System.Globalization;
using System.Text;


/// <summary>The small patterns levels are written with: gates and gate pairs, money lines, walls, thieves, track stretches.</summary>
public static class LevelPatterns
{
    /// <summary>Units at the end of every track that the finish area covers.</summary>
    public const float FinishRoom = 48f;

    /// <summary>Where the big gate stands after its wall; its conveyor reaches back past the wall.</summary>
    public const float BigGateAfterWall = 24f;

    /// <summary>
    /// Sideways offset of each gate of a pair. A gate's passing volume is as wide as its frame (3.43
    /// units at its rest scale), so two frames at this offset stand 0.97 apart: more than the runner's
    /// body is wide (0.8). The runner touches one gate or the other, never both.
    /// </summary>
    public const float PairX = 2.2f;

    /// <summary>Units between two money pieces of a line.</summary>
    public const float MoneyEvery = 5f;

    public const eUpgradeAttribute ThrowRange = eUpgradeAttribute.Range;
    public const eUpgradeAttribute FireRate = eUpgradeAttribute.FireRate;
    public const eUpgradeAttribute Damage = eUpgradeAttribute.Damage;

    /// <summary>Places a piece, refusing spots inside the finish area.</summary>
    public static void Put(LevelPlan level, eBlockItem kind, float at, float x = 0f, IReadOnlyDictionary<string, string>? settings = null)
    {
        if (at > level.Length - FinishRoom)
            throw new ArgumentException($"{level.Name}: {kind} at {at:0} lies in the finish area (the track is {level.Length:0} long).");
        level.Put(kind, at, x, settings);
    }

    /// <summary>A stat gate's settings: attribute, start value in percent, and the step each hit adds (over 20).</summary>
    public static Dictionary<string, string> GateSettings(eUpgradeAttribute attribute, float start, float step, bool moving = false)
    {
        var settings = new Dictionary<string, string>
        {
            [global::Gate.UpgradeValueKey] = ((int)attribute).ToString(CultureInfo.InvariantCulture),
            [global::Gate.GateStartValueKey] = start.ToString(CultureInfo.InvariantCulture),
            [global::Gate.AdditionValueKey] = step.ToString(CultureInfo.InvariantCulture),
        };
        if (moving) settings[global::Gate.IsMovingKey] = bool.TrueString;
        return settings;
    }

    /// <summary>One open stat gate; a step of 20 adds one percent a hit.</summary>
    public static void Gate(LevelPlan level, float at, float x, eUpgradeAttribute attribute, float start, float step = 20f) =>
        Put(level, eBlockItem.Gate, at, x, GateSettings(attribute, start, step));

    /// <summary>Two gates side by side, <paramref name="left"/> at -<paramref name="x"/> and <paramref name="right"/> at +<paramref name="x"/>.</summary>
    public static void GatePair(LevelPlan level, float at, (eUpgradeAttribute Attribute, float Start) left, (eUpgradeAttribute Attribute, float Start) right, float x = PairX)
    {
        Gate(level, at, -x, left.Attribute, left.Start);
        Gate(level, at, x, right.Attribute, right.Start);
    }

    /// <summary>
    /// A gate behind wood or goo (<paramref name="cover"/>) on one side (<paramref name="coverSide"/>: -1
    /// left, 1 right), its hidden value <paramref name="covered"/>, and an open gate on the other side.
    /// </summary>
    public static void CoveredPair(LevelPlan level, float at, eBlockItem cover, int coverSide, (eUpgradeAttribute Attribute, float Start) covered, (eUpgradeAttribute Attribute, float Start) open)
    {
        Put(level, cover, at, coverSide * PairX, GateSettings(covered.Attribute, covered.Start, 20));
        Gate(level, at, -coverSide * PairX, open.Attribute, open.Start);
    }

    /// <summary>A gate sliding from side to side across the whole road.</summary>
    public static void MovingGate(LevelPlan level, float at, eUpgradeAttribute attribute, float start, float step = 20f) =>
        Put(level, eBlockItem.Gate, at, 0f, GateSettings(attribute, start, step, moving: true));

    /// <summary>Money every few units from <paramref name="from"/> to <paramref name="to"/>, all at one offset.</summary>
    public static void MoneyLine(LevelPlan level, float from, float to, float x, float every = MoneyEvery)
    {
        for (float at = from; at <= to + 0.01f; at += every) Put(level, eBlockItem.Money, at, x);
    }

    /// <summary>Money swinging from one side of the road to the other and back.</summary>
    public static void MoneyZigzag(LevelPlan level, float from, float to, float amplitude)
    {
        for (float at = from; at <= to + 0.01f; at += MoneyEvery)
        {
            float phase = (at - from) / (to - from) * 2f * MathF.PI;
            Put(level, eBlockItem.Money, at, MathF.Round(amplitude * MathF.Sin(phase), 2));
        }
    }

    /// <summary>
    /// A wall across the road with the big gate behind it. Rows are given top first, one letter a
    /// column (six columns): '.' none, 'd' dirt, 'g' grass, 'a' sand, 's' stone, 'r' gravel, 'w' wood,
    /// 'i' ice, 'c' coal, 'o' iron, 'G' gold, 'R' redstone, 'D' diamond, 'B' bedrock.
    /// </summary>
    public static void WallWithBigGate(LevelPlan level, float at, params string[] rows)
    {
        Put(level, eBlockItem.WallBlock, at, 0f, new Dictionary<string, string> { [global::Wall.WallKey] = WallGrid(rows) });
        Put(level, eBlockItem.BigGate, at + BigGateAfterWall);
    }

    /// <summary>A low wall with no big gate behind it: rows as for <see cref="WallWithBigGate"/>.</summary>
    public static void Wall(LevelPlan level, float at, params string[] rows) =>
        Put(level, eBlockItem.WallBlock, at, 0f, new Dictionary<string, string> { [global::Wall.WallKey] = WallGrid(rows) });

    /// <summary>The stored form of a wall's grid: six by six cells, rows counted from the top, the given rows at the bottom.</summary>
    public static string WallGrid(params string[] rows)
    {
        const int size = 6;
        if (rows.Length is 0 or > size || rows.Any(r => r.Length != size))
            throw new ArgumentException("A wall has one to six rows of six cells.");
        var json = new StringBuilder("{\"items\":[");
        for (int x = 0; x < size; x++)
        {
            for (int y = 0; y < size; y++)
            {
                int row = y - (size - rows.Length);
                var type = row < 0 ? eBlockType.None : BlockOf(rows[row][x]);
                if (x + y > 0) json.Append(',');
                json.Append(CultureInfo.InvariantCulture, $"{{\"x\":{x},\"y\":{y},\"TargetItem\":null,\"TargetType\":{(int)type}}}");
            }
        }
        return json.Append("]}").ToString();
    }

    /// <summary>A thief's setting: whether it outruns the runner, and the coins it pays when shot.</summary>
    public static Dictionary<string, string> ThiefSettings(bool catchable, int coins) => new()
    {
        [RewardThief.dataSaver] = RewardThief.FormatSetting(!catchable, coins),
    };

    /// <summary>A special stretch of <paramref name="pieces"/> track pieces from <paramref name="from"/> (a multiple of the spacing).</summary>
    public static void Stretch(LevelPlan level, float from, int pieces, eBlockItem start, eBlockItem middle, eBlockItem end)
    {
        const float step = LevelPlan.PieceSpacing;
        if (pieces < 2 || from % step != 0f) throw new ArgumentException($"{level.Name}: a stretch needs two pieces or more, starting on the piece grid.");
        level.TrackPieces(start, from, from + step);
        if (pieces > 2) level.TrackPieces(middle, from + step, from + step * (pieces - 1));
        level.TrackPieces(end, from + step * (pieces - 1), from + step * pieces);
    }

    private static eBlockType BlockOf(char cell) => cell switch
    {
        '.' => eBlockType.None,
        'd' => eBlockType.Dirt,
        'g' => eBlockType.Grass,
        'a' => eBlockType.Sand,
        's' => eBlockType.Stone,
        'r' => eBlockType.Gravel,
        'w' => eBlockType.WoodLog,
        'i' => eBlockType.Ice,
        'c' => eBlockType.CoalOre,
        'o' => eBlockType.IronOre,
        'G' => eBlockType.GoldOre,
        'R' => eBlockType.RedStoneOre,
        'D' => eBlockType.DiamondOre,
        'B' => eBlockType.Bedrock,
        _ => throw new ArgumentException($"'{cell}' is no wall block."),
    };
}

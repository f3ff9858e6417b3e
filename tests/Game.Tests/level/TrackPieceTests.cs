/*
 * Tests the track pieces at three levels: the single template's geometry and tags, a compiled
 * level that uses every kind, and a bot's run through that level. The geometry tests instantiate a
 * piece directly and probe it with FloorAt, InLava and MeshBounds, which all work in piece space.
 * The level tests build a plan with EveryKind, compile it, and put it into the shared LevelConfig
 * with UseLevels before the game boots and loads it.
 */
using LevelTool;
using Platform.Rendering;

namespace Game.Tests.level;

/// <summary>The track pieces: every plain kind builds a low-poly piece of its own, and levels made of them play.</summary>
public sealed class TrackPieceTests : IDisposable
{
    private readonly GameHarness m_Game = new();

    public void Dispose() => m_Game.Dispose();

    /// <summary>Every track kind the templates cover: all of category Block but the end piece.</summary>
    private static readonly eBlockItem[] s_TrackKinds = Enum.GetValues<eBlockItem>()
        .Where(k => k.IsSubcategoryOf(eCategory.Block) && k != eBlockItem.EndBlock).ToArray();

    public static TheoryData<eBlockItem> TrackKinds() => new(s_TrackKinds);

    /// <summary>
    /// Turns are measured against their own half length and half width; the other kinds share one
    /// footprint.
    /// </summary>
    private static readonly eBlockItem[] s_Turns = [eBlockItem.RightTurn, eBlockItem.LeftTurn];

    [Theory]
    [MemberData(nameof(TrackKinds))]
    public void A_kind_builds_a_low_poly_piece_of_its_own_within_its_footprint(eBlockItem kind)
    {
        Assert.True(ObjectsDefinition.Instance!.BlockItems.TryGetValue(kind, out var definition), $"{kind} has no pool");
        Assert.Equal(TrackTemplates.TemplateName(kind), definition.Prefab);
        // Plain path must have at least 40 pieces in its pool, any other kind at least 2.
        Assert.True(definition.Quantity >= (kind == eBlockItem.Path ? 40 : 2));

        var piece = m_Game.Engine.Instantiate(m_Game.Engine.Templates.Get(definition.Prefab));
        var block = Assert.Single(piece.GetComponentsInChildren<Block>(includeInactive: true));
        // The Block must sit on the root object itself, not on a child, and be the only one in the
        // piece.
        Assert.Same(piece, block.GameObject);
        Assert.Equal(kind, block.BlockItem);
        Assert.Empty(piece.GetComponentsInChildren<LevelElement>(includeInactive: true));
        // A track piece is never tagged Block: the runner would take a block's damage from the road.
        Assert.All(Descendants(piece), go => Assert.NotEqual(nameof(eTags.Block), go.Tag));

        var renderers = piece.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.IsStatic, $"{r.GameObject.Name} is not static"));
        // The road is the environment's shared look, so a preset restyles placed and pooled pieces alike
        // (the chequered path has tiles instead).
        if (kind != eBlockItem.SmallPathSquaredContinue)
            Assert.Contains(renderers, r => ReferenceEquals(r.Material, EnvironmentMaterials.For(m_Game.Engine).Road));
        // Three indices make one triangle, so 36 indices count as 12, which is what a closed box
        // takes and the least allowed; the upper limit is 240.
        int triangles = renderers.Sum(r => r.Mesh.Indices.Length / 3);
        Assert.InRange(triangles, 12, 12 * 20);

        var (min, max) = MeshBounds(piece);
        bool turn = s_Turns.Contains(kind);
        float halfLength = turn ? TrackTemplates.TurnOuterHalfLength : TrackTemplates.PieceLength / 2f;
        float halfWidth = turn ? TrackTemplates.TurnHalfWidth : TrackTemplates.HalfWidth;
        // The length must match at both ends to within 0.01, so that neighbouring pieces meet
        // without a gap or overlap. The width below is only an upper limit, since narrow and half
        // paths fill less of it.
        Assert.InRange(min.Z, -halfLength - 0.01f, -halfLength + 0.01f);
        Assert.InRange(max.Z, halfLength - 0.01f, halfLength + 0.01f);
        Assert.True(min.X >= -halfWidth - 0.01f && max.X <= halfWidth + 0.01f, $"{kind} spans x {min.X}..{max.X}");
        Assert.True(min.Y >= -8.01f && max.Y <= 6.01f, $"{kind} spans y {min.Y}..{max.Y}");
        // The road surface is the origin: somewhere on the centre line or on one half there is floor at y 0.
        Assert.True(FloorAt(piece, 0f, 0f) || FloorAt(piece, 2.5f, 0f) || FloorAt(piece, -2.5f, 0f), $"{kind} has no road at its origin");
    }

    /// <summary>
    /// Where each special piece has no road across its middle (sideways offsets, in piece space at z = 0):
    /// gaps have no floor, and both gaps and lava carry a "Lava" trigger there; the runner's lanes stay clear.
    /// </summary>
    [Theory]
    [InlineData(eBlockItem.Path, new float[0], new[] { -3f, 0f, 3f })]
    [InlineData(eBlockItem.SmallPathContinue, new[] { -3f, 3f }, new[] { 0f, 1.2f })]
    [InlineData(eBlockItem.SmallPathSquaredContinue, new[] { -3f, 3f }, new[] { -1.2f, 0f, 1.2f })]
    [InlineData(eBlockItem.RightHalfPathContinue, new[] { -3f, -1f }, new[] { 1f, 3f })]
    [InlineData(eBlockItem.LeftHalfPathContinue, new[] { 1f, 3f }, new[] { -3f, -1f })]
    [InlineData(eBlockItem.DoublePathSplitContinue, new[] { 0f }, new[] { -2.5f, 2.5f })]
    [InlineData(eBlockItem.RightHalfPathStart, new[] { -3f }, new[] { 3f })]
    [InlineData(eBlockItem.DoublePathSplitEnd, new[] { 0f }, new[] { -3f, 3f })]
    public void Open_air_has_no_floor_and_a_lava_trigger(eBlockItem kind, float[] open, float[] road)
    {
        // Spawn sets the piece away from the origin and turned, while the offsets stay in piece
        // space. An x of 3 therefore tests the same spot on the piece wherever it stands.
        var piece = Spawn(kind);
        foreach (float x in open)
        {
            Assert.False(FloorAt(piece, x, 0f), $"{kind} has floor at x {x}");
            // The lava probe sits 0.5 above the road surface, inside the trigger's volume and not
            // on its lower edge.
            Assert.True(InLava(piece, new Vector3(x, 0.5f, 0f)), $"{kind} has no lava trigger at x {x}");
        }
        foreach (float x in road)
        {
            Assert.True(FloorAt(piece, x, 0f), $"{kind} has no road at x {x}");
            Assert.False(InLava(piece, new Vector3(x, 0.5f, 0f)), $"{kind} marks its road at x {x} as lava");
        }
    }

    [Theory]
    [InlineData(eBlockItem.LavaBlockCenter, new[] { -1f, 0f, 1f }, new[] { -3f, 3f })]
    [InlineData(eBlockItem.LavaBlockLeft, new[] { -3f, -1f }, new[] { 1f, 3f })]
    [InlineData(eBlockItem.LavaBlockRight, new[] { 1f, 3f }, new[] { -3f, -1f })]
    public void Lava_glows_and_is_tagged_where_it_lies(eBlockItem kind, float[] lava, float[] road)
    {
        var piece = Spawn(kind);
        // Exactly one renderer may glow, judged by a red emission above 0.5. Its own object must
        // carry both the tag and the trigger, so that what the player sees and what the game
        // reacts to cannot drift apart.
        var glow = Assert.Single(piece.GetComponentsInChildren<MeshRenderer>(), r => r.Material.Emission.R > 0.5f);
        Assert.Equal(nameof(eTags.Lava), glow.GameObject.Tag);
        var trigger = Assert.IsType<BoxCollider>(glow.GetComponent<Collider>());
        Assert.True(trigger.IsTrigger);
        foreach (float x in lava) Assert.True(InLava(piece, new Vector3(x, 0.5f, 0f)), $"{kind}: no lava at x {x}");
        foreach (float x in road)
        {
            Assert.False(InLava(piece, new Vector3(x, 0.5f, 0f)), $"{kind}: lava at x {x}");
            Assert.True(FloorAt(piece, x, 0f), $"{kind}: no road at x {x}");
        }
    }

    [Fact]
    public void A_level_of_every_kind_compiles_and_builds_without_complaint()
    {
        var compiler = new LevelCompiler(m_Game.Engine);
        var config = compiler.CompileAll([EveryKind()]);
        // Compile errors are collected and not thrown, so they must be read here before the result
        // is used.
        Assert.Empty(compiler.Errors);
        var pieces = config.PreparedLevels[0].LevelBlocks;
        // This catches a kind that was added to the enum but not to a stretch in EveryKind.
        Assert.All(s_TrackKinds, k => Assert.Contains(pieces, p => p.BlockItem == k));

        // The levels must be in place before the game boots and LoadLevel reads them.
        UseLevels(config);
        m_Game.AsReturningPlayer().Boot();
        LevelLoader.Instance.LoadLevel(0);

        var blocks = LevelLoader.Instance.Blocks;
        Assert.Equal(pieces.Count, blocks.Length);
        // Both lists are sorted, so the kinds and the number of each must agree while the order in
        // which the loader builds them does not matter.
        Assert.Equal(pieces.Select(p => p.BlockItem).Order(), blocks.Select(b => b.BlockItem).Order());
        Assert.All(blocks, b => Assert.True(b.GameObject.ActiveInHierarchy && b.GetComponentInChildren<MeshRenderer>() != null));
        Assert.Empty(m_Game.Log.Messages(LogLevel.Error));
        Assert.Empty(m_Game.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_bot_steers_the_runner_clear_of_every_gap_and_lava()
    {
        var config = new LevelCompiler(m_Game.Engine).CompileAll([EveryKind()]);
        UseLevels(config);
        m_Game.AsReturningPlayer().Boot();
        GameManager.Instance.StartLevel();
        var host = m_Game.Host;
        var bot = new AutoplayBot();
        // The script runs for each frame's input, so the bot steers by the current state of the
        // engine.
        host.InputScript = (_, input) => bot.Drive(m_Game.Engine, input);

        // The body below the holder is tracked, not the player's root, because the body is what
        // must stay clear of the lava.
        var body = Player.Instance.Transform.Find(PlayerRigBuilder.HolderName)!.Find(PlayerRigBuilder.BodyName)!;
        // The triggers are gathered once, after StartLevel has built the track, as the check below
        // goes through them again on each call.
        var lava = LevelLoader.Instance.ElementHolders!.GameObject.GetComponentsInChildren<BoxCollider>()
            .Where(c => c.GameObject.CompareTag(nameof(eTags.Lava))).ToArray();
        // Without this, a level with no lava triggers would leave the touched set empty and pass.
        Assert.NotEmpty(lava);
        var follower = Player.Instance.PlayerMovement.SplineFollower!;
        var touched = new HashSet<string>();
        // The condition does two jobs: it records each lava trigger the body is over, and it
        // decides when to stop. It ends the run at 85 percent of the spline, or as soon as the
        // game leaves the Playing state.
        host.RunUntil(() =>
        {
            var p = body.Position;
            foreach (var c in lava)
            {
                var b = c.Bounds;
                // Only X and Z are compared, so height does not excuse a runner above the lava.
                // With a centre at x 2 and an extent of 1.5, a body at 3.4 is over it and one at
                // 3.5 is not.
                if (MathF.Abs(p.X - b.Center.X) < b.Extents.X && MathF.Abs(p.Z - b.Center.Z) < b.Extents.Z)
                    touched.Add(c.Transform.Parent!.GameObject.Name);
            }
            return follower.GetPercent() > 0.85 || GameManager.Instance.GameState != GameStates.Playing;
        }, 60 * 120);
        // RunUntil can also end through a lost game or its limit, so the state and the progress
        // are both checked before the touched set means anything.
        Assert.Equal(GameStates.Playing, GameManager.Instance.GameState);
        Assert.True(follower.GetPercent() > 0.85, "the runner did not get through the level");
        Assert.Empty(touched);
    }

    /// <summary>Winds, climbs and runs every special stretch once, each between plain road.</summary>
    internal static LevelPlan EveryKind()
    {
        // The order within a stretch matters: a start piece, its continuing pieces, then the
        // matching end. Lava and UpAndDown need no such frame and stand alone. A new track kind
        // must be added here, or the compile test fails.
        eBlockItem[][] stretches =
        [
            [eBlockItem.SmallPathStart, eBlockItem.SmallPathContinue, eBlockItem.SmallPathContinue, eBlockItem.SmallPathEnd],
            [eBlockItem.SmallPathSquaredStart, eBlockItem.SmallPathSquaredContinue, eBlockItem.SmallPathSquaredContinue, eBlockItem.SmallPathSquaredEnd],
            [eBlockItem.UpAndDown],
            [eBlockItem.LavaBlockCenter, eBlockItem.LavaBlockCenter],
            [eBlockItem.LavaBlockLeft, eBlockItem.LavaBlockLeft],
            [eBlockItem.LavaBlockRight, eBlockItem.LavaBlockRight],
            [eBlockItem.RightHalfPathStart, eBlockItem.RightHalfPathContinue, eBlockItem.RightHalfPathContinue, eBlockItem.RightHalfPathEnd],
            [eBlockItem.LeftHalfPathStart, eBlockItem.LeftHalfPathContinue, eBlockItem.LeftHalfPathContinue, eBlockItem.LeftHalfPathEnd],
            [eBlockItem.DoublePathSplitStart, eBlockItem.DoublePathSplitContinue, eBlockItem.DoublePathSplitContinue, eBlockItem.DoublePathSplitEnd],
        ];
        // The turn and the hill are each followed by their opposite, so the plan bends and climbs
        // but has undone both before the special pieces begin.
        var plan = new LevelPlan("every kind").Straight(40).Turn(60).Turn(-60).Hill(4, 40).Hill(-4, 40);
        // `at` is the distance along the plan where the next piece goes; the first lies 20 beyond
        // the road laid so far.
        float at = plan.Length + 20f;
        foreach (var stretch in stretches)
        {
            foreach (var kind in stretch)
            {
                // Each piece covers exactly one spacing, so pieces of a stretch follow one another
                // without a gap.
                plan.TrackPieces(kind, at, at + LevelPlan.PieceSpacing);
                at += LevelPlan.PieceSpacing;
            }
            // Leaves three spacings of plain road between stretches: a stretch of four pieces that
            // starts at 0 ends at 4 spacings, and the next starts at 7.
            at += 3 * LevelPlan.PieceSpacing;
        }
        // The stretches were placed past the end of the road, so this last straight is what
        // carries it under them and 20 beyond `at`.
        return plan.Straight(at - plan.Length + 20f);
    }

    private static void UseLevels(LevelConfig config)
    {
        // The shared instance is changed in place, so code that reads LevelConfig.Instance finds
        // the new levels. SavedLevels and RegisteredData come from the same compile and must be
        // replaced together.
        LevelConfig.Instance!.SavedLevels = config.SavedLevels;
        LevelConfig.Instance.RegisteredData = config.RegisteredData;
    }

    private GameObject Spawn(eBlockItem kind)
    {
        var piece = m_Game.Engine.Instantiate(m_Game.Engine.Templates.Get(TrackTemplates.TemplateName(kind)));
        // Placed somewhere turned, as the loader places pieces, so the checks go through the transforms.
        piece.Transform.SetPositionAndRotation(new Vector3(30f, 2f, 70f), Rotation.Euler(0f, 90f, 0f));
        return piece;
    }

    /// <summary>
    /// Yields the root first and then each child's subtree, so the tag check covers the piece
    /// itself as well as its parts.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject root) =>
        root.Transform.Children.SelectMany(c => Descendants(c.GameObject)).Prepend(root);

    /// <summary>The piece-space box round every vertex of the piece's meshes.</summary>
    private static (Vector3 Min, Vector3 Max) MeshBounds(GameObject piece)
    {
        // The limits start inverted, so the first vertex sets both. A piece without vertices would
        // return a minimum above its maximum, which the range checks reject.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var toPiece = piece.Transform.WorldToLocalMatrix;
        foreach (var r in piece.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var toWorld = r.Transform.LocalToWorldMatrix;
            foreach (var p in r.Mesh.Positions)
            {
                // Each vertex goes from mesh to world and then into the piece's space, so offsets
                // of child objects count while the placing of the piece itself cancels out.
                var local = Vector3.Transform(Vector3.Transform(p, toWorld), toPiece);
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }
        return (min, max);
    }

    /// <summary>Whether an upward face of the piece lies under the piece-space point (x, z), near the road's height.</summary>
    private static bool FloorAt(GameObject piece, float x, float z)
    {
        var toPiece = piece.Transform.WorldToLocalMatrix;
        foreach (var r in piece.GetComponentsInChildren<MeshRenderer>())
        {
            // The left matrix applies first: mesh to world, then world to piece. It is combined
            // once per renderer instead of once per vertex.
            var toLocal = r.Transform.LocalToWorldMatrix * toPiece;
            var mesh = r.Mesh;
            var indices = mesh.Indices;
            // The indices are read three at a time, and the bound on i + 2 stops before an
            // incomplete last triple.
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                var a = Vector3.Transform(mesh.Positions[indices[i]], toLocal);
                var b = Vector3.Transform(mesh.Positions[indices[i + 1]], toLocal);
                var c = Vector3.Transform(mesh.Positions[indices[i + 2]], toLocal);
                // The normal's direction follows the order of the corners, so undersides point
                // down and are skipped. A limit of 0.9 lets a face tilt by about 25 degrees,
                // enough for a gentle slope but not for a wall. Faces whose first corner lies more
                // than 1 below the road are skipped too, so the bottom of a gap is not taken for
                // floor.
                if (Vector3.Normalize(Vector3.Cross(b - a, c - a)).Y < 0.9f || a.Y < -1f) continue;
                // Seen from above, the height drops out and the test is made in the X and Z plane.
                if (InTriangle(new Vector2(x, z), new(a.X, a.Z), new(b.X, b.Z), new(c.X, c.Z))) return true;
            }
        }
        return false;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Gives twice the signed area of the triangle p, q, r; the sign tells on which side of the
        // line from p to q the point r lies. For (0,0), (1,0) and (0,1) it is 1, and for (0,-1) as
        // the last point it is -1.
        static float Side(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        float d1 = Side(a, b, p), d2 = Side(b, c, p), d3 = Side(c, a, p);
        // The point is outside only when the signs are mixed, so either winding works and a point
        // on an edge counts as inside. For the triangle (0,0), (4,0), (0,4), the point (1,1) gives
        // 4, 8 and 4 and is inside; (5,1) gives 4, -8 and a positive third value and is outside.
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    /// <summary>Whether a piece-space point lies in one of the piece's "Lava" triggers.</summary>
    private static bool InLava(GameObject piece, Vector3 local)
    {
        // The collider bounds are in world space, so the point is taken there. The quarter turn
        // from Spawn keeps a box's sides along the world axes.
        var world = Vector3.Transform(local, piece.Transform.LocalToWorldMatrix);
        return piece.GetComponentsInChildren<BoxCollider>().Any(c =>
            c.IsTrigger && c.GameObject.CompareTag(nameof(eTags.Lava)) && c.Bounds.Contains(world));
    }
}

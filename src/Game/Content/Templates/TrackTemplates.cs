using Platform.Rendering;

/// <summary>
/// Templates of the track pieces: voxel strips of paved road between raised edges, on a body of ground
/// with a stone keel, so the track reads as a causeway floating over the valley. A piece's origin is the
/// centre of its road surface; it runs along its local +z and is a little longer than the spacing of the
/// placed pieces, so neighbours overlap. Each look of a piece is one static mesh (the renderer merges
/// them); textures are laid in piece units, one tile a unit, so the overlapping ends of two pieces show
/// the same pixels. Where the road is missing (beside narrow paths, the open half of half paths, between
/// split lanes) and over lava, a "Lava" trigger marks the spot for anything that steers the runner.
/// </summary>
public static class TrackTemplates
{
    public const float PieceLength = 10.5f;
    /// <summary>Half the width of a full piece, edges included; the runner keeps within ±3 of the centre.</summary>
    public const float HalfWidth = 4.5f;
    public const float TurnHalfWidth = 5f;
    /// <summary>Half the width of a narrow path, edges included.</summary>
    public const float NarrowHalfWidth = 2.25f;
    /// <summary>Half the gap between the two lanes of a split path.</summary>
    public const float SplitGap = 1f;
    /// <summary>How far the outer side of a turn reaches along z (its outer edge runs longer than the centre).</summary>
    public const float TurnOuterHalfLength = 6.2f;

    private const float Z0 = -PieceLength / 2f, Z1 = PieceLength / 2f;
    private const float EdgeWidth = 1f;
    private const float EdgeHeight = 0.25f;
    private const float KerbWidth = 0.25f;
    private const float KerbHeight = 0.1f;
    private const float RoadDepth = 0.5f;
    private const float BodyBottom = 2.5f;
    private const float KeelBottom = 4f;
    /// <summary>Where a start or end piece changes from the full road to its special part.</summary>
    private const float Change = -1.75f;
    /// <summary>How high a hazard's trigger reaches above the road (the runner's body passes through it).</summary>
    private const float HazardTop = 1.5f;

    public static string TemplateName(eBlockItem kind) => "Track_" + kind;

    private static readonly Dictionary<eBlockItem, Action<Layout>> s_Layouts = new()
    {
        [eBlockItem.StartPosition] = StartLine,
        [eBlockItem.Path] = l => l.Deck(-HalfWidth, HalfWidth, Z0, Z1),
        [eBlockItem.RightTurn] = l => Turn(l, bendsRight: true),
        [eBlockItem.LeftTurn] = l => Turn(l, bendsRight: false),
        [eBlockItem.SmallPathStart] = l => Changing(l, Narrow, specialFirst: false),
        [eBlockItem.SmallPathContinue] = l => Narrow(l, Z0, Z1),
        [eBlockItem.SmallPathEnd] = l => Changing(l, Narrow, specialFirst: true),
        [eBlockItem.SmallPathSquaredStart] = l => Changing(l, Squared, specialFirst: false),
        [eBlockItem.SmallPathSquaredContinue] = l => Squared(l, Z0, Z1),
        [eBlockItem.SmallPathSquaredEnd] = l => Changing(l, Squared, specialFirst: true),
        [eBlockItem.UpHill] = Ramp,
        [eBlockItem.EndHill] = Ramp,
        [eBlockItem.UpAndDown] = Bump,
        [eBlockItem.LavaBlockCenter] = l => Lava(l, -1.5f, 1.5f),
        [eBlockItem.LavaBlockLeft] = l => Lava(l, -HalfWidth + EdgeWidth, 0f),
        [eBlockItem.LavaBlockRight] = l => Lava(l, 0f, HalfWidth - EdgeWidth),
        [eBlockItem.RightHalfPathStart] = l => Changing(l, (p, z0, z1) => Half(p, z0, z1, keepRight: true), specialFirst: false),
        [eBlockItem.RightHalfPathContinue] = l => Half(l, Z0, Z1, keepRight: true),
        [eBlockItem.RightHalfPathEnd] = l => Changing(l, (p, z0, z1) => Half(p, z0, z1, keepRight: true), specialFirst: true),
        [eBlockItem.LeftHalfPathStart] = l => Changing(l, (p, z0, z1) => Half(p, z0, z1, keepRight: false), specialFirst: false),
        [eBlockItem.LeftHalfPathContinue] = l => Half(l, Z0, Z1, keepRight: false),
        [eBlockItem.LeftHalfPathEnd] = l => Changing(l, (p, z0, z1) => Half(p, z0, z1, keepRight: false), specialFirst: true),
        [eBlockItem.DoublePathSplitStart] = l => Changing(l, Split, specialFirst: false),
        [eBlockItem.DoublePathSplitContinue] = l => Split(l, Z0, Z1),
        [eBlockItem.DoublePathSplitEnd] = l => Changing(l, Split, specialFirst: true),
    };

    public static void Register(TemplateRegistry templates)
    {
        var own = OwnLooks();
        foreach (var (kind, build) in s_Layouts)
        {
            var layout = new Layout();
            build(layout);
            var parts = layout.Boxes.GroupBy(b => b.Part)
                .Select(g => (Part: g.Key, Mesh: BoxMesh(TemplateName(kind) + " " + g.Key, g)))
                .ToArray();
            var hazards = layout.Hazards.ToArray();
            templates.Register(TemplateName(kind), engine => Piece(engine, kind, parts, hazards, own));
        }
    }

    private static GameObject Piece(Engine engine, eBlockItem kind, (string Part, Mesh Mesh)[] parts, (Vector3 Min, Vector3 Max)[] hazards,
        Dictionary<string, Material> own)
    {
        // Tagged as road so an environment preset finds the piece.
        var root = new GameObject(engine, TemplateName(kind)) { Tag = EnvironmentSetter.RoadTag };
        root.AddComponent<Block>().BlockItem = kind;
        GameObject? lava = null;
        foreach (var (part, mesh) in parts)
        {
            var go = Child(engine, root, part);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = Look(engine, part, own);
            renderer.IsStatic = true;
            if (part == "Lava") lava = go;
        }
        // Lava carries its own volume; open air gets an empty one.
        foreach (var (min, max) in hazards)
        {
            var go = lava ?? Child(engine, root, "Gap");
            go.Tag = nameof(eTags.Lava);
            var trigger = go.AddComponent<BoxCollider>();
            trigger.Center = (min + max) * 0.5f;
            trigger.Size = max - min;
            trigger.IsTrigger = true;
        }
        return root;
    }

    private static GameObject Child(Engine engine, GameObject parent, string name)
    {
        var go = new GameObject(engine, name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    // ---- the pieces ----

    private static void StartLine(Layout l)
    {
        l.Deck(-HalfWidth, HalfWidth, Z0, Z1);
        // A chequered line just ahead of where the runner stands, between two posts with chequered caps.
        const float lineZ = -3.5f;
        l.Box("Start", new(-HalfWidth + EdgeWidth, -RoadDepth, lineZ - 0.5f), new(HalfWidth - EdgeWidth, 0.02f, lineZ + 0.5f));
        foreach (float x in (ReadOnlySpan<float>)[-HalfWidth, HalfWidth - EdgeWidth])
        {
            l.Box("Post", new(x + 0.2f, EdgeHeight, lineZ - 0.3f), new(x + 0.8f, 2.5f, lineZ + 0.3f));
            l.Box("Start", new(x, 2.5f, lineZ - 0.5f), new(x + EdgeWidth, 3.5f, lineZ + 0.5f));
        }
    }

    /// <summary>A wider piece whose outer half runs longer, so the outside of the bend has no wedges open; a low wall guards it.</summary>
    private static void Turn(Layout l, bool bendsRight)
    {
        float w = TurnHalfWidth, outer = TurnOuterHalfLength;
        if (bendsRight)
        {
            l.Deck(-w, 0f, -outer, outer, right: Side.Open);
            l.Deck(0f, w, Z0, Z1, left: Side.Open);
            l.Box("Wall", new(-w, EdgeHeight, -outer), new(-w + EdgeWidth, 1f, outer));
        }
        else
        {
            l.Deck(-w, 0f, Z0, Z1, right: Side.Open);
            l.Deck(0f, w, -outer, outer, left: Side.Open);
            l.Box("Wall", new(w - EdgeWidth, EdgeHeight, -outer), new(w, 1f, outer));
        }
    }

    /// <summary>Full road over one end of the piece and <paramref name="special"/> over the rest.</summary>
    private static void Changing(Layout l, Action<Layout, float, float> special, bool specialFirst)
    {
        if (specialFirst)
        {
            special(l, Z0, -Change);
            l.Deck(-HalfWidth, HalfWidth, -Change, Z1);
        }
        else
        {
            l.Deck(-HalfWidth, HalfWidth, Z0, Change);
            special(l, Change, Z1);
        }
    }

    private static void Narrow(Layout l, float z0, float z1)
    {
        l.Deck(-NarrowHalfWidth, NarrowHalfWidth, z0, z1, edgeWidth: 0.5f);
        l.Gap(-HalfWidth, -NarrowHalfWidth, z0, z1);
        l.Gap(NarrowHalfWidth, HalfWidth, z0, z1);
    }

    /// <summary>A narrow path of chequered square slabs, no edges.</summary>
    private static void Squared(Layout l, float z0, float z1)
    {
        float w = NarrowHalfWidth;
        l.Box("Tile", new(-w, -RoadDepth, z0), new(w, -0.05f, z1));
        // Dark squares two units across, on the piece grid so neighbouring pieces line up.
        for (float z = -6f; z < z1; z += 2f)
        {
            float lo = MathF.Max(z, z0), hi = MathF.Min(z + 2f, z1);
            if (hi - lo < 0.01f) continue;
            bool left = ((int)MathF.Floor(z / 2f) & 1) == 0;
            float x = left ? -w : 0f;
            l.Box("TileDark", new(x, -RoadDepth, lo), new(x + w, 0f, hi));
        }
        l.Box("Body", new(-w, -BodyBottom, z0), new(w, -RoadDepth, z1));
        l.Box("Keel", new(-w + 0.75f, -KeelBottom, z0), new(w - 0.75f, -BodyBottom, z1));
        l.Gap(-HalfWidth, -w, z0, z1);
        l.Gap(w, HalfWidth, z0, z1);
    }

    /// <summary>Hills: a stone causeway with brick railings and a pillar, tilted with the slope by its placement.</summary>
    private static void Ramp(Layout l)
    {
        l.Deck(-HalfWidth, HalfWidth, Z0, Z1, edge: "Rail", edgeHeight: 0.8f, body: "Stone");
        l.Box("Stone", new(-1f, -8f, -1f), new(1f, -KeelBottom, 1f));
    }

    /// <summary>A stepped plank bump across the road.</summary>
    private static void Bump(Layout l)
    {
        l.Deck(-HalfWidth, HalfWidth, Z0, Z1);
        float x = HalfWidth - EdgeWidth;
        l.Box("Bump", new(-x, 0f, -2.5f), new(x, 0.2f, 2.5f));
        l.Box("Bump", new(-x, 0.2f, -1f), new(x, 0.4f, 1f));
    }

    /// <summary>Road with a sunken lava channel from <paramref name="x0"/> to <paramref name="x1"/>, framed by stone.</summary>
    private static void Lava(Layout l, float x0, float x1)
    {
        float w = HalfWidth, e = EdgeWidth;
        l.Box("Edge", new(-w, -RoadDepth, Z0), new(-w + e, EdgeHeight, Z1));
        l.Box("Edge", new(w - e, -RoadDepth, Z0), new(w, EdgeHeight, Z1));
        // Stone kerbs keep the road from touching the lava; where the channel meets an edge the edge is the kerb.
        if (x0 > -w + e + 0.01f)
        {
            l.Box("Road", new(-w + e, -RoadDepth, Z0), new(x0 - KerbWidth, 0f, Z1));
            l.Box("Rim", new(x0 - KerbWidth, -RoadDepth, Z0), new(x0, KerbHeight, Z1));
        }
        if (x1 < w - e - 0.01f)
        {
            l.Box("Road", new(x1 + KerbWidth, -RoadDepth, Z0), new(w - e, 0f, Z1));
            l.Box("Rim", new(x1, -RoadDepth, Z0), new(x1 + KerbWidth, KerbHeight, Z1));
        }
        l.Box("Lava", new(x0, -RoadDepth, Z0), new(x1, -0.2f, Z1));
        l.Box("Body", new(-w, -BodyBottom, Z0), new(w, -RoadDepth, Z1));
        l.Box("Keel", new(-w + 1.5f, -KeelBottom, Z0), new(w - 1.5f, -BodyBottom, Z1));
        l.Hazards.Add((new(x0, -RoadDepth, Z0), new(x1, HazardTop, Z1)));
    }

    /// <summary>Only one half of the road, with a kerb along the cut; the other half is open air.</summary>
    private static void Half(Layout l, float z0, float z1, bool keepRight)
    {
        if (keepRight)
        {
            l.Deck(0f, HalfWidth, z0, z1, left: Side.Kerb);
            l.Gap(-HalfWidth, -0.5f, z0, z1);
        }
        else
        {
            l.Deck(-HalfWidth, 0f, z0, z1, right: Side.Kerb);
            l.Gap(0.5f, HalfWidth, z0, z1);
        }
    }

    /// <summary>Two lanes with open air between them.</summary>
    private static void Split(Layout l, float z0, float z1)
    {
        l.Deck(-HalfWidth, -SplitGap, z0, z1, right: Side.Kerb, edgeWidth: 0.5f);
        l.Deck(SplitGap, HalfWidth, z0, z1, left: Side.Kerb, edgeWidth: 0.5f);
        l.Gap(-SplitGap, SplitGap, z0, z1);
    }

    // ---- looks ----

    /// <summary>
    /// The material of one part. The road, its edges and rails and the ground under it are the
    /// environment's shared materials, so a preset restyles every piece at once, pooled ones included.
    /// </summary>
    private static Material Look(Engine engine, string part, Dictionary<string, Material> own) => part switch
    {
        "Road" => EnvironmentMaterials.For(engine).Road,
        "Edge" or "Rail" or "Wall" => EnvironmentMaterials.For(engine).RoadEdge,
        "Body" => EnvironmentMaterials.For(engine).Ground,
        _ => own[part],
    };

    /// <summary>The track's own looks: the rock under the ground, lava and its kerbs, and the special surfaces.</summary>
    private static Dictionary<string, Material> OwnLooks() => new()
    {
        ["Keel"] = new Material("Track Keel", new Color(0.8f, 0.8f, 0.84f)) { Texture = "stone" },
        ["Stone"] = new Material("Track Stone", Color.White) { Texture = "stone" },
        ["Rim"] = new Material("Track Rim", new Color(0.45f, 0.42f, 0.42f)) { Texture = "stone" },
        ["Lava"] = new Material("Track Lava", new Color(1f, 0.42f, 0.08f)) { Texture = "stone", Emission = new Color(0.7f, 0.18f, 0f) },
        ["Tile"] = new Material("Track Tile", new Color(0.95f, 0.92f, 0.85f)) { Texture = "stone" },
        ["TileDark"] = new Material("Track Tile Dark", new Color(0.45f, 0.43f, 0.45f)) { Texture = "stone" },
        ["Bump"] = new Material("Track Bump", Color.White) { Texture = "planks" },
        ["Start"] = new Material("Track Start", Color.White) { Texture = "pad" },
        ["Post"] = new Material("Track Post", Color.White) { Texture = "wood" },
    };

    // ---- geometry ----

    private readonly record struct Box(string Part, Vector3 Min, Vector3 Max);

    /// <summary>The boxes and hazard volumes of one piece, in piece space.</summary>
    private sealed class Layout
    {
        public readonly List<Box> Boxes = [];
        public readonly List<(Vector3 Min, Vector3 Max)> Hazards = [];

        public void Box(string part, Vector3 min, Vector3 max) => Boxes.Add(new Box(part, min, max));

        /// <summary>Open air from <paramref name="x0"/> to <paramref name="x1"/>: no floor, just the hazard volume.</summary>
        public void Gap(float x0, float x1, float z0, float z1) => Hazards.Add((new(x0, -BodyBottom, z0), new(x1, HazardTop, z1)));

        /// <summary>
        /// A strip of track from <paramref name="x0"/> (left) to <paramref name="x1"/>: road, what borders each
        /// side, body and keel. The keel tapers in under bordered sides only, so strips laid side by side
        /// share one keel.
        /// </summary>
        public void Deck(float x0, float x1, float z0, float z1, Side left = Side.Edge, Side right = Side.Edge,
            float edgeWidth = EdgeWidth, string edge = "Edge", float edgeHeight = EdgeHeight, string body = "Body")
        {
            float r0 = x0 + Width(left, edgeWidth), r1 = x1 - Width(right, edgeWidth);
            Box("Road", new(r0, -RoadDepth, z0), new(r1, 0f, z1));
            if (left != Side.Open) Border(left, x0, r0);
            if (right != Side.Open) Border(right, r1, x1);
            Box(body, new(x0, -BodyBottom, z0), new(x1, -RoadDepth, z1));
            float inset = MathF.Min(1.5f, (x1 - x0) / 4f);
            Box(body == "Body" ? "Keel" : body, new(x0 + (left == Side.Open ? 0f : inset), -KeelBottom, z0),
                new(x1 - (right == Side.Open ? 0f : inset), -BodyBottom, z1));

            void Border(Side side, float a, float b) => Box(side == Side.Kerb ? "Rim" : edge,
                new(a, -RoadDepth, z0), new(b, side == Side.Kerb ? KerbHeight : edgeHeight, z1));
        }

        private static float Width(Side side, float edgeWidth) => side switch
        {
            Side.Edge => edgeWidth,
            Side.Kerb => KerbWidth,
            _ => 0f,
        };
    }

    /// <summary>What borders one side of a strip of road.</summary>
    private enum Side
    {
        /// <summary>Nothing: the strip joins another.</summary>
        Open,
        /// <summary>A raised edge.</summary>
        Edge,
        /// <summary>A thin stone kerb, along a gap.</summary>
        Kerb,
    }

    private static readonly (Vector3 Normal, Vector3 Up)[] s_Faces =
    [
        (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
    ];

    /// <summary>
    /// One mesh of boxes in piece space. UVs are piece coordinates (a tile a unit), and on the sides each
    /// box's top edge sits on a tile's top, so grass fringes and brick courses start at the top.
    /// </summary>
    private static Mesh BoxMesh(string name, IEnumerable<Box> boxes)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var box in boxes)
        {
            var centre = (box.Min + box.Max) * 0.5f;
            var half = (box.Max - box.Min) * 0.5f;
            foreach (var (n, up) in s_Faces)
            {
                var right = Vector3.Cross(n, up);
                var c = centre + n * Vector3.Dot(half, Vector3.Abs(n));
                var hu = right * Vector3.Dot(half, Vector3.Abs(right));
                var hv = up * Vector3.Dot(half, Vector3.Abs(up));
                float vShift = up.Y > 0.5f ? 1f - box.Max.Y : 0f;
                int first = positions.Count;
                foreach (var p in (ReadOnlySpan<Vector3>)[c - hu - hv, c - hu + hv, c + hu + hv, c + hu - hv])
                {
                    positions.Add(p);
                    normals.Add(n);
                    uvs.Add(new Vector2(Vector3.Dot(p, right), Vector3.Dot(p, up) + vShift));
                }
                // Clockwise seen from outside: cross(b - a, c - a) points along the normal.
                bool flip = Vector3.Dot(Vector3.Cross(positions[first + 1] - positions[first], positions[first + 2] - positions[first]), n) < 0f;
                int[] order = flip ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3];
                foreach (int i in order) indices.Add(first + i);
            }
        }
        return Mesh.Generated(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }
}

using Platform.Rendering;
using Platform.Splines;

/// <summary>
/// The runner's rig: a root carried along the track by a spline follower, holding the
/// <see cref="Player"/> and its movement, and a character holder child (the sideways offset) with a
/// blocky placeholder body.
/// </summary>
public static class PlayerRigBuilder
{
    public const string TemplateName = "PlayerRig";
    public const string HolderName = "CharacterHolder";
    public const string BodyName = "Body";

    private static readonly Color Skin = new(0.96f, 0.78f, 0.6f);
    private static readonly Color Shirt = new(0.2f, 0.55f, 0.9f);
    private static readonly Color Trousers = new(0.2f, 0.22f, 0.35f);

    /// <summary>Registers the rig as a template (without a track; bind one with <see cref="Bind"/>).</summary>
    public static Template Register(Engine engine) => engine.Templates.Register(TemplateName, e => Create(e, null));

    /// <summary>Makes the rig on <paramref name="track"/> (none: bind the level's spline later).</summary>
    public static GameObject Build(Engine engine, SplineComputer? track = null)
    {
        // One build, so the player wakes with its movement already bound.
        engine.BeginBuild();
        try
        {
            return Create(engine, track);
        }
        finally
        {
            engine.EndBuild();
        }
    }

    /// <summary>Puts a built rig on a track spline (the level loader's), at its start.</summary>
    public static void Bind(GameObject rig, SplineComputer track)
    {
        if (rig.GetComponent<SplineFollower>() is not { } follower)
        {
            Log.Error("PlayerRigBuilder: '" + rig.Name + "' has no SplineFollower.");
            return;
        }
        follower.Spline = track;
    }

    private static GameObject Create(Engine engine, SplineComputer? track)
    {
        var root = new GameObject(engine, "Player");
        var follower = root.AddComponent<SplineFollower>();
        follower.FollowSpeed = 0f; // forward motion comes only from the player's movement
        if (track != null) follower.Spline = track;

        var holder = new GameObject(engine, HolderName);
        holder.Transform.SetParent(root.Transform, false);

        var body = new GameObject(engine, BodyName) { Tag = "Player" };
        body.Transform.SetParent(holder.Transform, false);
        var skin = new Material("PlayerSkin", Skin);
        var shirt = new Material("PlayerShirt", Shirt);
        var trousers = new Material("PlayerTrousers", Trousers);
        Block(engine, body, "LegLeft", new Vector3(-0.15f, 0.35f, 0f), new Vector3(0.25f, 0.7f, 0.25f), trousers);
        Block(engine, body, "LegRight", new Vector3(0.15f, 0.35f, 0f), new Vector3(0.25f, 0.7f, 0.25f), trousers);
        Block(engine, body, "Torso", new Vector3(0f, 1.05f, 0f), new Vector3(0.6f, 0.7f, 0.35f), shirt);
        Block(engine, body, "ArmLeft", new Vector3(-0.42f, 1.05f, 0f), new Vector3(0.2f, 0.65f, 0.2f), shirt);
        Block(engine, body, "ArmRight", new Vector3(0.42f, 1.05f, 0f), new Vector3(0.2f, 0.65f, 0.2f), shirt);
        Block(engine, body, "Head", new Vector3(0f, 1.65f, 0f), new Vector3(0.45f, 0.45f, 0.45f), skin);

        var player = root.AddComponent<Player>();
        player.PlayerMovement.Bind(follower, holder.Transform);
        return root;
    }

    private static void Block(Engine engine, GameObject parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var go = new GameObject(engine, name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Get(PrimitiveMesh.Cube);
        renderer.Material = material;
    }
}

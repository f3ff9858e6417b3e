namespace Game.Tests.rewards;

/// <summary>
/// The booted game with its first level cleared away: the runner stands still at the track start with
/// a touch volume on its body, and pieces are spawned from their pools around it.
/// </summary>
internal sealed class EnemyTestGame : IDisposable
{
    public const float CharacterSpeed = 10f;

    public EnemyTestGame()
    {
        Game.Boot(); // a new player: the first level starts 0.1 s later
        Host.RunSeconds(0.15f);
        Assert.True(GameManager.Instance.IsLevelRunning);
        GameConfig.Instance!.CharacterSettings.CharacterSpeed = CharacterSpeed;
        LevelLoader.Instance.ClearLevel();
        Player = Player.Instance;
        Player.PlayerMovement.StopMoving();

        var body = Player.Transform.Find(PlayerRigBuilder.HolderName)!.Find(PlayerRigBuilder.BodyName)!.GameObject;
        if (body.GetComponent<Collider>() == null)
        {
            var volume = body.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Center = new Vector3(0f, 0.9f, 0f);
            volume.Size = new Vector3(0.6f, 1.8f, 0.4f);
            body.AddComponent<Rigidbody>().IsKinematic = true;
        }
        Touches = body.AddComponent<RunnerTouches>();
        Host.RunFrames(2);
    }

    public GameHarness Game { get; } = new();
    public Platform.Hosting.HeadlessHost Host => Game.Host;
    public Player Player { get; }
    public RunnerTouches Touches { get; }
    public Vector3 Runner => Player.Transform.Position;
    public static float Coins => ResourcesManager.AvailableAmount(ResourceType.Coins);

    /// <summary>A pooled piece placed at the runner's position plus <paramref name="offset"/>.</summary>
    public GameObject Spawn(eBlockItem kind, Vector3 offset)
    {
        var go = PoolManager.Instance.SpawnObject(kind);
        Assert.NotNull(go);
        go!.Transform.Position = Runner + offset;
        return go;
    }

    public int ActiveCopies(ePoolItem item) =>
        Game.Engine.FindObjectsOfType<AutoDestroyParticle>().Count(p => p.m_PoolType == item);

    public void Dispose() => Game.Dispose();
}

/// <summary>Stands in for the runner's contact dispatch: notes what the body touches and switches obstacles off as the runner does.</summary>
public sealed class RunnerTouches : Behaviour
{
    public readonly List<string> Tags = [];

    public int Count(eTags tag) => Tags.Count(t => t == tag.ToString());

    protected override void OnTriggerEnter(Collider other)
    {
        Tags.Add(other.GameObject.Tag);
        if (other.CompareTag(nameof(eTags.Obstacle))) other.GetComponent<Obstacle>()?.ObstacleHit();
    }
}

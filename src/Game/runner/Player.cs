/// <summary>The runner: its health, contacts and the run's finish flags.</summary>
public class Player : Singleton<Player>
{
    [SerializeField] private bool _IsFinished;

    /// <summary>True once the runner reached the finish reward of the running level.</summary>
    public bool IsFinished => _IsFinished;

    internal void SetFinished(bool value) => _IsFinished = value;
}

using Platform.Storage;

/// <summary>
/// A strip across the top of every screen that says when the player's progress is not being kept (a
/// full disk, a data folder that cannot be written) for as long as that lasts, retrying the disk now and
/// then; and, on the first screen, that a damaged store was moved aside or a damaged data file replaced.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string ObjectName = "SaveNotice";
    /// <summary>How long the notes about what was found at start stay up.</summary>
    public const float StartNotesTime = 15f;
    public const float RetryInterval = 2f;
    private const float CheckInterval = 0.25f;

    private GameObject? m_Strip;
    private Text? m_Text;
    private float m_NextCheck, m_NextRetry;
    private float m_StartNotesUntil = -1f;
    private string m_Shown = "";

    /// <summary>What the strip says now; empty while it is hidden.</summary>
    public string Shown => m_Shown;

    public static string Unsaved(string reason, string folder) => $"Progress can't be saved: {reason}.\nFolder: {folder}";

    public static string MovedAside(string file) => $"Your saved progress could not be read; it was kept as\n{file}";

    public static string DataReplaced(IEnumerable<string> files) =>
        $"Game data {string.Join(", ", files)} could not be read; the game's own copy is used.";

    /// <summary>Builds the strip on a canvas of its own, above the screens and the HUD.</summary>
    public static SaveNotice Build(Engine engine)
    {
        var canvas = UIBuilder.Canvas(engine, ObjectName, 90);
        var notice = canvas.GameObject.AddComponent<SaveNotice>();
        var strip = UIBuilder.Panel(canvas.Transform, "Strip", new Vector2(1080f, 150f), new Vector2(0f, -75f), new Color(0.55f, 0.08f, 0.08f, 0.92f), new Vector2(0.5f, 1f));
        strip.RaycastTarget = false;
        notice.m_Strip = strip.GameObject;
        notice.m_Text = UIBuilder.Label(strip.Transform, "Message", "", 34f, Vector2.Zero, 1040f);
        notice.m_Text.RectTransform.SizeDelta = new Vector2(1040f, 140f);
        strip.GameObject.SetActive(false);
        return notice;
    }

    protected override void Update()
    {
        float now = Time.UnscaledTime;
        if (m_StartNotesUntil < 0f) m_StartNotesUntil = now + StartNotesTime;
        if (now < m_NextCheck) return;
        m_NextCheck = now + CheckInterval;

        var store = PreferenceStore.For(GameObject.Engine);
        var problem = store.SaveProblem;
        if (problem != null && now >= m_NextRetry)
        {
            m_NextRetry = now + RetryInterval;
            store.Retry();
            problem = store.SaveProblem;
        }

        bool notes = now < m_StartNotesUntil;
        var moved = notes ? store.MovedAsideTo : null;
        var replaced = notes ? GameObject.Engine.Assets.FellBack : [];
        // Nothing new to say is the usual case, checked four times a second: it makes no text.
        if (problem == m_Problem && moved == m_Moved && replaced.Count == m_Replaced) return;
        m_Problem = problem;
        m_Moved = moved;
        m_Replaced = replaced.Count;
        var lines = new List<string>(3);
        if (problem != null) lines.Add(Unsaved(problem, store.Folder));
        if (moved != null) lines.Add(MovedAside(moved));
        if (replaced.Count > 0) lines.Add(DataReplaced(replaced));
        Show(string.Join("\n", lines));
    }

    private string? m_Problem, m_Moved;
    private int m_Replaced;

    private void Show(string text)
    {
        if (text == m_Shown) return;
        m_Shown = text;
        if (m_Text != null) m_Text.Value = text;
        if (m_Strip != null)
        {
            m_Strip.SetActive(text.Length > 0);
            // Room for every line.
            int count = text.Length == 0 ? 1 : text.Count(c => c == '\n') + 1;
            var height = 30f + count * 44f;
            var rect = RectTransform.Ensure(m_Strip);
            rect.SizeDelta = new Vector2(1080f, height);
            rect.AnchoredPosition = new Vector2(0f, -height / 2f);
            if (m_Text != null) m_Text.RectTransform.SizeDelta = new Vector2(1040f, height - 10f);
        }
    }
}

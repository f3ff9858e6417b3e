/*
 * Checks how IOManager saves, loads and deletes objects as files in the Scriptables folder under
 * the engine's data path. Load fills an object the caller passes in, so a test can compare its
 * fields before and after. Problems are reported through the log, not by exceptions, which is why
 * the tests count messages.
 */
namespace Game.Tests.data;

public sealed class DataFileTests : IDisposable
{
    private readonly GameHarness m_Game = new();
    private readonly IOManager m_IO;

    public DataFileTests() => m_IO = new GameObject("io").AddComponent<IOManager>();

    public void Dispose() => m_Game.Dispose();

    [Serializable]
    public sealed class Sample
    {
        public int Level = 1;
        public string Label = "";
        /// <summary>
        /// Private but marked for serialization, so the round trip covers this kind of field too.
        /// </summary>
        [SerializeField] private float m_Speed = 2f;
        public float Speed => m_Speed;
    }

    private string Folder => Path.Combine(m_Game.Engine.DataPath, "Scriptables");

    [Fact]
    public void Saved_objects_load_back_and_fields_missing_from_the_file_keep_their_values()
    {
        m_IO.Save("progress", new Sample { Level = 7, Label = "héllo" });
        var loaded = new Sample();
        m_IO.Load("progress", loaded);
        Assert.Equal((7, "héllo", 2f), (loaded.Level, loaded.Label, loaded.Speed));

        Assert.True(Platform.Storage.NrbfStringFile.TryWrite(Path.Combine(Folder, "partial"), """{"Label":"x"}""", out _));
        // The file holds only Label, so Level must stay at the 3 set here.
        var partial = new Sample { Level = 3 };
        m_IO.Load("partial", partial);
        Assert.Equal((3, "x"), (partial.Level, partial.Label));
    }

    [Fact]
    public void A_file_that_is_not_one_string_is_an_error_and_changes_nothing()
    {
        // Nothing has been saved in this test, so the folder has to be made by hand.
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, "garbage"), [1, 2, 3, 4, 5]);
        var s = new Sample { Level = 5 };
        m_IO.Load("garbage", s);
        Assert.Equal(5, s.Level);
        Assert.Single(m_Game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Missing_files_warn_on_load_and_delete()
    {
        m_IO.Load("nothing", new Sample());
        m_IO.Delete("nothing");
        // One warning comes from the load and one from the delete.
        Assert.Equal(2, m_Game.Log.Count(LogLevel.Warning, "Le nom de sauvegarde n'existe pas"));

        m_IO.Save("gone", new Sample());
        m_IO.Delete("gone");
        Assert.False(File.Exists(Path.Combine(Folder, "gone")));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void Save_names_that_leave_the_folder_are_refused(string name)
    {
        m_IO.Save(name, new Sample());
        m_IO.Load(name, new Sample());
        m_IO.Delete(name);
        // Save, Load and Delete each refuse the name with one error.
        Assert.Equal(3, m_Game.Log.Messages(LogLevel.Error).Count());
        // From inside Scriptables, "../escape" would land exactly here.
        Assert.False(File.Exists(Path.Combine(m_Game.Engine.DataPath, "escape")));
    }
}

/*
 * Checks that PlayerPrefs and PreferenceStore.For reach the same store, kept in the host's data
 * folder and closed with the host. A second host on the same folder then has to find the values
 * the first one saved.
 */
using Platform.Hosting;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class PreferenceStoreEngineTests : IDisposable
{
    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    [Fact]
    public void The_game_reaches_one_store_in_the_data_folder_that_the_engine_closes()
    {
        // Declared outside the using block so that it can still be called after the host is gone,
        // to show that the engine closed it.
        PreferenceStore store;
        using (var host = new HeadlessHost(new HeadlessHostOptions { DataPath = m_Folder.Path }))
        {
            PlayerPrefs.SetInt("CurrentLevel", 3);
            PlayerPrefs.SetString("TutorialNumber", "Finished");
            store = PreferenceStore.For(host.Engine);
            Assert.Same(store, PreferenceStore.For(host.Engine));
            Assert.Equal(m_Folder.File("prefs.db"), store.FilePath);
            Assert.Equal(3, store.GetInt("CurrentLevel"));
        }
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("CurrentLevel"));

        using (new HeadlessHost(new HeadlessHostOptions { DataPath = m_Folder.Path }))
        {
            Assert.Equal(3, PlayerPrefs.GetInt("CurrentLevel"));
            Assert.Equal("Finished", PlayerPrefs.GetString("TutorialNumber"));
            PlayerPrefs.DeleteAll();
            Assert.False(PlayerPrefs.HasKey("CurrentLevel"));
        }
    }
}

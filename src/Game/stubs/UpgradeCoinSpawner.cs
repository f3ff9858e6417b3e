// Stand-in until the real one lands.
using Platform.Storage;
public class UpgradeCoinSpawner
{
    public static int ButtonLevel => PlayerPrefs.GetInt("ButtonLevel", 1);
}

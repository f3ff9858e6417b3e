using Platform.Storage;
using TavrelLibrary.Core;

/// <summary>
/// Saves and loads a data object as JSON text wrapped in a one-string binary stream, one file per save
/// name under the data folder's "Scriptables" folder. Names that would leave that folder are refused.
/// </summary>
[ExecutionOrder(-30)]
public sealed class IOManager : MonoSingleton<IOManager>
{
    private const string MissingSave = "Le nom de sauvegarde n'existe pas";

    private static string Folder => Path.Combine(Engine.Require.DataPath, "Scriptables");

    public void Save<T>(string saveName, T scriptable) where T : class
    {
        if (!TryPath(saveName, out var path) || !TryFolder()) return;
        // Written to a temporary file and moved over, so a crash mid-write keeps the old save whole.
        if (!NrbfStringFile.TryWrite(path, FieldJson.ToJson(scriptable), out var error))
            Log.Error($"Impossible d'enregistrer '{saveName}' : {error}");
    }

    public void Load<T>(string saveName, T scriptable) where T : class
    {
        if (!TryPath(saveName, out var path) || !TryFolder()) return;
        if (!File.Exists(path))
        {
            Log.Warning(MissingSave);
            return;
        }
        if (!NrbfStringFile.TryRead(path, out var json, out var error))
        {
            Log.Error($"Fichier de sauvegarde illisible '{saveName}' : {error}");
            return;
        }
        try
        {
            FieldJson.Overwrite(scriptable, json);
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error($"Fichier de sauvegarde illisible '{saveName}' : {e.Message}");
        }
    }

    public void Delete(string saveName)
    {
        if (!TryPath(saveName, out var path)) return;
        if (File.Exists(path)) File.Delete(path);
        else Log.Warning(MissingSave);
    }

    public bool IsSaveDirectory(string saveName) => Directory.Exists(Folder);

    public void CheckDirectory(string saveName) => TryFolder();

    // A link in the folder's place is not followed: what it points to is not the game's.
    private static bool TryFolder()
    {
        try
        {
            SafeFile.RequireFolder(Folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Dossier de sauvegarde inutilisable : {e.Message}");
            return false;
        }
    }

    private static bool TryPath(string saveName, out string path)
    {
        if (SaveNames.TryResolve(Folder, saveName, out path)) return true;
        Log.Error($"Nom de sauvegarde refusé : '{saveName}'");
        return false;
    }
}

namespace Platform.Assets;

/// <summary>
/// Data objects that keep a shape the JSON cannot hold directly (a map stored as two lists) turn it
/// into fields before they are written and rebuild it after they are read. Such types carry fields only.
/// </summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();
    void OnAfterDeserialize();
}

namespace Velmora.Engine.Platform;

/// <summary>
/// The device's small key-value store. Text and whole numbers are kept apart: reading a key as the
/// other kind gives the default, as if it were not there. Changes are kept in memory until
/// <see cref="Save"/>; the desktop host also saves when the app is paused or quits.
/// </summary>
public interface IPreferences
{
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    void Save();
}

namespace Velmora.Engine.Platform;

/// <summary>
/// The in-memory half shared by every preference store. Values are a string or a boxed int; the lock
/// lets a host save from its own thread while the game writes.
/// </summary>
public abstract class PreferenceStore : IPreferences
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    protected object Gate { get; } = new();

    public string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
        {
            return _values.TryGetValue(key, out var value) && value is string text ? text : defaultValue;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (Gate)
        {
            _values[key] = value;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            return _values.TryGetValue(key, out var value) && value is int number ? number : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            _values[key] = value;
        }
    }

    public bool HasKey(string key)
    {
        lock (Gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (Gate)
        {
            _values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            _values.Clear();
        }
    }

    public abstract void Save();

    /// <summary>A copy of every value, taken under the lock, for writing out.</summary>
    protected KeyValuePair<string, object>[] Snapshot()
    {
        lock (Gate)
        {
            return [.. _values];
        }
    }

    protected void Load(IEnumerable<KeyValuePair<string, object>> values)
    {
        lock (Gate)
        {
            _values.Clear();
            foreach (var (key, value) in values)
            {
                _values[key] = value;
            }
        }
    }
}

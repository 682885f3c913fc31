using System.Text.Json;
using Engine.Device;
using Engine.Logging;
using Framework.Storage;

namespace Framework.Settings;

/// <summary>
/// The player's settings: named string, int, long, float and bool values, kept in
/// <see cref="FileName"/> in the <see cref="FolderName"/> folder of the persistent data folder
/// (out of reach of the clean-up of top-level files on a new install) and written atomically by
/// <see cref="Save"/> and when the application quits. A value keeps its type: a getter of another
/// type gives its default. Main thread.
/// </summary>
public sealed class SettingComponent : FrameworkComponent
{
    public const string FolderName = "framework";
    public const string FileName = "settings.json";

    private TypedValueFile? store;
    private bool dirty;

    /// <summary>The settings file.</summary>
    public static string filePath => Path.Combine(Application.persistentDataPath, FolderName, FileName);

    public int Count => Store.Count;

    public string[] GetAllSettingNames() => [.. Store.Keys];

    public bool HasSetting(string settingName) => Store.Contains(Check(settingName));

    public bool RemoveSetting(string settingName)
    {
        var removed = Store.Remove(Check(settingName));
        dirty |= removed;
        return removed;
    }

    public void RemoveAllSettings()
    {
        Store.Clear();
        dirty = true;
    }

    /// <summary>Writes every setting to the file; false when it could not (a disk error, or an unreadable file that is kept), which is logged, and the settings stay in memory to be saved again.</summary>
    public bool Save()
    {
        try
        {
            if (!Store.Save())
                return false;
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings could not be saved to '{Store.Path}': {e.Message}");
            return false;
        }
    }

    public bool GetBool(string settingName, bool defaultValue = false) => Get(settingName, Kind.Bool, defaultValue);

    public void SetBool(string settingName, bool value) => Set(settingName, Kind.Bool, value);

    public int GetInt(string settingName, int defaultValue = 0) => Get(settingName, Kind.Int, defaultValue);

    public void SetInt(string settingName, int value) => Set(settingName, Kind.Int, value);

    /// <summary>The long value, or 0 when there is none.</summary>
    public long GetLong(string settingName) => Get(settingName, Kind.Long, 0L);

    public void SetLong(string settingName, long value) => Set(settingName, Kind.Long, value);

    public float GetFloat(string settingName, float defaultValue = 0f) => Get(settingName, Kind.Float, defaultValue);

    public void SetFloat(string settingName, float value) => Set(settingName, Kind.Float, value);

    public string GetString(string settingName, string defaultValue = "") => Get(settingName, Kind.String, defaultValue);

    public void SetString(string settingName, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(settingName, Kind.String, value);
    }

    protected override void OnApplicationQuit()
    {
        if (dirty)
            Save();
    }

    private TypedValueFile Store => store ??= TypedValueFile.Open(filePath, "Settings");

    private T Get<T>(string settingName, string kind, T defaultValue)
    {
        if (!Store.TryGet(Check(settingName), out var entry) || entry.Type != kind)
            return defaultValue;
        try
        {
            return ValueJson.FromElement<T>(entry.Value)!;
        }
        catch (JsonException)
        {
            return defaultValue;
        }
    }

    private void Set<T>(string settingName, string kind, T value)
    {
        Store.Set(Check(settingName), kind, ValueJson.ToElement(value));
        dirty = true;
    }

    private static string Check(string settingName)
    {
        ArgumentException.ThrowIfNullOrEmpty(settingName);
        return settingName;
    }

    private static class Kind
    {
        public const string Bool = "bool";
        public const string Int = "int";
        public const string Long = "long";
        public const string Float = "float";
        public const string String = "string";
    }
}

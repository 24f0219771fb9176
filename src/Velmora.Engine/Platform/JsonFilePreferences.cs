using System.Text.Json;

namespace Velmora.Engine.Platform;

/// <summary>
/// Desktop preferences: one JSON object in the user's data folder, strings as JSON strings and whole
/// numbers as JSON numbers. The file holds the bearer token, so it is created readable by its owner only,
/// and it is replaced atomically so that a crash or a second save never leaves half a file behind.
/// </summary>
public sealed class JsonFilePreferences : PreferenceStore
{
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private readonly object _writeGate = new();
    private readonly Action<string>? _beforeReplace;

    public JsonFilePreferences(string? path = null)
        : this(path, beforeReplace: null)
    {
    }

    /// <param name="beforeReplace">Called with the finished temporary file just before it replaces the
    /// real one; lets tests stand in for a crash at the worst moment.</param>
    internal JsonFilePreferences(string? path, Action<string>? beforeReplace)
    {
        FilePath = Path.GetFullPath(path ?? DefaultPath());
        _beforeReplace = beforeReplace;
        Load(ReadFile(FilePath));
    }

    public string FilePath { get; }

    /// <summary>~/.local/share/Velmora/preferences.json on Linux, the matching folder elsewhere.</summary>
    public static string DefaultPath()
    {
        var dataFolder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(dataFolder))
        {
            throw new InvalidOperationException("the user's data folder is unknown (no home folder); pass a preferences path");
        }

        return Path.Combine(dataFolder, "Velmora", "preferences.json");
    }

    public override void Save()
    {
        // One writer at a time inside the process, and the snapshot taken inside, so that an older
        // snapshot can never be written after a newer one. The unique temporary name keeps two
        // processes from writing into the same temporary file.
        lock (_writeGate)
        {
            var bytes = Serialize(Snapshot());
            var folder = Path.GetDirectoryName(FilePath)!;
            CreateFolder(folder);
            var temporary = Path.Combine(folder, $".{Path.GetFileName(FilePath)}.{Guid.NewGuid():N}.tmp");
            try
            {
                WriteDurably(temporary, bytes);
                _beforeReplace?.Invoke(temporary);
                File.Move(temporary, FilePath, overwrite: true);
            }
            finally
            {
                if (File.Exists(temporary))
                {
                    File.Delete(temporary);
                }
            }
        }
    }

    private static void CreateFolder(string folder)
    {
        if (Directory.Exists(folder))
        {
            return;
        }

        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, OwnerOnlyFolder);
        }
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            // Set at creation, so the token is never readable by others, not even for a moment.
            options.UnixCreateMode = OwnerOnlyFile;
        }

        using var stream = new FileStream(path, options);
        stream.Write(bytes);

        // The rename must not reach the disk before the contents do, or a power cut leaves an empty file.
        stream.Flush(flushToDisk: true);
    }

    private static byte[] Serialize(KeyValuePair<string, object>[] values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                if (value is int number)
                {
                    writer.WriteNumber(key, number);
                }
                else
                {
                    writer.WriteString(key, (string)value);
                }
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static List<KeyValuePair<string, object>> ReadFile(string path)
    {
        var values = new List<KeyValuePair<string, object>>();
        if (!File.Exists(path))
        {
            return values;
        }

        try
        {
            var bytes = File.ReadAllBytes(path).AsMemory();

            // Editors on some systems start the file with a byte-order mark, which the parser refuses.
            if (bytes.Span.StartsWith("\uFEFF"u8))
            {
                bytes = bytes[3..];
            }

            using var document = JsonDocument.Parse(bytes);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.String)
                {
                    values.Add(new(property.Name, property.Value.GetString()!));
                }
                else if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var number))
                {
                    values.Add(new(property.Name, number));
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Only a hand-edited file can be unreadable, since saves are atomic: start empty, as a fresh
            // install would, and let the next save replace it.
            values.Clear();
        }

        return values;
    }
}

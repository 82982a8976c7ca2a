using System.Text.Json;

namespace Veyla.Platform;

internal enum PreferenceFileState { Missing, Sound, Damaged }

/// <summary>What a damaged file still held: its entries and its other top-level members, in file order.</summary>
internal sealed class SalvagedEntries
{
    public readonly List<KeyValuePair<string, PreferenceValue>> Values = new();
    public readonly List<KeyValuePair<string, JsonElement>> Extras = new();
}

/// <summary>The parsed contents of a preference file.</summary>
internal sealed class PreferenceDocument
{
    public int Version = PreferenceFile.CurrentVersion;
    public readonly Dictionary<string, PreferenceValue> Values = new(StringComparer.Ordinal);
    /// <summary>Top-level members other than "version" and "values", written back as found.</summary>
    public readonly List<KeyValuePair<string, JsonElement>> Extras = new();
    /// <summary>Entries of a known type whose value had an unexpected shape.</summary>
    public int UnreadableEntries;
}

/// <summary>
/// The file layout and its disk operations. The layout:
/// <code>
/// {
///   "version": 1,
///   "values": {
///     "musicVolume": { "type": "float", "value": 0.5 },
///     "playedBefore": { "type": "int", "value": 1 },
///     "name": { "type": "string", "value": "Aki" }
///   }
/// }
/// </code>
/// Non-finite floats are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PreferenceFile
{
    public const int CurrentVersion = 1;
    // A settings file is a few kilobytes; anything far larger is not ours.
    public const long MaxBytes = 16 * 1024 * 1024;

    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };

    public static PreferenceFileState Read(string path, out PreferenceDocument? document, out string? problem)
    {
        document = null;
        byte[] bytes;
        try
        {
            var info = new FileInfo(FinalTarget(path));
            if (!info.Exists && !Directory.Exists(path))
            {
                problem = null;
                return PreferenceFileState.Missing;
            }
            if (RegularFile.Problem(path) is string kind)
            {
                problem = kind;
                return PreferenceFileState.Damaged;
            }
            if (info.Length > MaxBytes)
            {
                problem = "the file is far too large";
                return PreferenceFileState.Damaged;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "the file could not be read (" + e.Message + ")";
            return PreferenceFileState.Damaged;
        }
        document = Parse(bytes, out problem);
        return document is null ? PreferenceFileState.Damaged : PreferenceFileState.Sound;
    }

    public static PreferenceDocument? Parse(ReadOnlyMemory<byte> bytes, out string? problem)
    {
        if (bytes.Span.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];
        if (bytes.IsEmpty)
        {
            problem = "the file is empty";
            return null;
        }
        try
        {
            using var json = JsonDocument.Parse(bytes, ParseOptions);
            return Read(json.RootElement, out problem);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            problem = "the file is not valid JSON";
            return null;
        }
    }

    private static PreferenceDocument? Read(JsonElement root, out string? problem)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = "the file does not hold a settings object";
            return null;
        }
        var document = new PreferenceDocument();
        var sawVersion = false;
        foreach (var member in root.EnumerateObject())
        {
            switch (member.Name)
            {
                case "version":
                    if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out var version) || version < 1)
                    {
                        problem = "the file's version is unreadable";
                        return null;
                    }
                    document.Version = version;
                    sawVersion = true;
                    break;
                case "values":
                    if (member.Value.ValueKind != JsonValueKind.Object)
                    {
                        problem = "the file's values are not a table";
                        return null;
                    }
                    foreach (var entry in member.Value.EnumerateObject())
                        document.Values[entry.Name] = ReadEntry(entry.Value, ref document.UnreadableEntries);
                    break;
                default:
                    document.Extras.Add(new(member.Name, member.Value.Clone()));
                    break;
            }
        }
        if (!sawVersion)
        {
            problem = "the file has no version";
            return null;
        }
        problem = null;
        return document;
    }

    /// <summary>
    /// What can still be read from the front of a damaged file (one cut short, or spoiled part way through): every
    /// whole entry of "values" and every whole top-level member before the damage, in file order, from a file that
    /// starts with its version as ours do. Entries of a type this build does not know are kept as found, as are
    /// top-level members it does not know, so what a newer build wrote survives the salvage.
    /// </summary>
    public static SalvagedEntries Salvage(ReadOnlySpan<byte> bytes)
    {
        var found = new SalvagedEntries();
        if (bytes.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return found;
            // Only a file that starts the way ours do (the version first) is taken for one of ours.
            if (!reader.Read() || reader.TokenType != JsonTokenType.PropertyName || !reader.ValueTextEquals("version"u8)
                || !reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var version) || version < 1)
                return found;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                if (!reader.Read())
                    break;
                if (name != "values")
                {
                    using var member = JsonDocument.ParseValue(ref reader);
                    found.Extras.Add(new(name, member.RootElement.Clone()));
                    continue;
                }
                if (reader.TokenType != JsonTokenType.StartObject)
                    return found;
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var key = reader.GetString()!;
                    if (!reader.Read())
                        return found;
                    using var entry = JsonDocument.ParseValue(ref reader);
                    var unreadable = 0;
                    found.Values.Add(new(key, ReadEntry(entry.RootElement, ref unreadable)));
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // The damage itself: what was read before it stands.
        }
        return found;
    }

    private static PreferenceValue ReadEntry(JsonElement entry, ref int unreadable)
    {
        if (entry.ValueKind == JsonValueKind.Object
            && entry.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String
            && entry.TryGetProperty("value", out var value))
        {
            switch (type.GetString())
            {
                case "int":
                    if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i))
                        return PreferenceValue.OfInt(i);
                    break;
                case "float":
                    if (TryReadFloat(value, out var f))
                        return PreferenceValue.OfFloat(f);
                    break;
                case "string":
                    if (value.ValueKind == JsonValueKind.String)
                        return PreferenceValue.OfString(value.GetString()!);
                    break;
                default:
                    // A type from a newer build: not damage, just not ours to read.
                    return PreferenceValue.OfKept(entry);
            }
        }
        unreadable++;
        return PreferenceValue.OfKept(entry);
    }

    private static bool TryReadFloat(JsonElement value, out float result)
    {
        if (value.ValueKind == JsonValueKind.Number)
            return value.TryGetSingle(out result) && float.IsFinite(result);
        if (value.ValueKind == JsonValueKind.String)
        {
            switch (value.GetString())
            {
                case "NaN": result = float.NaN; return true;
                case "Infinity": result = float.PositiveInfinity; return true;
                case "-Infinity": result = float.NegativeInfinity; return true;
            }
        }
        result = 0f;
        return false;
    }

    public static byte[] Serialize(PreferenceDocument document)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriteOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Math.Max(document.Version, CurrentVersion));
            writer.WriteStartObject("values");
            var keys = new List<string>(document.Values.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (var key in keys)
                WriteEntry(writer, key, document.Values[key]);
            writer.WriteEndObject();
            foreach (var extra in document.Extras)
            {
                writer.WritePropertyName(extra.Key);
                extra.Value.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteEntry(Utf8JsonWriter writer, string key, in PreferenceValue value)
    {
        writer.WritePropertyName(key);
        if (value.Kind == PreferenceKind.Kept)
        {
            value.Kept.WriteTo(writer);
            return;
        }
        writer.WriteStartObject();
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                writer.WriteString("type", "int");
                writer.WriteNumber("value", value.Int);
                break;
            case PreferenceKind.Float:
                writer.WriteString("type", "float");
                if (float.IsFinite(value.Float))
                    writer.WriteNumber("value", value.Float);
                else
                    writer.WriteString("value", float.IsNaN(value.Float) ? "NaN" : value.Float > 0 ? "Infinity" : "-Infinity");
                break;
            default:
                writer.WriteString("type", "string");
                writer.WriteString("value", value.Text);
                break;
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// Writes through a temporary file of a name no other writer picks, in the same folder, flushed to disk, then
    /// renamed over the file: a reader (another instance, say) sees the old file or the new one, never a part or
    /// nothing. Where <paramref name="path"/> is a link the link's target is replaced and the link stays; the file keeps
    /// its permissions. With <paramref name="keepBackup"/> a copy of the old file becomes the backup first.
    /// </summary>
    public static void WriteAtomically(string path, byte[] bytes, string backupPath, bool keepBackup)
    {
        var target = FinalTarget(path);
        var folder = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var temp = RegularFile.TempNameBeside(target);
        string? backupTemp = null;
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            var exists = File.Exists(target);
            if (exists && !OperatingSystem.IsWindows())
                File.SetUnixFileMode(temp, File.GetUnixFileMode(target));
            if (keepBackup && exists)
            {
                var backupTarget = FinalTarget(backupPath);
                backupTemp = RegularFile.TempNameBeside(backupTarget);
                File.Copy(target, backupTemp);
                File.Move(backupTemp, backupTarget, overwrite: true);
                backupTemp = null;
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            RegularFile.TryDelete(temp);
            if (backupTemp != null)
                RegularFile.TryDelete(backupTemp);
            throw;
        }
    }

    private static string FinalTarget(string path) => RegularFile.FinalTarget(path);

    /// <summary>Sets a damaged file aside under a name no save will touch; returns that name.</summary>
    public static string MoveAside(string path)
    {
        var target = path + ".damaged";
        for (var n = 2; File.Exists(target) && n <= 20; n++)
            target = path + ".damaged." + n;
        // After twenty damaged copies the last one gives way.
        if (new FileInfo(path).LinkTarget != null)
            File.Copy(path, target, overwrite: true); // a link stays in place; its target is rewritten next
        else
            File.Move(path, target, overwrite: true);
        return target;
    }
}

using System.Globalization;
using System.Text;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>One kept photo: whose it is and its file in the album folder.</summary>
public sealed record AlbumEntry(GameMode Mode, int Patient, string File, string Path);

/// <summary>
/// The album of cured patients: one photo per patient and department, kept as PNG files in the
/// "album" folder of the data folder, with a small index ("album.txt", one line a photo: mode,
/// patient, file name) that keeps them in the order they were taken. A photo taken again replaces
/// the old one and moves to the end. The index is read with suspicion: a line whose file name is
/// not a plain PNG name of the album folder, or names an unknown patient, is skipped with a log
/// line, so a damaged or edited index can never make the game read or write outside the folder.
/// </summary>
public static class PatientAlbum
{
    /// <summary>The album folder of the first child (and of the single child of earlier versions).</summary>
    public const string FolderName = "album";
    public const string IndexName = "album.txt";
    /// <summary>Width of a kept photo in pixels.</summary>
    public const int PhotoWidth = 360;

    /// <summary>The album folder of the child whose turn it is.</summary>
    public static string FolderNameOf(Engine.Game game) => ChildProfiles.AlbumFolderName(ChildProfiles.CurrentSlot(game));

    public static string? Folder(Engine.Game game) =>
        game.Options.DataDirectory is { Length: > 0 } data ? System.IO.Path.Combine(System.IO.Path.GetFullPath(data), FolderNameOf(game)) : null;

    /// <summary>The file name of a patient's photo, such as "emergency-3".</summary>
    public static string PictureName(GameMode mode, int patient) =>
        mode.ToString().ToLowerInvariant() + "-" + patient.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes the photo of <paramref name="patient"/> and records it in the index. Returns the
    /// entry, or null when there is no data folder or the file could not be written (logged).
    /// </summary>
    public static AlbumEntry? Keep(Engine.Game game, GameMode mode, int patient, CapturedPixels photo)
    {
        if (Folder(game) is not { } folder)
        {
            game.Log.Log("Album: no data folder, the photo is not kept");
            return null;
        }
        var name = PictureName(mode, patient);
        var path = DialogSavePictureManager.PicturePath(game.Options.DataDirectory, System.IO.Path.GetFileName(folder), name, out var refusal);
        if (path is null)
        {
            game.Log.Log($"Album: photo not kept: {refusal}");
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder);
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, PngEncoder.Encode(photo.Width, photo.Height, photo.Rgba));
            File.Move(temp, path, overwrite: true);
            var entry = new AlbumEntry(mode, patient, name + ".png", path);
            var entries = Read(game).Where(e => !(e.Mode == mode && e.Patient == patient)).Append(entry).ToList();
            WriteIndex(folder, entries);
            return entry;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            game.Log.Log($"Album: photo not kept at {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>The kept photos of one department, oldest first.</summary>
    public static IReadOnlyList<AlbumEntry> Entries(Engine.Game game, GameMode mode) => Read(game).Where(e => e.Mode == mode).ToList();

    /// <summary>Every kept photo whose index line is sound and whose file is there, oldest first.</summary>
    public static IReadOnlyList<AlbumEntry> Read(Engine.Game game)
    {
        var result = new List<AlbumEntry>();
        if (Folder(game) is not { } folder) return result;
        var index = System.IO.Path.Combine(folder, IndexName);
        string[] lines;
        try
        {
            if (!File.Exists(index)) return result;
            lines = File.ReadAllLines(index);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            game.Log.Log($"Album: the index could not be read: {e.Message}");
            return result;
        }
        foreach (var line in lines)
        {
            if (line.Length == 0) continue;
            if (Parse(folder, line) is not { } entry)
            {
                game.Log.Log($"Album: index line skipped: {line}");
                continue;
            }
            if (!File.Exists(entry.Path)) continue;
            result.RemoveAll(e => e.Mode == entry.Mode && e.Patient == entry.Patient);
            result.Add(entry);
        }
        return result;
    }

    /// <summary>
    /// A photo's picture for drawing. The name carries the file's time, so a photo taken again is
    /// read afresh rather than served from the picture cache.
    /// </summary>
    public static Sprite Picture(Engine.Game game, AlbumEntry entry)
    {
        var stamp = File.GetLastWriteTimeUtc(entry.Path).Ticks.ToString(CultureInfo.InvariantCulture);
        // Each child's album has its own folder, and so its own names in the cache.
        var folder = System.IO.Path.GetFileName(System.IO.Path.GetDirectoryName(entry.Path));
        return game.Sprites.FromFile(folder + "/" + entry.File + "@" + stamp, entry.Path);
    }

    /// <summary>An index line as an entry, or null when any part of it is not what the album writes.</summary>
    internal static AlbumEntry? Parse(string folder, string line)
    {
        var parts = line.Split('\t');
        if (parts.Length != 3) return null;
        if (!Enum.TryParse<GameMode>(parts[0], ignoreCase: false, out var mode) || !Enum.IsDefined(mode)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var patient)) return null;
        if (patient >= Department.Of(mode).PatientCount) return null;
        var file = parts[2];
        if (!file.EndsWith(".png", StringComparison.Ordinal)) return null;
        var path = DialogSavePictureManager.PicturePath(System.IO.Path.GetDirectoryName(folder), System.IO.Path.GetFileName(folder), file[..^4], out _);
        if (path is null || System.IO.Path.GetDirectoryName(path) != folder) return null;
        return new AlbumEntry(mode, patient, file, path);
    }

    private static void WriteIndex(string folder, IEnumerable<AlbumEntry> entries)
    {
        var text = new StringBuilder();
        foreach (var e in entries)
            text.Append(e.Mode).Append('\t').Append(e.Patient.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(e.File).Append('\n');
        var index = System.IO.Path.Combine(folder, IndexName);
        File.WriteAllText(index + ".tmp", text.ToString());
        File.Move(index + ".tmp", index, overwrite: true);
    }
}

using System.Globalization;

namespace LittleHealers.Engine.Desktop;

/// <summary>
/// Where the window was and how big, in screen pixels, kept between starts in a small text file
/// ("x y width height"). A file that cannot be read, or a place that no longer fits the monitor
/// (a smaller screen, a monitor unplugged), gives way to the default placement.
/// </summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.txt";
    private const int MinWidth = 180, MinHeight = 320;

    /// <summary>The place stored in <paramref name="path"/>, or null when there is none that reads.</summary>
    public static WindowPlace? Read(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var info = new FileInfo(path);
            if (info.Length > 200) return null;
            var parts = File.ReadAllText(path).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4) return null;
            var n = new int[4];
            for (var i = 0; i < 4; i++)
                if (!WholeNumber.TryParse(parts[i], allowSign: true, out n[i])) return null;
            var place = new WindowPlace(n[0], n[1], n[2], n[3]);
            return place.Width >= MinWidth && place.Height >= MinHeight ? place : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Writes the place (atomically); false when it could not be written.</summary>
    public bool Write(string path)
    {
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, string.Create(CultureInfo.InvariantCulture, $"{X} {Y} {Width} {Height}\n"));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>
    /// This place if the whole window lies on the monitor at (<paramref name="monitorX"/>,
    /// <paramref name="monitorY"/>) of the given size; null otherwise. A monitor of unknown size
    /// (0) takes any place.
    /// </summary>
    public WindowPlace? OnMonitor(int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        if (Width < MinWidth || Height < MinHeight) return null;
        if (monitorWidth <= 0 || monitorHeight <= 0) return this;
        var fits = X >= monitorX && Y >= monitorY && X + Width <= monitorX + monitorWidth && Y + Height <= monitorY + monitorHeight;
        return fits ? this : null;
    }
}


/*
 * Checks that a window position and size survive the trip to a small text file, and that a stored
 * place is used only if it still fits the monitor. The file tests share a temporary folder that
 * Dispose removes; the monitor test works on values alone.
 */
namespace LittleHealers.Engine.Desktop.Tests;

public sealed class WindowPlaceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lh-window").FullName;
    private string FilePath => Path.Combine(_dir, WindowPlace.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void APlaceWrittenIsReadBack()
    {
        Assert.True(new WindowPlace(-20, 40, 540, 960).Write(FilePath));
        Assert.Equal(new WindowPlace(-20, 40, 540, 960), WindowPlace.Read(FilePath));
        Assert.Null(WindowPlace.Read(Path.Combine(_dir, "none.txt")));
    }

    /// <summary>
    /// Each bad text must give null, not an exception. 99999999999 is a number but too large for an
    /// int, and "10 20 50 60" has four good integers yet is still refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("10 20 540")]
    [InlineData("10 20 540 960 5")]
    [InlineData("10 20 wide 960")]
    [InlineData("10 20 50 60")]
    [InlineData("10 20 99999999999 960")]
    public void AFileThatDoesNotReadAsAPlaceGivesTheDefault(string text)
    {
        File.WriteAllText(FilePath, text);
        Assert.Null(WindowPlace.Read(FilePath));
    }

    [Theory]
    [InlineData(100, 50, 540, 960, true)]
    [InlineData(1500, 50, 540, 960, false)]   // the monitor it was on is gone
    [InlineData(100, 50, 900, 1600, false)]   // a smaller screen now
    [InlineData(-10, 50, 540, 960, false)]
    public void APlaceIsUsedOnlyWhileTheWholeWindowLiesOnTheMonitor(int x, int y, int w, int h, bool used)
    {
        var place = new WindowPlace(x, y, w, h);
        Assert.Equal(used ? place : null, place.OnMonitor(0, 0, 1280, 1024));
        // A monitor of size zero rules nothing out: the place comes back unchanged, even for the
        // rows refused on 1280 by 1024.
        Assert.Equal(place, place.OnMonitor(0, 0, 0, 0));
    }
}

/*
 * Checks that the stored quit time does not depend on the device's culture: QuitTime.Write always
 * gives the same text here, and TryRead gets the exact second back or returns false.
 */
using System.Globalization;

namespace LittleHealers.Game.Tests.Shell;

public class QuitTimeTests
{
    /// <summary>
    /// The ar-SA culture uses a Hijri calendar by default, so a culture-bound parse would not take
    /// 2026 as a Gregorian year.
    /// </summary>
    [Theory]
    [InlineData("en-US", "de-DE")]
    [InlineData("de-DE", "ar-SA")]
    [InlineData("ja-JP", "fr-FR")]
    public void WrittenUnderOneCultureReadsBackUnderAnother(string writer, string reader)
    {
        var when = new DateTime(2026, 12, 31, 23, 59, 58);
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(writer);
            var text = QuitTime.Write(when);
            CultureInfo.CurrentCulture = new CultureInfo(reader);
            Assert.True(QuitTime.TryRead(text, out var back));
            Assert.Equal(when, back);
            Assert.Equal("2026-12-31 23:59:58", text);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("31/31/2026 10:00")]
    public void DamagedTextIsRefused(string text) => Assert.False(QuitTime.TryRead(text, out _));
}

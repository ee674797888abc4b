/*
 * Checks the arithmetic behind a snapping patient list and behind the unlock countdowns without
 * starting a game. Most list tests share one geometry whose snap positions lie 400 apart around 0,
 * while the vertical case builds its own. The countdown tests pin down when a wait is over, how
 * the seconds left are written and which sign the time away gets.
 */
using LittleHealers.Game;

namespace LittleHealers.Game.Tests.Patients;

public class SnapGeometryTests
{
    // Five patients, cells 300 long and 100 apart.
    private static readonly SnapGeometry Five = new(5, 300, 100);

    [Fact]
    public void Five_patients_make_a_symmetric_snap_list()
    {
        // Five cells and four gaps: 5 * 300 + 4 * 100 = 1900. One step is 300 + 100, so half of it
        // is 200.
        Assert.Equal(1900, Five.ContentLength);
        Assert.Equal(200, Five.HalfStep);
        Assert.Equal(new[] { 800f, 400f, 0f, -400f, -800f }, Five.SnapPositions);
        Assert.Equal(1700, Five.StartPosition);
    }

    /// <summary>
    /// With s a snap position and T = 200, a window holds s - T - 1 &lt; p &lt;= s + T. Window 0 is
    /// 599 to 1000 and window 1 is 199 to 600, so 599.5 fits both and goes to 0.
    /// </summary>
    [Theory]
    [InlineData(800f, 0)]
    [InlineData(1000f, 0)]      // exactly on the upper edge s0 + T
    [InlineData(1000.5f, -1)]   // dragged past the first patient
    [InlineData(600f, 0)]       // s1 + T: in windows 0 and 1, the lower index wins
    [InlineData(599.5f, 0)]     // inside the one-unit overlap
    [InlineData(599f, 1)]       // just below the overlap
    [InlineData(0f, 2)]
    [InlineData(-1000.5f, 4)]   // the last window reaches one unit further down
    [InlineData(-1001f, -1)]    // dragged past the last patient
    public void A_position_belongs_to_the_first_window_that_holds_it(float p, int window)
    {
        Assert.Equal(window, Five.WindowOf(p));
    }

    [Fact]
    public void A_vertical_list_counts_its_patients_from_the_other_end()
    {
        var column = new SnapGeometry(5, 300, 100, horizontal: false);
        // Position 800 is window 0, which in a column of five is patient 4.
        Assert.Equal(4, column.PatientOfWindow(column.WindowOf(800)));
        Assert.Equal(800, column.SnapOfPatient(4));
        Assert.Equal(0, column.Offset(4, 800));
        Assert.Equal(400, column.Offset(3, 800));
    }

    /// <summary>
    /// At 200 of 400 units the scale is 1 - 0.3 / 2 = 0.85 and the grey 1 - 0.5 / 2 = 0.75. At 600
    /// the grey still falls, to 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(200f, 0.85f, 0.75f)]
    [InlineData(400f, 0.7f, 0.5f)]
    [InlineData(600f, 0.7f, 0.25f)]   // the scale never falls below the unfocused scale
    public void Scale_and_grey_fall_linearly_over_one_step(float d, float scale, float grey)
    {
        Assert.Equal(scale, Five.ScaleAt(d, 1f, 0.7f), 4);
        Assert.Equal(grey, Five.GreyAt(d, 0.5f), 4);
    }
}

public class CountdownTextTests
{
    /// <summary>
    /// Fractions are cut, not rounded, and hours do not roll over into days. A wait is over while a
    /// fraction of a second remains, so 00:00:00 is not expected here.
    /// </summary>
    [Theory]
    [InlineData(7199f, "01:59:59", false)]
    [InlineData(7200f, "02:00:00", false)]
    [InlineData(86400f, "24:00:00", false)]
    [InlineData(36000f, "10:00:00", false)]
    [InlineData(3600f, "01:00:00", false)]
    [InlineData(65f, "00:01:05", false)]
    [InlineData(60f, "00:01:00", false)]
    [InlineData(59.9f, "00:00:59", false)]
    [InlineData(1.5f, "00:00:01", false)]
    [InlineData(0.9f, null, true)]
    [InlineData(-3f, null, true)]
    public void The_countdown_reads_as_hours_minutes_and_seconds(float left, string? shown, bool over)
    {
        Assert.Equal(over, CountdownText.IsOver(left));
        if (shown is not null) Assert.Equal("Time to unlock \n" + shown, CountdownText.Format(left));
    }

    [Fact]
    public void Time_away_is_signed_whole_seconds()
    {
        var quit = new DateTime(2026, 3, 4, 10, 0, 0);
        Assert.Equal(3600, CountdownText.SecondsAway(quit, quit.AddHours(1)));
        // One of each unit, 86400 + 3600 + 60 + 1, shows that whole days are counted too.
        Assert.Equal(90061, CountdownText.SecondsAway(quit, quit.AddDays(1).AddHours(1).AddMinutes(1).AddSeconds(1)));
        Assert.Equal(-1800, CountdownText.SecondsAway(quit, quit.AddMinutes(-30)));
        Assert.Equal(-93600, CountdownText.SecondsAway(quit, quit.AddHours(-26)));
    }
}

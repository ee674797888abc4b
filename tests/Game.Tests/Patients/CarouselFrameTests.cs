/*
 * Checks that a carousel at rest allocates exactly as many bytes over 120 frames as a game with
 * nothing in it.
 */
using LittleHealers.Game.Tests.Shell;

namespace LittleHealers.Game.Tests.Patients;

[Collection(Performance.AllocationCollection.Name)]
public class CarouselFrameTests
{
    private static long Allocated(Action frame)
    {
        // Thirty unmeasured frames come first, so that one-time allocations do not count in the
        // 120 measured ones.
        for (var i = 0; i < 30; i++) frame();
        return LittleHealers.Tests.ThreadAllocations.During(() =>
        {
            for (var i = 0; i < 120; i++) frame();
        });
    }

    [Theory]
    [InlineData("CharacterSelect")]
    [InlineData("CharacterSelect_Dentist")]
    public void A_resting_carousel_allocates_no_more_per_frame_than_an_empty_game(string scene)
    {
        var empty = new Engine.Game();
        var baseline = Allocated(() => empty.Step(ShellTestGame.Dt));
        using var t = new ShellTestGame();
        CarouselTests.Open(t, scene);
        t.Run(2f);
        Assert.Equal(baseline, Allocated(t.Frame));
    }
}

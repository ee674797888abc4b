using LittleHealers.Engine;
using LittleHealers.Game.Tests.Shell;

namespace LittleHealers.Game.Tests.Departments;

/// <summary>Each department's facts hang together with the game it is part of.</summary>
public class DepartmentTests
{
    public static TheoryData<GameMode> Modes => new() { GameMode.Emergency, GameMode.Dentist, GameMode.FD };

    [Theory]
    [MemberData(nameof(Modes))]
    public void DepartmentIsWiredToItsOwnModesClasses(GameMode mode)
    {
        var d = Department.Of(mode);
        Assert.Equal(mode, d.Mode);
        Assert.Contains(d.CarouselScene, SceneCatalog.BuildOrder);
        Assert.Contains(d.LevelScene, SceneCatalog.BuildOrder);
        Assert.Contains(d.TitleScene, SceneCatalog.BuildOrder);
        Assert.Same(d, Department.OfCarousel(d.CarouselScene));

        using var t = new ShellTestGame();
        var canvas = t.Game.CreateObject("Canvas");
        Assert.Equal(mode, d.AddMenuManager(canvas).Mode);
        Assert.Equal(mode, d.Sounds.Mode);
        Assert.Same(d.Cues, d.Sounds.Cues);
        // The manager the department builds is the one its sound operations reach.
        Assert.Same(d.CreateSoundManager(t.Game), d.Sounds.Manager(t.Game)!.GameObject);
        // The state the department hands out is the one its holder restores.
        GlobalState.EnsureHolders(t.Game);
        Assert.Equal(mode, d.State(t.Game).globalVariables!.Mode);
        Assert.Same(d.State(t.Game), d.State(t.Game).globalVariables!.Data);
    }

    [Theory]
    [InlineData(GameMode.Emergency, 1, 12)]
    [InlineData(GameMode.Dentist, 2, 92)]
    public void FirstStartListsHaveASlotPerPatient(GameMode mode, int open, int unlockables)
    {
        var d = Department.Of(mode);
        var slots = CharacterLists.Split(d.FirstKarakteri);
        Assert.Equal(d.PatientCount, slots.Count);
        Assert.Equal(open, slots.Count(s => s == CharacterLists.Open));
        Assert.All(slots.Skip(open), s => Assert.Equal(CharacterLists.Locked, s));
        Assert.Equal(unlockables, d.FirstUnlockables.Split(',').Length);
        // Every slot after the open ones has the word that opens it by play.
        for (var slot = open; slot <= d.LastWordSlot; slot++) Assert.NotNull(CharacterLists.UnlockWord(slot));
    }

    [Fact]
    public void OnlyDepartmentsWithLevelContentHaveTheSharedLevel()
    {
        Assert.True(Department.Emergency.HasLevel);
        Assert.True(Department.Dentist.HasLevel);
        Assert.True(Department.FD.HasLevel);
    }
}

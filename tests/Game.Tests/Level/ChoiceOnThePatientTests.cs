using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

/// <summary>What a child picks in a tool's choice popup is what the patient then wears or holds.</summary>
public class ChoiceOnThePatientTests
{
    public static TheoryData<string, int, int, int, string, int> Choices => new()
    {
        // choice, patient, catalogue index, phase the tool belongs to, popup, entry chosen
        { "white thermometer", 0, ToolCatalog.Thermometer, 1, LevelPopupsBuilder.ThermometersPopup, 0 },
        { "pink thermometer", 0, ToolCatalog.Thermometer, 1, LevelPopupsBuilder.ThermometersPopup, 1 },
        { "green thermometer", 0, ToolCatalog.Thermometer, 1, LevelPopupsBuilder.ThermometersPopup, 2 },
        { "pink plaster on an arm", 8, ToolCatalog.Plasters, 2, LevelPopupsBuilder.PlastersPopup, 1 },
        { "teal plaster on an arm", 8, ToolCatalog.Plasters, 2, LevelPopupsBuilder.PlastersPopup, 3 },
        { "star plaster on a knee", 0, ToolCatalog.Plasters, 2, LevelPopupsBuilder.KneePlastersPopup, 1 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void TheSpotShowsTheChosenPictureInTheChosenColour(string choice, int patient, int index, int phase, string popupName, int entry) =>
        ChooseAndLook(Department.Emergency, choice, patient, index, phase, popupName, entry);

    [Fact]
    public void TheHandDoctorsPlasterShowsInTheChosenColourToo() =>
        ChooseAndLook(Department.FD, "yellow plaster on a hand", 1, FDToolCatalog.Plasters, 1, "PlastersPopup", 2);

    private static void ChooseAndLook(Department department, string choice, int patient, int index, int phase, string popupName, int entry)
    {
        // With the sponsored breaks off every entry can be chosen at once.
        var h = new LevelHarness(patient, department: department, beforeLoad: g => g.Settings.SetInt(GrownUpSettings.SponsoredBreaksOnKey, 0));
        h.CureUpTo(phase);
        var tool = h.Tool<HoldItemOverItem>(index);
        var spot = tool.targetItems.First(s => (tool.popupOfSpot.GetValueOrDefault(s) ?? tool.itemPopup)!.Name == popupName);
        var popup = (tool.popupOfSpot.GetValueOrDefault(spot) ?? tool.itemPopup)!;
        h.DropOnItsSpot(tool, spot);
        h.Run(1.5f);
        var item = popup.GetComponentsInChildren<PopupItem>()[entry];
        // The entry's picture (a knee's lies on the plaster drawn on the entry).
        var picture = item.GameObject.GetComponentsInChildren<Image>().Single(i => i.Name == "Icon");
        h.Tap(item.GameObject);
        h.Run(0.3f);

        var sticker = spot.GetComponent<TargetItem>()!.imageHolderForAnimatedSprite!;
        Assert.True(sticker.Enabled, choice);
        Assert.Same(picture.Sprite, sticker.Sprite);
        Assert.True(picture.Color == sticker.Color, $"{choice}: chosen in {picture.Color}, the patient shows {sticker.Color}");
        h.ThrowIfErrors();
    }
}

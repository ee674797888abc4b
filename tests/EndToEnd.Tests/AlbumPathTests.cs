namespace LittleHealers.EndToEnd.Tests;

/// <summary>The album in the real program: a cure in the window keeps a photo of the drawn patient, and the next start shows it.</summary>
[Collection(WindowCollection.Name)]
public class AlbumPathTests(VirtualDisplay display)
{
    private const string Cure = """
        wait 1
        tapobj Canvas/PlayButton
        waitscene Level 20
        cure
        wait 3
        tapobj Canvas/Hud/NextPatientButton
        waitscene CharacterSelect 20
        """;

    private const string Look = """
        wait 1
        tapobj Canvas/AlbumButton
        wait 1
        expect shown Album/Panel/Grid/Photo0/Picture true
        expect shown Album/Panel/Grid/Photo1/Picture false
        screenshot album
        tapobj Album/Panel/Grid/Photo0
        wait 0.5
        expect shown Album/Panel/Viewer true
        screenshot photo
        """;

    [SkippableFact]
    public void A_patient_cured_in_the_window_is_in_the_album_after_a_restart()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var dir = new TempFolder("album");
        var shots = dir.Sub("shots");
        var cured = GameProcess.Run(dir.Path, new[] { "--scene", "CharacterSelect", "--script", dir.Write("cure.txt", Cure), "--seed", "4" }, display.Display);
        Assert.True(cured.ExitCode == 0, cured.ToString());

        // The photo is the drawn canvas (the room, the toys, the patient), not the plain picture of a headless run.
        var photo = Png.Read(Path.Combine(dir.Path, "album", "emergency-0.png"));
        Assert.Equal((360, 450), (photo.Width, photo.Height));
        Assert.True(photo.DistinctColours() > 200, $"the photo has only {photo.DistinctColours()} colours");

        var again = GameProcess.Run(dir.Path, new[] { "--scene", "CharacterSelect", "--script", dir.Write("look.txt", Look), "--screenshot-dir", shots }, display.Display);
        Assert.True(again.ExitCode == 0, again.ToString());
        // Mia's pink shirt fills the middle of the large photo.
        var large = Png.Read(Path.Combine(shots, "photo.png"));
        Assert.True(large.ShareNear((0xF1, 0x5B, 0xB5), (240, 560, 50, 120), tolerance: 40) > 0.5, "the large photo shows the patient");
    }
}

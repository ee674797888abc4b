/*
 * Builds the Dentist level scene: a tinted room with the chosen patient and a button back to the
 * carousel. The scene's builder method only supplies the mode, banner icon and expression; the
 * shared routine reads the selected index from the mode's state and lays out the canvas.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The Dentist treatment room until that department is built: the chosen patient
/// waits on a chair and a big button goes back to the carousel (nothing is unlocked).
/// </summary>
public static class LevelStandIns
{
    public const string BackButtonName = "BackButton";

    [SceneBuilder("Level_Dentist")]
    public static void BuildDentist(Engine.Game game) => Build(game, GameMode.Dentist, "tooth", PatientArt.Open);

    private static void Build(Engine.Game game, GameMode mode, string icon, string expression)
    {
        var canvas = Ui.Canvas(game);
        var menu = MenuSetup.Install(canvas, mode, new MenuSetupOptions { Home = HomeButtonKind.TitleThroughLoading });
        var colour = Department.Of(mode).Colour;
        // Moved to first sibling so it draws behind what the menu setup has already put on the
        // canvas.
        Ui.Background(canvas, Color.Lerp(colour, Palette.White, 0.8f)).Transform.SetAsFirstSibling();
        var floor = Ui.Picture(canvas, "Floor", "shape/rounded", new Vector2(0, -520), new Vector2(860, 420), Color.Lerp(colour, Palette.White, 0.55f));
        floor.Type = ImageType.Sliced;
        var chair = Ui.Panel(canvas, "Chair", new Vector2(0, -250), new Vector2(460, 200), Color.Lerp(colour, Palette.Ink, 0.15f));
        // Stops the chair's face catching taps; a panel without a "Face" child carrying an Image
        // would throw here.
        chair.Find("Face")!.GetComponent<Image>()!.RaycastTarget = false;

        // Keeps a stale index within the department's patients: with 7 patients, 9 becomes 6 and
        // -1 becomes 0. A count of zero would make Math.Clamp throw.
        var index = Math.Clamp(GlobalState.For(game, mode).selectedCharacterIndex, 0, Department.Of(mode).PatientCount - 1);
        var holder = canvas.Child("PatientHolder");
        holder.Transform.AnchoredPosition = new Vector2(0, 40);
        var figure = PatientArt.Build(holder, mode, index, 0.95f);
        figure.SetExpression(expression);

        Ui.Button(canvas, BackButtonName, new Vector2(0, -500), new Vector2(320, 130), Palette.Green, icon: "check", label: "Done",
            onClick: () =>
            {
                menu.PlayButtonClickSound();
                menu.BackToCarousel();
            });
        CarouselArt.TitleBanner(canvas, mode, icon);
    }
}

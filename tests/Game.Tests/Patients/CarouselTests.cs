/*
 * Drives the patient carousel of the three departments' scenes through arrows, touches and
 * hand-set positions, then compares the row's position, scales and shades with its geometry. Most
 * tests start with Open, which waits until the row rests on patient 0, then act, run the game
 * until the glide ends and step one more frame before reading scales. The return after a cure is
 * tested without Open, since the row then rests elsewhere. The last test covers the list layout
 * component on its own, in an empty game.
 */
using System.Numerics;
using LittleHealers.Engine;
using LittleHealers.Game.Tests.Shell;

namespace LittleHealers.Game.Tests.Patients;

/// <summary>The carousel of the real scenes: snapping, scaling, shading, arrows and drags.</summary>
public class CarouselTests
{
    /// <summary>
    /// Asks for the base type, so the same lookup finds the controller of each department. It fails
    /// if no scene with a carousel is loaded.
    /// </summary>
    internal static ScrollRectSnapControllerBase Carousel(ShellTestGame t) =>
        t.Path("Canvas/ScrollView/Content").GetComponent<ScrollRectSnapControllerBase>()!;

    /// <summary>Opens a carousel and lets the row slide in and settle.</summary>
    internal static ScrollRectSnapControllerBase Open(ShellTestGame t, string scene)
    {
        // At rest means three things at once: no glide running, the row within 0.01 of patient 0's
        // snap point, and no scroll velocity left. Checking the glide alone could stop while the
        // row still drifts. A row resting on another patient would time out after 5 s and fail
        // here.
        t.Load(scene);
        var c = Carousel(t);
        Assert.True(t.Game.RunUntil(() => !c.lerping && Math.Abs(c.Position - c.Geometry.Snap(0)) < 0.01f && c.Scroll!.Velocity == Vector2.Zero, 5f));
        // The scales follow the position of the frame before: one more frame shows the rest.
        t.Frame();
        return c;
    }

    /// <summary>A drag of the pointer from one canvas point to another (top-left coordinates) over some frames.</summary>
    internal static void Drag(ShellTestGame t, Vector2 from, Vector2 to, int frames)
    {
        // The pointer is pressed for one frame at the start before it moves, and released at the
        // end point. With 4 frames it passes 1/4, 2/4 and 3/4 of the way and then the end. Frames
        // must be at least 1, or the pointer is released where it was pressed.
        t.Input.MoveToCanvas(t.Game, from.X, from.Y);
        t.Input.Held = true;
        t.Frame();
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            t.Input.MoveToCanvas(t.Game, p.X, p.Y);
            t.Frame();
        }
        t.Input.Held = false;
        t.Frame();
    }

    [Theory]
    [InlineData("CharacterSelect", 9)]
    [InlineData("CharacterSelect_Dentist", 10)]
    [InlineData("CharacterSelect_FD", 8)]
    public void The_row_slides_in_and_rests_on_the_first_patient(string scene, int patients)
    {
        using var t = new ShellTestGame();
        var c = Open(t, scene);
        Assert.Equal(patients, c.listOfCharacters.Count);
        Assert.Equal(0, c.currentCharacter);
        Assert.Equal(c.Geometry.Snap(0), c.Transform.LocalPosition.X, 3);
        // The view around the row is exactly one cell in size.
        Assert.Equal(new Vector2(c.cellSizeX, c.cellSizeY), c.Transform.Parent!.SizeDelta);
        Assert.Equal(1f, c.listOfCharacters[0].Transform.LocalScale.X, 3);
        Assert.Equal(c.unfocusedElementsScale, c.listOfCharacters[1].Transform.LocalScale.X, 3);
        // Away from the centre a patient's card is shaded to the shade level.
        Assert.Equal(1f, c.shadeImages[0]!.Color.R, 3);
        Assert.Equal(c.shadePercentage, c.shadeImages[1]!.Color.R, 3);
        // The backward arrow is dimmed and off at the first patient; the forward arrow is on.
        Assert.Equal(0.3f, c.backwardButton!.GetComponent<Image>()!.Color.A, 3);
        Assert.False(c.backwardButton.GetComponent<Button>()!.Interactable);
        Assert.True(c.forwardButton!.GetComponent<Button>()!.Interactable);
        Assert.Empty(t.Game.Exceptions);
    }

    [Fact]
    public void Each_arrow_press_moves_one_patient_also_while_the_row_still_glides()
    {
        using var t = new ShellTestGame();
        var c = Open(t, "CharacterSelect");

        var sounds = t.Game.Audio.History;
        var before = sounds.Count;
        // At the first patient a backward press is refused outright: it sets no guard, starts no
        // glide and plays no click.
        c.BackwardButtonPressed();
        Assert.False(c.buttonPressed);
        Assert.False(c.lerping);
        Assert.Equal(before, sounds.Count);

        // Two steps forward and one back while the row still moves must end on patient 1. Each
        // press therefore counts from the patient the row is heading for, not from the one it
        // happens to be passing.
        c.ForwardButtonPressed();
        c.ForwardButtonPressed();
        Assert.Equal(new[] { "ButtonClick", "ButtonClick" }, sounds.Skip(before));
        t.Run(0.1f);
        c.BackwardButtonPressed();
        Assert.True(t.Game.RunUntil(() => !c.lerping, 3f));
        t.Frame();
        Assert.Equal(1, c.currentCharacter);
        Assert.Equal(c.Geometry.Snap(1), c.Position, 3);
        Assert.Equal(1f, c.listOfCharacters[1].Transform.LocalScale.X, 3);
        Assert.Equal(c.unfocusedElementsScale, c.listOfCharacters[0].Transform.LocalScale.X, 3);
        Assert.Equal(c.unfocusedElementsScale, c.listOfCharacters[2].Transform.LocalScale.X, 3);
        // The pressed flag outlasts a press by the guard time, so it is read after that time has
        // passed.
        t.Run(ScrollRectSnapControllerBase.ArrowGuardSeconds);
        Assert.False(c.buttonPressed);

        // Quick taps run into the last patient and stop there.
        before = sounds.Count;
        // From patient 1 to the last one, patient 8, there are 7 steps. The remaining 5 of the 12
        // clicks must be ignored, and the sound count shows it: 7 clicks are heard, not 12.
        for (var i = 0; i < 12; i++)
        {
            t.Path("Canvas/ForwardButton").GetComponent<Button>()!.Click();
            t.Run(0.05f);
        }
        Assert.Equal(7, sounds.Count - before);
        Assert.True(t.Game.RunUntil(() => !c.lerping, 3f));
        t.Frame();
        Assert.Equal(8, c.currentCharacter);
        Assert.Equal(c.Geometry.Snap(8), c.Position, 3);
        Assert.False(c.forwardButton!.GetComponent<Button>()!.Interactable);
        Assert.True(c.backwardButton!.GetComponent<Button>()!.Interactable);
    }

    [Theory]
    [InlineData("CharacterSelect")]
    [InlineData("CharacterSelect_Dentist")]
    [InlineData("CharacterSelect_FD")]
    public void Three_quick_taps_on_an_arrow_move_three_patients(string scene)
    {
        using var t = new ShellTestGame();
        var c = Open(t, scene);
        // The row is still gliding after the third tap, so the later taps arrived during the
        // movement. None may be lost: 0 + 3 gives patient 3.
        for (var i = 0; i < 3; i++) t.Tap("Canvas/ForwardButton");
        Assert.True(c.lerping);
        Assert.True(t.Game.RunUntil(() => !c.lerping, 3f));
        t.Frame();
        Assert.Equal(3, c.currentCharacter);
        Assert.Equal(c.Geometry.Snap(3), c.Position, 3);
        Assert.Equal(1f, c.listOfCharacters[3].Transform.LocalScale.X, 3);
        Assert.Empty(t.Game.Exceptions);
    }

    [Fact]
    public void A_touch_during_a_glide_stops_the_row_where_it_is()
    {
        using var t = new ShellTestGame();
        var c = Open(t, "CharacterSelect");
        c.ForwardButtonPressed();
        t.Run(0.5f);
        // A long glide to patient 5 is started so that the row is well between two patients when
        // the finger comes down.
        c.GlideTo(5);
        t.Frame();
        t.Frame();
        Assert.True(c.lerping);
        t.Input.MoveToCanvas(t.Game, 360, 1200);
        t.Input.Held = true;
        // Two frames pass with the finger down before the position is noted; one more frame must
        // then leave it unchanged.
        t.Frame();
        t.Frame();
        var held = c.Position;
        Assert.False(c.lerping);
        Assert.Equal(Vector2.Zero, c.Scroll!.Velocity);
        t.Frame();
        Assert.Equal(held, c.Position, 3);
        t.Input.Held = false;
        t.Frame();
        // After the release the row settles on a snap point again. Which patient that is depends
        // on where the touch caught the row, so the test takes the controller's own answer.
        Assert.True(t.Game.RunUntil(() => !c.lerping && c.Scroll.Velocity == Vector2.Zero, 3f));
        Assert.Equal(c.Geometry.Snap(c.currentCharacter), c.Position, 3);
    }

    [Fact]
    public void Halfway_between_two_patients_both_are_drawn_between_the_two_scales()
    {
        using var t = new ShellTestGame();
        var c = Open(t, "CharacterSelect");
        // The row is posed by hand. The scroll component is switched off so that it cannot move
        // the row, and the row is marked as held, with the pointer down, so that it stays between
        // two patients.
        c.Scroll!.Enabled = false;
        // Moving the row by currentCharCheckTemp puts it halfway between patients 0 and 1, which
        // is why both cards must show the mean of the two scales.
        c.Transform.LocalPosition = new Vector3(c.Geometry.Snap(0) - c.currentCharCheckTemp, 0, 0);
        c.holdingRect = true;
        t.Input.MoveToCanvas(t.Game, 360, 1200);
        t.Input.Held = true;
        t.Frame();
        var mid = (c.focusedElementScale + c.unfocusedElementsScale) / 2;
        // At the exact midpoint the lower index stays the current one.
        Assert.Equal(0, c.currentCharacter);
        Assert.Equal(mid, c.listOfCharacters[0].Transform.LocalScale.X, 3);
        Assert.Equal(mid, c.listOfCharacters[1].Transform.LocalScale.X, 3);
        Assert.Equal((1 + c.shadePercentage) / 2, c.shadeImages[1]!.Color.G, 3);

        // With the shade level equal to the unfocused scale, the cards take the scale as their grey.
        c.shadePercentage = c.unfocusedElementsScale;
        // Half of that distance is a quarter of the way to patient 1, so the two cards now differ
        // in scale. At the midpoint they would be equal, and a shade taken from the wrong card
        // would go unnoticed; the NotEqual below guards against that.
        c.Transform.LocalPosition = new Vector3(c.Geometry.Snap(0) - c.currentCharCheckTemp * 0.5f, 0, 0);
        t.Frame();
        Assert.Equal(c.listOfCharacters[0].Transform.LocalScale.X, c.shadeImages[0]!.Color.R, 4);
        Assert.Equal(c.listOfCharacters[1].Transform.LocalScale.X, c.shadeImages[1]!.Color.R, 4);
        Assert.NotEqual(c.shadeImages[0]!.Color.R, c.shadeImages[1]!.Color.R);
    }

    [Fact]
    public void The_dot_of_the_centred_patient_is_coloured()
    {
        using var t = new ShellTestGame();
        var c = Open(t, "CharacterSelect_FD");
        // One step forward moves the department's colour from Dot0 to Dot1. Both are checked, so a
        // dot that stays coloured after its patient has left also fails.
        c.ForwardButtonPressed();
        t.Run(1f);
        Assert.Equal(Department.Of(GameMode.FD).Colour, t.Path("Canvas/Dots/Dot1").GetComponent<Image>()!.Color);
        Assert.NotEqual(Department.Of(GameMode.FD).Colour, t.Path("Canvas/Dots/Dot0").GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// The cured patient's level goes back to its carousel through the department's own
    /// next-patient button; the row comes back on the next patient (the one whose unlock plays
    /// where a cure unlocks), from its first frame and after any unlock, and only that once.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Emergency, null, 0, 1)]                                            // the cure unlocks patient 1
    [InlineData(GameMode.Emergency, "ja,lumo,pavi,trens,gorlin,nein,nein,nein,nein", 1, 2)] // an older patient: nothing unlocks
    [InlineData(GameMode.Dentist, null, 0, 1)]                                              // patients 0 and 1 are open from the start
    [InlineData(GameMode.Dentist, "ja,ja,pavi,nein,nein,nein,nein,nein,nein,nein", 2, 3)]  // the cure unlocks patient 3
    [InlineData(GameMode.FD, null, 0, 1)]
    [InlineData(GameMode.FD, null, 3, 4)]                                                   // the next one waits for a video
    [InlineData(GameMode.FD, null, 7, 7)]                                                   // the last patient stays in front
    public void After_a_cure_the_row_comes_back_on_the_next_patient(GameMode mode, string? karakteri, int cured, int expected)
    {
        using var t = new ShellTestGame();
        // A null list leaves the setting unwritten, so the game starts from its own first list.
        if (karakteri is not null) t.Settings.SetString(StoredKeys.Karakteri, karakteri);
        GlobalState.EnsureHolders(t.Game);
        var department = Department.Of(mode);
        // The cured patient is set before the level loads, just as a choice in the carousel would
        // have left it.
        department.State(t.Game).selectedCharacterIndex = cured;
        t.Load(department.LevelScene);
        // The cure shows the next-patient button and lets it be pressed.
        var next = t.Path("Canvas/Hud/NextPatientButton");
        next.SetActive(true);
        next.GetComponent<Button>()!.Interactable = true;
        next.GetComponent<Button>()!.Click();
        // Stops as soon as the carousel's scene is active. The checks that follow run without
        // another frame, so a row that started at patient 0 and glided over would fail.
        Assert.True(t.Game.RunUntil(() => t.Game.Scenes.Active.Name == department.CarouselScene, 8f, ShellTestGame.Dt));
        var c = Carousel(t);
        Assert.Equal(expected, c.currentCharacter);
        Assert.Equal(c.Geometry.SnapOfPatient(expected), c.Position, 3);
        Assert.Equal(1f, c.listOfCharacters[expected].Transform.LocalScale.X, 3);
        // Four seconds leave time for an unlock to play out; the row must still be on the same
        // patient afterwards.
        t.Run(4f);
        Assert.Equal(expected, c.currentCharacter);
        Assert.Equal(c.Geometry.SnapOfPatient(expected), c.Position, 3);
        Assert.Equal(1f, c.shadeImages[expected]!.Color.R, 3);
        if (expected > 0) Assert.Equal(c.shadePercentage, c.shadeImages[0]!.Color.R, 3);
        // Coming to the carousel any other way (from the title) starts at the first patient again.
        Assert.Equal(0, Open(t, department.CarouselScene).currentCharacter);
    }

    /// <summary>
    /// The children start at scale 2 and the list at 200 by 200, so the test sees the scale reset
    /// to 1, the list grow along its direction and the children stretch to the list's 200 across
    /// it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dynamic_list_sizes_itself_to_its_children_with_spacing_around_them(bool vertical)
    {
        var game = new Engine.Game();
        var list = Ui.Canvas(game).Child("List");
        list.Transform.SizeDelta = new Vector2(200, 200);
        for (var i = 0; i < 3; i++)
        {
            var child = list.Child("Item" + i);
            child.Transform.SizeDelta = new Vector2(100, 100);
            child.Transform.LocalScale = new Vector3(2, 2, 1);
        }
        var layout = list.AddComponent<DynamicContentSize>();
        layout.isVertical = vertical;
        // The call alone changes nothing yet: the size is still 200 right after it, and the layout
        // appears with the next step.
        layout.SetSizeAndChildern();
        Assert.Equal(new Vector2(200, 200), list.Transform.SizeDelta);
        game.Step(ShellTestGame.Dt);
        Assert.Equal(100, layout.itemSize);
        // Three items of 100 and four gaps of 10, one before, between and after the items, make
        // 340.
        Assert.Equal(vertical ? new Vector2(200, 340) : new Vector2(340, 200), list.Transform.SizeDelta);
        // Centres lie 110 apart, an item plus a gap, around the middle of the list. The first
        // child has the highest coordinate in both directions.
        var along = new[] { 110f, 0f, -110f };
        for (var i = 0; i < 3; i++)
        {
            var t = list.Transform.GetChild(i);
            Assert.Equal(Vector3.One, t.LocalScale);
            Assert.Equal(vertical ? new Vector3(0, along[i], 0) : new Vector3(along[i], 0, 0), t.LocalPosition);
            Assert.Equal(vertical ? new Vector2(200, 100) : new Vector2(100, 200), t.SizeDelta);
        }
    }
}

/*
 * Checks the drawn patients of the three departments: that they are distinct, that their parts and
 * animation clips fit together, and that clothing and expressions change what is shown. Figures
 * are built by PatientArt on a bare canvas, without a carousel or level. The clothing test looks
 * at which picture is drawn on top at given body points, and the expression test steps the game so
 * that the clips take effect.
 */
using LittleHealers.Engine;
using LittleHealers.Game;

namespace LittleHealers.Game.Tests.Patients;

public class PatientArtTests
{
    [Theory]
    [InlineData(GameMode.Emergency, 9)]
    [InlineData(GameMode.Dentist, 10)]
    [InlineData(GameMode.FD, 8)]
    public void Every_patient_of_a_department_is_a_different_child(GameMode mode, int count)
    {
        var roster = Department.Of(mode).Patients;
        Assert.Equal(count, roster.Count);
        Assert.Equal(count, roster.Select(l => l.Name).Distinct().Count());
        // The five traits are compared as one tuple, so two children may share their hair or shirt
        // but not the whole combination.
        Assert.Equal(count, roster.Select(l => (l.Skin, l.Hair, l.Style, l.Shirt, l.Pattern)).Distinct().Count());
    }

    [Fact]
    public void No_two_patients_of_the_game_share_a_name()
    {
        // The rosters are joined before counting, because a name used once in each of two
        // departments passes the test above.
        var all = EmergencyDepartment.Roster.Concat(DentistDepartment.Roster).Concat(FDDepartment.Roster).Select(l => l.Name).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Theory]
    [InlineData(GameMode.Emergency)]
    [InlineData(GameMode.Dentist)]
    [InlineData(GameMode.FD)]
    public void Figures_have_every_expression_anchor_and_their_clothes(GameMode mode)
    {
        var game = new Engine.Game();
        var parent = Ui.Canvas(game);
        for (var i = 0; i < Department.Of(mode).PatientCount; i++)
        {
            var figure = PatientArt.Build(parent, mode, i, 0.7f);
            Assert.Equal(Department.Of(mode).Patients[i].Name, figure.GameObject.Find("NameTag/Label")!.GetComponent<Text>()!.Value);
            foreach (var anchor in PatientArt.HeadAnchors.Concat(PatientArt.BodyAnchors))
                Assert.NotNull(figure.Anchor(anchor));
            // An unknown name gives null, which shows that the NotNull checks above can fail.
            Assert.Null(figure.Anchor("Tail"));

            foreach (var expression in PatientArt.Expressions)
            {
                // The animator takes the new state at once, so its clip can be read without
                // stepping the game. An empty track path stands for the figure itself and needs no
                // lookup.
                figure.SetExpression(expression);
                Assert.Equal(expression, figure.Animator.CurrentStateName);
                // Every track of the clip finds its object: a clip that animates nothing shows nothing.
                foreach (var track in figure.Animator.CurrentClip!.Tracks)
                    Assert.True(track.Path.Length == 0 || figure.Transform.Find(track.Path) is not null, track.Path);
            }

            figure.SetDressed(false);
            Assert.False(figure.Clothes.ActiveInHierarchy);
            figure.SetDressed(true);
            Assert.True(figure.IsDressed);
        }
    }

    /// <summary>The last shown picture of the figure drawn at a world point (pictures draw in hierarchy order).</summary>
    private static Image? TopPictureAt(PatientFigure figure, System.Numerics.Vector2 world) =>
        figure.Rig.GetComponentsInChildren<Image>().LastOrDefault(i => i.IsActiveAndEnabled && i.Color.A > 0 && i.Contains(world));

    /// <summary>
    /// Cuts the rig's own path and the slash after it, then keeps the first name: an image at
    /// Rig/Clothes/Shirt gives Clothes. The image must lie below the rig.
    /// </summary>
    private static string RigPart(PatientFigure figure, Image image) =>
        image.Transform.Path[(figure.Rig.Transform.Path.Length + 1)..].Split('/')[0];

    [Theory]
    [InlineData(GameMode.Emergency)]
    [InlineData(GameMode.Dentist)]
    [InlineData(GameMode.FD)]
    public void Undressed_children_keep_a_vest_over_the_chest_and_belly_and_the_shirt_covers_it(GameMode mode)
    {
        var game = new Engine.Game();
        var parent = Ui.Canvas(game);
        var torso = new[] { "ChestLeft", "ChestRight", "BellyLeft", "BellyRight" };
        for (var i = 0; i < Department.Of(mode).PatientCount; i++)
        {
            var figure = PatientArt.Build(parent, mode, i, 1f, nameTag: false);
            // Places are offsets in figure units from their anchor.
            System.Numerics.Vector2 At(string anchor, System.Numerics.Vector2 offset) =>
                figure.Transform.TransformPoint(figure.Transform.InverseTransformPoint(figure.Anchor(anchor)!.Transform.Position.Xy()) + offset);
            // Six points are tested: four places with an offset, and the chest and belly anchors
            // themselves. The query is lazy, so the positions are worked out again for the
            // undressed and the dressed pass.
            var points = torso.Select(p =>
            {
                var (anchor, offset) = BodyPlaces.Of(p);
                return (p, At(anchor, offset));
            }).Append(("Chest", At("Chest", default))).Append(("Belly", At("Belly", default)));
            foreach (var dressed in new[] { false, true })
            {
                figure.SetDressed(dressed);
                foreach (var (place, at) in points)
                {
                    var top = TopPictureAt(figure, at);
                    Assert.True(top is not null, $"{figure.Look.Name}: nothing drawn at {place}");
                    Assert.Equal(dressed ? "Clothes" : "Vest", RigPart(figure, top!));
                    // A vest or shirt in the child's own skin colour would look like bare skin, so
                    // the colour is checked besides the part.
                    Assert.NotEqual(figure.Look.Skin, top!.Color);
                }
            }
        }
    }

    [Fact]
    public void Expressions_change_the_face_and_leave_it_when_they_end()
    {
        var game = new Engine.Game();
        var figure = PatientArt.Build(Ui.Canvas(game), GameMode.Emergency, 0);
        var smile = figure.Head.Find("Mouth/Smile")!;
        var frown = figure.Head.Find("Mouth/Frown")!;
        var grin = figure.Head.Find("Mouth/Grin")!;
        var shirt = figure.Clothes.Find("Shirt")!.GetComponent<Image>()!;
        // Noted before any expression runs, as Locked recolours the shirt and Happy has to bring
        // this colour back.
        var shirtColour = shirt.Color;

        figure.SetExpression(PatientArt.Sad);
        // The clip changes the face while the game runs, not when the expression is set.
        game.Run(0.5f);
        Assert.True(frown.ActiveSelf);
        Assert.False(smile.ActiveSelf);
        Assert.True(figure.Head.Find("Tear")!.ActiveSelf);

        // Locked follows Sad directly, so this also shows that the tear and the frown do not
        // linger from the clip before.
        figure.SetExpression(PatientArt.Locked);
        game.Run(0.2f);
        Assert.NotEqual(shirtColour, shirt.Color);
        Assert.True(smile.ActiveSelf);
        Assert.False(figure.Head.Find("Tear")!.ActiveSelf);

        figure.SetExpression(PatientArt.Happy);
        game.Run(0.2f);
        Assert.Equal(shirtColour, shirt.Color);
        Assert.True(grin.ActiveSelf);
        // The figure must be more than 1 unit above its standing height 0.2 s into the clip.
        Assert.True(figure.Rig.Transform.LocalPosition.Y > PatientArt.FeetY + 1, "the happy bounce lifts the child");
    }
}

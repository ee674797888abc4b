/*
 * Checks when the treatment under a mini-game card is left out of drawing, by looking at the draw
 * list and not at pixels. Each test starts a MiniGameScene and steps it ten frames so that the
 * card comes to rest, then changes one thing: the panel closes, a particle system plays, a picture
 * moves or the card shifts. DrawnParts then tells which direct children of the treatment still
 * have something to draw.
 */
using System.Numerics;
using LittleHealers.Bench;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

/// <summary>
/// The treatment beneath a fully open mini-game card is not drawn, and is drawn again as soon as
/// anything could show it: the card moving or fading as the panel closes, or a sparkle starting.
/// </summary>
public class TreatmentCoverTests
{
    /// <summary>The parts of the treatment ("CharacterHolder", "Shelf", ...) that have something in this frame's drawing order.</summary>
    private static HashSet<string> DrawnParts(MiniGameScene scene)
    {
        // The list is rebuilt on each call, so the answer matches the scene as it stands now, even
        // right after a step.
        var list = scene.Game.Pointer.DrawList;
        list.Build();
        var treatment = scene.Game.FindPath("Canvas/Treatment")!.Transform;
        var parts = new HashSet<string>();
        // Climbs from each drawn item to the ancestor directly below the treatment, so an item at
        // CharacterHolder/Body/Arm adds "CharacterHolder". An item outside the treatment reaches
        // the root and adds nothing.
        foreach (var item in list.Items)
            for (var t = item.Source.Transform; t.Parent is not null; t = t.Parent)
                if (t.Parent == treatment) { parts.Add(t.GameObject.Name); break; }
        return parts;
    }

    private static Image Card(MiniGameScene scene) => scene.Panel.Find("AnimationHolder/Body/Face")!.GetComponent<Image>()!;

    [Theory]
    [InlineData(MiniGameKind.Stitching)]
    [InlineData(MiniGameKind.Bacteria)]
    public void UnderARestingCardThePatientIsLeftUndrawnButKeepsRunning(MiniGameKind kind)
    {
        var scene = MiniGameScene.Start(kind);
        for (var i = 0; i < 10; i++) scene.Step();
        var drawn = DrawnParts(scene);
        Assert.DoesNotContain("CharacterHolder", drawn);
        Assert.DoesNotContain("CurrentInjuries", drawn);
        // The shelf shows below the card and stays.
        Assert.Contains("Shelf", drawn);

        var patient = scene.Game.FindPath("Canvas/Treatment/CharacterHolder")!.GetComponentInChildren<PatientFigure>()!;
        Assert.True(patient.GameObject.ActiveInHierarchy);
        // Being undrawn must not stop the patient: the object stays active and its animator's time
        // has to change over one step.
        var blinkClock = patient.Animator.NormalizedTime;
        scene.Step();
        Assert.NotEqual(blinkClock, patient.Animator.NormalizedTime);
        Assert.Empty(scene.Game.Exceptions);
    }

    [Fact]
    public void AsThePanelClosesThePatientIsDrawnInEveryFrameTheCardIsNotAtRest()
    {
        var scene = MiniGameScene.Start(MiniGameKind.Stitching);
        for (var i = 0; i < 10; i++) scene.Step();
        var card = Card(scene);
        // The resting world matrix is the reference for the closing frames; it also catches
        // movement that comes from a parent of the card.
        var rest = card.Transform.WorldMatrix;
        scene.Input.Held = false;
        scene.Step();
        ModeBridge.ClosePopUpMenu(scene.Game, GameMode.Emergency, scene.Panel);
        var moved = 0;
        // The 120 frames are only a bound against an endless loop; a panel still open after them
        // fails the check that it is inactive.
        for (var i = 0; i < 120 && scene.Panel.ActiveInHierarchy; i++)
        {
            scene.Step();
            // A frame with the card still at rest and opaque may leave the patient out, so it is
            // skipped. The count of the other frames keeps the test from passing without having
            // checked any.
            if (card.Transform.WorldMatrix == rest && Opaque(card)) continue;
            moved++;
            Assert.Contains("CharacterHolder", DrawnParts(scene));
        }
        Assert.True(moved > 0, "the card never moved or faded as the panel closed");
        Assert.False(scene.Panel.ActiveInHierarchy);
        Assert.Contains("CharacterHolder", DrawnParts(scene));
        Assert.Contains("CurrentInjuries", DrawnParts(scene));
    }

    /// <summary>
    /// A card can fade by its own colour or by a CanvasGroup on itself or on any ancestor, so the
    /// whole chain is climbed. One group at 0.9 is enough to make the card see-through.
    /// </summary>
    private static bool Opaque(Image card)
    {
        for (var t = card.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Alpha: < 1f }) return false;
        return card.Color.A >= 1f;
    }

    [Fact]
    public void ASparkleStartingUnderTheCardBringsTheTreatmentBack()
    {
        var scene = MiniGameScene.Start(MiniGameKind.Bacteria);
        for (var i = 0; i < 10; i++) scene.Step();
        Assert.DoesNotContain("CurrentInjuries", DrawnParts(scene));
        var sparkle = scene.Game.FindPath("Canvas/Treatment/CurrentInjuries")!.GetComponentInChildren<ParticleSystem>()!;
        sparkle.Play();
        scene.Step();
        var drawn = DrawnParts(scene);
        Assert.Contains("CurrentInjuries", drawn);
        // The sparkle plays under CurrentInjuries, yet the patient must return as well: the
        // treatment comes back as a whole, not just the part that sparkles.
        Assert.Contains("CharacterHolder", drawn);
    }

    [Fact]
    public void APictureThatMovesOutFromUnderTheCardIsDrawnAgainWithinAFewFrames()
    {
        var scene = MiniGameScene.Start(MiniGameKind.Stitching);
        for (var i = 0; i < 10; i++) scene.Step();
        Assert.DoesNotContain("CurrentInjuries", DrawnParts(scene));
        var injury = scene.Game.FindPath("Canvas/Treatment/CurrentInjuries")!.GetComponentInChildren<Image>()!;
        injury.Transform.LocalPosition += new Vector3(1000, 0, 0);
        // A moved picture need not be noticed in the very next frame, only within RecheckFrames
        // steps, so the test waits exactly that long.
        for (var i = 0; i < TreatmentCover.RecheckFrames; i++) scene.Step();
        Assert.Contains("CurrentInjuries", DrawnParts(scene));
    }

    [Theory]
    // Moved a little the card still covers the patient; moved far, part of the patient shows beside it.
    [InlineData(30f, false)]
    [InlineData(300f, true)]
    public void ACardThatComesToRestElsewhereHidesOnlyWhatItCovers(float shift, bool patientDrawn)
    {
        var scene = MiniGameScene.Start(MiniGameKind.Stitching);
        for (var i = 0; i < 10; i++) scene.Step();
        // AnimationHolder is an ancestor of the card's face, so shifting it carries the card along
        // while the treatment stays where it is.
        var body = scene.Panel.Find("AnimationHolder")!.Transform;
        body.LocalPosition += new Vector3(shift, 0, 0);
        // A moving card brings the treatment back, so a few frames without movement are needed
        // before the cover is judged at the new place.
        for (var i = 0; i < 3; i++) scene.Step();
        Assert.Equal(patientDrawn, DrawnParts(scene).Contains("CharacterHolder"));
    }
}

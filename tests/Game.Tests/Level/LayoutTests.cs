/*
 * Checks where tools, markers and injury spots end up when a treatment level is built. The first
 * class feeds LevelManager small made-up tables through ToolFixture, then turns to the real scene
 * and the shipped level data. The second loads the real Level scene through PatientLevel, turns
 * objects into world outlines with Corners or WorldRect, and compares them with Inside, Overlap or
 * plain range checks. Outlines are snapshots, so they are taken only once the scene has loaded
 * and, for panels, once the opening has run.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

/// <summary>
/// A placed tool lies at its phase's centre plus a slot offset. Counting phases from zero, the
/// centre of phase n is n times the distance between phases. A placed marker lies 45 to the right
/// of its tool and 35 below it.
/// </summary>
public class LayoutTests
{
    /// <summary>
    /// Takes one flag per tool in list order: true makes a TapingItem, false a HoldItemOverItem.
    /// The index goes into the name, and the marker test relies on that when it expects a tool's
    /// own marker to be called "Item3Done" or "Tape6Done".
    /// </summary>
    private static ToolFixture WithTools(params bool[] taping)
    {
        var f = new ToolFixture();
        for (var i = 0; i < taping.Length; i++)
        {
            if (taping[i]) f.Tool<TapingItem>("Tape" + i);
            else f.Tool<HoldItemOverItem>("Item" + i);
        }
        return f;
    }

    /// <summary>
    /// The position is local, so it does not change when the parent moves.
    /// </summary>
    private static float X(ToolFixture f, int i) => f.Tools[i].Transform.LocalPosition.X;

    /// <summary>
    /// A row holds the phase entry, the taping flags and the expected x of the tools. The two rows
    /// for "2" differ in the kind of the first tool: a hold tool goes to -110, a taping tool to
    /// -70, and the second tool stays at 70.
    /// </summary>
    public static TheoryData<string, bool[], float[]> Slots => new()
    {
        { "1", new[] { false }, new[] { 0f } },
        { "2", new[] { false, false }, new[] { -110f, 70f } },
        { "2", new[] { true, false }, new[] { -70f, 70f } },
        { "3", new[] { false, false, false }, new[] { -200f, 0f, 200f } },
        { "4", new[] { false, false, false, false }, new[] { -210f, -70f, 70f, 210f } },
        { "5", new[] { false, false, true, false, false }, new[] { -280f, -140f, 0f, 140f, 280f } },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void EachPhaseShapeHasItsSlots(string entry, bool[] taping, float[] xs)
    {
        // The flags number as many as the entry asks for, so one phase centred on zero uses up the
        // tools.
        var f = WithTools(taping);
        f.Start(entry);
        for (var i = 0; i < xs.Length; i++)
        {
            Assert.Equal(xs[i], X(f, i));
            Assert.Equal(-600f, f.Tools[i].Transform.LocalPosition.Y);
            // The drag script holds its start position apart from the transform, so a slot change
            // that reached only one of them would show here.
            Assert.Equal(new Vector3(xs[i], -600, 0), f.Tools[i].GetComponent<ItemDragScript>()!.startPosition);
        }
        // One entry gives lists of one element: the number of tools the phase asks for, and none
        // of them done yet.
        Assert.Equal(new List<int> { xs.Length }, f.Level.phaseQuests);
        Assert.Equal(new List<int> { 0 }, f.Level.phaseQuestsCompleted);
    }

    /// <summary>
    /// The entry uses 3+3+2+1+1 = 10 tools, which match the ten flags as indices 0-2, 3-5, 6-7, 8
    /// and 9. The single taping tool, index 6, opens the phase of two. With a distance of 1000 the
    /// phase centres are 0, 1000, 2000, 3000 and 4000.
    /// </summary>
    [Fact]
    public void MarkersFollowTheTableAndLaterPhasesOfThreeKeepTheirs()
    {
        var f = WithTools(false, false, false, false, false, false, true, false, false, false);
        f.Start("3,3,2,1,1", distance: 1000);
        var tool = (int i) => f.Tools[i].GetComponent<ToolItem>()!;
        for (var i = 0; i < 3; i++)
        {
            // The tools of the first phase take the shared markers with their own index, 0 to 2.
            Assert.Same(f.Markers[i], tool(i).finishedUsingItemMarkHolder);
            Assert.Equal(new Vector3(X(f, i) + 45, -635, 0), f.Markers[i].Transform.LocalPosition);
        }
        // Phase 2 of a "3" layout lies at 800, 1000, 1200 and keeps its own, unmoved markers.
        Assert.Equal(new[] { 800f, 1000f, 1200f }, new[] { X(f, 3), X(f, 4), X(f, 5) });
        Assert.Equal("Item3Done", tool(3).finishedUsingItemMarkHolder!.Name);
        // Beside its tool the marker would stand at 800 + 45 = 845, so the inequality shows that
        // the layout did not move it there.
        Assert.NotEqual(X(f, 3) + 45, tool(3).finishedUsingItemMarkHolder!.Transform.LocalPosition.X);
        // A "2" phase whose first tool is taping: it goes 70 left and keeps its own marker, which moves beside it.
        Assert.Equal(2000f - 70, X(f, 6));
        Assert.Equal("Tape6Done", tool(6).finishedUsingItemMarkHolder!.Name);
        // The marker is placed from the tool's slot and not from the phase centre: 1930 + 45 =
        // 1975 here, and 2070 + 45 = 2115 for the second tool.
        Assert.Equal(2000f - 70 + 45, tool(6).finishedUsingItemMarkHolder!.Transform.LocalPosition.X);
        Assert.Equal(2000f + 70 + 45, tool(7).finishedUsingItemMarkHolder!.Transform.LocalPosition.X);
        // "1" phases: a hold-over tool takes marker 3 (the last one placed keeps it).
        Assert.Same(f.Markers[3], tool(8).finishedUsingItemMarkHolder);
        Assert.Same(f.Markers[3], tool(9).finishedUsingItemMarkHolder);
        // Tools 8 and 9 hold the same marker and tool 9 is placed later, so it ends at 4045 and
        // not at 3045.
        Assert.Equal(new Vector3(4000 + 45, -635, 0), f.Markers[3].Transform.LocalPosition);
    }

    /// <summary>
    /// The hold tool's slot is -110 and the marker offset is 45, which gives -65. The marker taken
    /// is shared marker 3, not marker 0 as in an opening phase of three.
    /// </summary>
    [Fact]
    public void APhaseOfTwoWithAHoldToolFirstPutsItsMarker65LeftOfCentre()
    {
        var f = WithTools(false, false);
        f.Start("2");
        Assert.Same(f.Markers[3], f.Tools[0].GetComponent<ToolItem>()!.finishedUsingItemMarkHolder);
        Assert.Equal(-65f, f.Markers[3].Transform.LocalPosition.X);
    }

    /// <summary>
    /// There are no slots for six, so that phase places no tool and uses none up. Item 0 then goes
    /// to the second phase, centred on 720, and items 1 and 2 to the third, centred on 1440. That
    /// is why three tools are enough for a table that asks for nine.
    /// </summary>
    [Fact]
    public void APhaseOfSixPlacesNothingAndTheNextPhaseStartsWithTheSameItem()
    {
        var f = WithTools(false, false, false);
        f.Start("6,1,2");
        Assert.Equal(720f, X(f, 0));
        Assert.Equal(new[] { 1440f - 110, 1440f + 70 }, new[] { X(f, 1), X(f, 2) });
        Assert.Equal(new List<int> { 6, 1, 2 }, f.Level.phaseQuests);
    }

    /// <summary>
    /// Ids are matched as text, so "01" is not found for patient 0, who looks for "1". A patient
    /// without an entry is not a data error: the level has no phases, loses its tools, stays
    /// current and shows no message.
    /// </summary>
    [Fact]
    public void PatientIndexZeroReadsIdOneAndIdZeroOneNeverMatches()
    {
        var f = WithTools(false, false);
        f.Start("2", id: "01");
        Assert.Equal(0, f.Level.numberOfPhases);
        Assert.Empty(f.Level.phaseQuests);
        // A frame runs before the check, so that a removal carried out at the end of a frame is
        // seen too.
        f.Step();
        Assert.All(f.Tools, t => Assert.True(t.IsDestroyed));
        Assert.Null(f.Level.levelError);
        Assert.Same(f.Level, LevelManager.Current(f.Game));
    }

    /// <summary>
    /// The list "0" keeps the first tool and drops the second. The dropped tool's spot has to go
    /// with it, or the patient would keep an injury that no tool can treat.
    /// </summary>
    [Fact]
    public void ToolsThatThePatientDoesNotUseAreRemovedWithTheirSpots()
    {
        var f = new ToolFixture();
        var kept = f.Tool<HoldItemOverItem>("Item0", f.Spot("A", new Vector2(0, 100)));
        var spot = f.Spot("B", new Vector2(0, 200));
        var dropped = f.Tool<TapingItem>("Item1", spot);
        f.Start("1", itemsList: "0");
        f.Step();
        Assert.False(kept.GameObject.IsDestroyed);
        Assert.True(dropped.GameObject.IsDestroyed);
        Assert.True(spot.IsDestroyed);
    }

    /// <summary>
    /// The rows fail for different reasons: a child is absent, a number cannot be read, a list is
    /// shorter than the item count, a tool index is out of range, or the XML does not parse. The
    /// short list gives one dependency for two items, and the index row asks for tool 9 while the
    /// test builds only two tools.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "a missing child", "<xml><level id=\"1\"><numberOfPhases>1</numberOfPhases><itemsPerPhase>1</itemsPerPhase><itemsList>0</itemsList><itemDependsOnThisItemList>-1</itemDependsOnThisItemList></level></xml>" },
        { "an entry that is not a number", "<xml><level id=\"1\"><numberOfPhases>1</numberOfPhases><itemsPerPhase>1</itemsPerPhase><itemsList>zero</itemsList><itemDependsOnThisItemList>-1</itemDependsOnThisItemList><itemThatNeedsToBeDoneBeforeThisOne>-1</itemThatNeedsToBeDoneBeforeThisOne></level></xml>" },
        { "a short dependency list", "<xml><level id=\"1\"><numberOfPhases>1</numberOfPhases><itemsPerPhase>2</itemsPerPhase><itemsList>0,1</itemsList><itemDependsOnThisItemList>-1</itemDependsOnThisItemList><itemThatNeedsToBeDoneBeforeThisOne>-1,-1</itemThatNeedsToBeDoneBeforeThisOne></level></xml>" },
        { "a tool index the scene does not have", "<xml><level id=\"1\"><numberOfPhases>1</numberOfPhases><itemsPerPhase>1</itemsPerPhase><itemsList>9</itemsList><itemDependsOnThisItemList>-1</itemDependsOnThisItemList><itemThatNeedsToBeDoneBeforeThisOne>-1</itemThatNeedsToBeDoneBeforeThisOne></level></xml>" },
        { "text that is not XML", "<xml><level id=\"1\">" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedDataStopsTheLevelWithAMessageAndAWayBack(string what, string xml)
    {
        // The label only names the case in the test results; the discard counts as its use.
        _ = what;
        var f = WithTools(false, false);
        f.Start("1", raw: xml);
        Assert.NotNull(f.Level.levelError);
        Assert.True(f.Level.levelErrorPanel!.ActiveInHierarchy);
        Assert.Contains(f.Game.Log.Lines, l => l.StartsWith("Level data error: ", StringComparison.Ordinal));
        // After a data error no level is current, unlike the case of a patient without an entry,
        // where the level stays current.
        Assert.Null(LevelManager.Current(f.Game));
        Assert.Equal(0, f.Level.characterHolder!.Transform.ChildCount);
        // The failure has to come out through levelError and the log, and not as an exception
        // collected by the game.
        Assert.Empty(f.Game.Exceptions);
    }

    [Fact]
    public void TheRealLevelSceneShowsItsErrorNoticeForBrokenDataAndItsButtonLeadsBack()
    {
        // The broken text is put in through beforeLoad because the harness loads the scene in its
        // constructor; overriding it afterwards would come too late for the level.
        var h = new LevelHarness(0, beforeLoad: g => g.Resources.Override("Levels_Emergency", "<xml><level id=\"1\"><numberOfPhases>x</numberOfPhases></level></xml>"));
        // The manager is reached by its path because the Level property of the harness throws when
        // no level is current, as is the case after a data error.
        var manager = h.Game.FindPath("Canvas/LevelManager")!.GetComponent<LevelManager>()!;
        Assert.NotNull(manager.levelError);
        var back = h.Game.FindPath("Canvas/LevelErrorPanel/Body/BackButton")!;
        Assert.True(back.ActiveInHierarchy);
        h.Tap(back);
        // Half a second gives the scene change time to finish before the active scene is read.
        h.Run(0.5f);
        Assert.Equal("CharacterSelect", h.Game.Scenes.Active.Name);
    }

    /// <summary>
    /// The lists hold ten tools split 3, 3, 3 and 1, so index 8 closes the third phase and index 9
    /// is the whole fourth one.
    /// </summary>
    [Fact]
    public void TheShippedLevelsGiveNinePatientsFourPhasesEndingWithClothesAndThePhoto()
    {
        // The assembly has to be added before Load, which looks the text up there. No scene is
        // needed to read the table.
        var text = new Engine.Game().Also(g => g.Resources.AddAssembly(typeof(GameSetup).Assembly)).Resources.Load("Levels_Emergency")!;
        var used = new HashSet<int>();
        for (var p = 1; p <= 9; p++)
        {
            var def = LevelDefinition.Find(text, p.ToString())!;
            Assert.Equal(new[] { "3", "3", "3", "1" }, def.ItemsPerPhase);
            Assert.Equal(ToolCatalog.Clothes, def.ItemsList[8]);
            Assert.Equal(ToolCatalog.Camera, def.ItemsList[9]);
            Assert.Equal(def.ItemsList.Count, def.ItemsList.Distinct().Count());
            var m = def.ItemsList.ToList().IndexOf(ToolCatalog.Magnifier);
            var t = def.ItemsList.ToList().IndexOf(ToolCatalog.Tweezers);
            // IndexOf gives -1 for a tool that is not in the list, so a patient has either both
            // tools or neither.
            Assert.Equal(m >= 0, t >= 0);
            // Integer division by 3 gives the phase: indices 1 and 2 both give 0, while 2 and 3
            // give 0 and 1. The guard keeps out -1, which would also divide to 0 and pass for the
            // first phase.
            if (m >= 0) Assert.True(m / 3 == t / 3 && m < t, $"patient {p}: the magnifier comes before the tweezers in one phase");
            used.UnionWith(def.ItemsList);
        }
        Assert.Null(LevelDefinition.Find(text, "10"));
        // Equality with the full range proves two things: no tool is left without a patient, and
        // no list names an index beyond the catalogue.
        Assert.Equal(Enumerable.Range(0, ToolCatalog.Count), used.OrderBy(i => i));
    }
}

internal static class TestExtensions
{
    /// <summary>
    /// Returns the value it was given, so that set-up can stand inside an expression. With a struct
    /// the action would get a copy and its changes would be lost.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}

/// <summary>
/// The spot tests join targetItems, the drawn spots, with allTargetItems, so that a pass does not
/// hang on what the fixed seed happens to draw.
/// </summary>
public class InjuryPlacementTests
{
    /// <summary>
    /// These are indices from zero; the ids in the level table and the failure messages use the
    /// index plus one.
    /// </summary>
    public static TheoryData<int> Patients => new(Enumerable.Range(0, 9));

    /// <summary>The Emergency level of a patient, built with a fixed seed.</summary>
    private static Engine.Game PatientLevel(int patient)
    {
        var game = new Engine.Game(new GameOptions { Seed = 7 });
        GameSetup.Install(game);
        // The order matters: the holders must exist before the patient is written to the state,
        // and the patient must be chosen before the scene loads, since loading builds the level
        // for that patient.
        GlobalState.EnsureHolders(game);
        GlobalVariables.State(game).selectedCharacterIndex = patient;
        game.Scenes.LoadNow("Level");
        return game;
    }

    /// <summary>
    /// Every spot a patient's tools may draw keeps clear of every other one (no mud on a splinter,
    /// no scratch in the fever glow), and every tool keeps room for the most spots it may draw.
    /// The drawn spots and the candidates the level left out both count.
    /// </summary>
    [Theory]
    [MemberData(nameof(Patients))]
    public void NoTwoInjuriesOfAPatientOverlap(int patient)
    {
        var game = PatientLevel(patient);
        var level = LevelDefinition.Find(game.Resources.Load("Levels_Emergency")!, (patient + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))!;
        var manager = game.FindPath("Canvas/LevelManager")!.GetComponent<LevelManager>()!;
        var spots = new List<(string name, List<(Vector2, float)> circles)>();
        foreach (var index in level.ItemsList.Distinct())
        {
            var tool = manager.allItems[index].GetComponent<ToolItem>()!;
            // The upper count is taken as excluded, so a tool with a minimum of 2 and a maximum of
            // 4 draws at most 3 spots and needs 3 places. The outer Max asks for at least one
            // place whatever the counts say.
            var needed = Math.Max(1, Math.Max(tool.targetItemsCountMin, tool.targetItemsCountMax - 1));
            var places = tool.targetItems.Concat(tool.allTargetItems).ToList();
            Assert.True(places.Count >= needed, $"patient {patient + 1}: {tool.Name} has {places.Count} places for {needed} spots");
            foreach (var spot in places)
            {
                var injury = spot.GetComponent<InjurySpot>()!;
                var circles = SpotArt.Footprint(injury.look).Select(c => (spot.Transform.AnchoredPosition + c.offset, c.radius)).ToList();
                // A spot without circles has no picture to collide with. The name check adds a
                // spot shared by two tools only once; otherwise it would be compared with itself
                // and reported as an overlap.
                if (circles.Count > 0 && spots.All(s => s.name != spot.Name)) spots.Add((spot.Name, circles));
            }
        }
        // Without this floor a level whose spots were not found would pass, as the loops below
        // would have nothing to compare.
        Assert.True(spots.Count >= 8, $"only {spots.Count} spots with pictures");
        // The inner loop starts after i, so a pair is compared once and no spot meets itself.
        for (var i = 0; i < spots.Count; i++)
        for (var j = i + 1; j < spots.Count; j++)
            Assert.True(ToolFactory.Crowding(spots[i].circles, spots[j].circles) == 0, $"patient {patient + 1}: {spots[i].name} overlaps {spots[j].name}");
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("Level layout:", StringComparison.Ordinal));
    }

    /// <summary>
    /// What a cure leaves on the body (a plaster, the stitched cut, the wrist wrap) stays in sight
    /// once the clothes go on: none of its places, drawn or left out, lies under the shirt or a
    /// sleeve, where it would be painted on top of the clothes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Patients))]
    public void WhatACureLeavesOnThePatientIsNotUnderTheClothes(int patient)
    {
        var game = PatientLevel(patient);
        var manager = game.FindPath("Canvas/LevelManager")!.GetComponent<LevelManager>()!;
        // Single throws unless exactly one object has this name, so a renamed or doubled object
        // fails here and is not measured wrongly.
        var clothes = Descendants(manager.characterHolder!).Single(o => o.Name == "Clothes");
        var cloth = Descendants(clothes).Where(o => o.GetComponent<Image>() is not null).Select(WorldRect).ToList();
        Assert.NotEmpty(cloth);
        // Only these looks leave something drawn after the cure. The face test below keeps the
        // same list, so a new lasting look belongs in both.
        var lasting = new[] { SpotLook.Cut, SpotLook.Wound, SpotLook.Sprain };
        var checkedSpots = 0;
        foreach (var tool in manager.thisCharacterItemsIndices.Distinct().Select(i => manager.allItems[i].GetComponent<ToolItem>()!))
        foreach (var spot in tool.targetItems.Concat(tool.allTargetItems))
        {
            if (spot.GetComponent<InjurySpot>() is not { } injury || !lasting.Contains(injury.look)) continue;
            checkedSpots++;
            // Only the spot's centre is tested, and strictly inside, so a spot on the rim of a
            // rectangle passes.
            var at = spot.Transform.Position.Xy();
            Assert.False(cloth.Any(r => at.X > r.min.X && at.X < r.max.X && at.Y > r.min.Y && at.Y < r.max.Y),
                $"patient {patient + 1}: {spot.Name} would be drawn over the clothes");
        }
        // The counter stops the test from passing because it found nothing to check. Index 4,
        // patient 5, is the one allowed to have no such spot.
        Assert.True(checkedSpots > 0 || patient == 4, $"patient {patient + 1} has no spot whose cure stays");
    }

    /// <summary>
    /// What a cure leaves on the patient stays there for the photo, so it keeps clear of the face:
    /// no place of a plaster, a stitched cut or a wrist wrap, drawn or left out, has its pictures
    /// (its footprint) on an eye, a brow, the glasses, the nose or the mouth. The wrap's turns keep
    /// off the shorts and the shirt beside the hand.
    /// </summary>
    [Theory]
    [MemberData(nameof(Patients))]
    public void WhatACureLeavesKeepsClearOfTheFaceAndTheClothesBesideIt(int patient)
    {
        var game = PatientLevel(patient);
        var manager = game.FindPath("Canvas/LevelManager")!.GetComponent<LevelManager>()!;
        var figure = Descendants(manager.characterHolder!).ToList();
        var head = figure.First(o => o.Name == "Head");
        var faceParts = new[] { "EyeLeft", "EyeRight", "BrowLeft", "BrowRight", "Glasses", "Nose", "Mouth" };
        // Descendants leaves out the object it starts from, so Prepend puts the part itself back
        // in case it carries the picture. Hidden pictures are dropped because they cannot be
        // covered.
        var features = Descendants(head).Where(o => faceParts.Contains(o.Name))
            .SelectMany(o => Descendants(o).Prepend(o))
            .Where(o => o.GetComponent<Image>() is not null && o.ActiveInHierarchy)
            .Select(o => (o.Transform.Parent!.GameObject.Name + "/" + o.Name, WorldRect(o))).ToList();
        Assert.True(features.Count >= 6, $"only {features.Count} face pictures found");
        // These are the same pictures as turned outlines. The upright rectangles above suit the
        // circle test, but around a tilted brow they would be too large for comparing shapes.
        var faceQuads = Descendants(head).Where(o => faceParts.Contains(o.Name))
            .SelectMany(o => Descendants(o).Prepend(o))
            .Where(o => o.GetComponent<Image>() is not null && o.ActiveInHierarchy)
            .Select(o => (o.Transform.Parent!.GameObject.Name + "/" + o.Name, Corners(o))).ToList();
        // The pattern covers both names, so the Image condition holds for the shorts as well as
        // the clothes. Inactive pieces count here, unlike those of the face.
        var cloth = figure.Where(o => o.GetComponent<Image>() is not null && o.Transform.Parent!.GameObject.Name is "Shorts" or "Clothes")
            .Select(o => (o.Name, Corners(o))).ToList();
        var lasting = new[] { SpotLook.Cut, SpotLook.Wound, SpotLook.Sprain };
        foreach (var tool in manager.thisCharacterItemsIndices.Distinct().Select(i => manager.allItems[i].GetComponent<ToolItem>()!))
        foreach (var spot in tool.targetItems.Concat(tool.allTargetItems).Distinct())
        {
            if (spot.GetComponent<InjurySpot>() is not { } injury || !lasting.Contains(injury.look)) continue;
            // This is the world length of one unit of the spot. Footprint radii are in the spot's
            // own units and have to be scaled by it before they are compared with world distances.
            var unit = Vector2.Distance(spot.Transform.TransformPoint(Vector2.UnitX), spot.Transform.TransformPoint(Vector2.Zero));
            foreach (var (offset, radius) in SpotArt.Footprint(injury.look))
            {
                var at = spot.Transform.TransformPoint(offset);
                foreach (var (name, (min, max)) in features)
                {
                    // Clamping gives the point of the rectangle nearest to the circle's centre, or
                    // the centre itself when it lies inside, where the gap is 0. For a rectangle
                    // from (0,0) to (10,10) and a centre at (13,14) the nearest point is (10,10)
                    // and the gap is 5, so a radius of 5 just passes.
                    var gap = Vector2.Distance(at, Vector2.Clamp(at, min, max));
                    Assert.True(gap >= radius * unit, $"patient {patient + 1}: {spot.Name} lies on the {name}");
                }
            }
            var lastingPictures = LastingPictures(spot, injury.look).ToList();
            foreach (var picture in lastingPictures)
            {
                foreach (var (name, quad) in cloth)
                    Assert.False(Overlap(picture, quad), $"patient {patient + 1}: what stays on {spot.Name} covers the {name}");
                foreach (var (name, quad) in faceQuads)
                    Assert.False(Overlap(picture, quad), $"patient {patient + 1}: what stays on {spot.Name} covers the {name}");
            }
            if (injury.look != SpotLook.Cut) continue;
            // The plaster covers the whole cut: no end of it peeks out.
            var edge = Corners(spot.Find("Injury/Edge")!);
            // Different corners may lie under different strips, as a plaster can consist of
            // several pictures.
            Assert.True(edge.All(c => lastingPictures.Any(p => Inside(c, p))), $"patient {patient + 1}: the cut on {spot.Name} peeks out from under its plaster");
        }
    }

    /// <summary>Whether a point lies inside a convex outline.</summary>
    private static bool Inside(Vector2 point, Vector2[] poly)
    {
        // Holds the side on which the point lies of the first edge that gives one; later edges
        // must agree, so either winding works. In the square (0,0), (2,0), (2,2), (0,2) the point
        // (3,1) gives +2 for the first edge and -2 for the second, and is outside. A zero means
        // the point is on the edge's line, which decides nothing, so points on the rim count as
        // inside.
        var sign = 0;
        for (var i = 0; i < poly.Length; i++)
        {
            var e = poly[(i + 1) % poly.Length] - poly[i];
            var cross = e.X * (point.Y - poly[i].Y) - e.Y * (point.X - poly[i].X);
            var s = Math.Sign(cross);
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    /// <summary>
    /// The outlines of what stays on a spot once it is cured: the turns of the wrap, the stitched
    /// cut, a knee plaster's strip, or an arm plaster: the chosen picture is a strip across the
    /// diagonal of its square, which is what is taken.
    /// </summary>
    private static IEnumerable<Vector2[]> LastingPictures(GameObject spot, SpotLook look)
    {
        var holder = spot.Find("AnimationHolder")!;
        switch (look)
        {
            case SpotLook.Sprain:
                // The query is lazy and walks the tree when it is read; the caller turns it into a
                // list because it reads it many times.
                return Descendants(holder).Where(o => o.Transform.Parent!.GameObject.Name == "Wrap").Select(Corners);
            case SpotLook.Wound:
                return new[] { Corners(spot.Find("Injury/Stitched")!) };
            default:
                var plaster = Descendants(holder).Where(o => o.Transform.Parent!.GameObject.Name == "Plaster").Select(Corners).ToList();
                // A knee plaster has pictures under "Plaster". When there are none, the cure is an
                // arm plaster and its outline is worked out from the sticker's size.
                if (plaster.Count > 0) return plaster;
                var sticker = holder.Find("Sticker")!.Transform;
                var side = sticker.SizeDelta.X;
                // The corners are fractions of the square's side, turned by 45 degrees onto the
                // diagonal: a side of 100 gives a strip 124 long and 34 wide. They go round the
                // outline in order, as Inside and Overlap need.
                var strip = new[] { new Vector2(-0.62f, -0.17f), new Vector2(0.62f, -0.17f), new Vector2(0.62f, 0.17f), new Vector2(-0.62f, 0.17f) }
                    .Select(c => Vector2.Transform(c * side, Matrix3x2.CreateRotation(MathF.PI / 4)))
                    .Select(c => sticker.TransformPoint(c)).ToArray();
                return new[] { strip };
        }
    }

    /// <summary>The four corners of an object's rectangle in world units, turned as it is.</summary>
    private static Vector2[] Corners(GameObject o)
    {
        var (min, size) = o.Transform.LocalRect;
        // The corners go round the rectangle, so that neighbours in the array form its edges;
        // Inside and Overlap would read crossing diagonals from any other order.
        return new[] { min, min + new Vector2(size.X, 0), min + size, min + new Vector2(0, size.Y) }.Select(o.Transform.TransformPoint).ToArray();
    }

    /// <summary>Whether two convex outlines overlap (no axis of either edge separates them).</summary>
    private static bool Overlap(Vector2[] a, Vector2[] b)
    {
        foreach (var poly in new[] { a, b })
            for (var i = 0; i < poly.Length; i++)
            {
                var edge = poly[(i + 1) % poly.Length] - poly[i];
                // The axis is at right angles to the edge. It need not have length one, because
                // both outlines are projected on the same axis and only compared with each other.
                var axis = new Vector2(-edge.Y, edge.X);
                var (aMin, aMax) = (a.Min(p => Vector2.Dot(p, axis)), a.Max(p => Vector2.Dot(p, axis)));
                var (bMin, bMax) = (b.Min(p => Vector2.Dot(p, axis)), b.Max(p => Vector2.Dot(p, axis)));
                // One axis with a gap is enough to prove the shapes apart, and touching counts as
                // apart. For squares spanning x 0 to 2 and 2 to 4, the axis (-2,0) gives the
                // ranges -4..0 and -8..-4, which only meet at -4.
                if (aMax <= bMin || bMax <= aMin) return false;
            }
        return true;
    }

    /// <summary>
    /// Walks depth first, giving a parent before its children, and includes inactive objects, so
    /// callers filter those themselves. It is lazy: the tree must not change while it is being
    /// read.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject o)
    {
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).GameObject;
            yield return child;
            foreach (var d in Descendants(child)) yield return d;
        }
    }

    /// <summary>The object's rectangle in world units (axis-aligned around its corners).</summary>
    internal static (Vector2 min, Vector2 max) WorldRect(GameObject o)
    {
        var (min, size) = o.Transform.LocalRect;
        var corners = new[] { min, min + new Vector2(size.X, 0), min + new Vector2(0, size.Y), min + size }.Select(o.Transform.TransformPoint).ToArray();
        return (new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)), new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)));
    }

    /// <summary>The entries of every choice popup stand apart and are each a big enough target.</summary>
    [Theory]
    [InlineData("ThermometersPopup")]
    [InlineData("PlastersPopup")]
    [InlineData("KneePlastersPopup")]
    [InlineData("HammerPopup")]
    public void TheEntriesOfAChoiceStandApart(string popup)
    {
        var game = PatientLevel(0);
        var row = game.FindAnywhere(popup)!.Find("AnimationHolder/Body/ContentHolder/Entries")!;
        // Sorting by the left edge makes neighbours in the list neighbours on screen, so the loop
        // below only has to compare each entry with the one before it.
        var rects = Enumerable.Range(0, row.Transform.ChildCount).Select(i => WorldRect(row.Transform.GetChild(i).GameObject)).OrderBy(r => r.min.X).ToList();
        // Dividing world lengths by this turns them into the row's own units, so the limits of 120
        // and 8 do not depend on how the popup is scaled.
        var unit = Vector2.Distance(row.Transform.TransformPoint(Vector2.UnitX), row.Transform.TransformPoint(Vector2.Zero));
        Assert.True(rects.Count >= 3);
        Assert.All(rects, r => Assert.True((r.max.X - r.min.X) / unit >= 120, $"{popup}: an entry {(r.max.X - r.min.X) / unit:0} across"));
        for (var i = 1; i < rects.Count; i++)
            Assert.True((rects[i].min.X - rects[i - 1].max.X) / unit >= 8, $"{popup}: entries {i - 1} and {i} touch");
    }

    /// <summary>
    /// What a mini-game or instrument panel shows as it opens lies on the panel: nothing hangs over
    /// its edge onto the tool row or the room (soft glows, which fade out to nothing, aside). The
    /// stitching panel is left out: it turns its needle to the cut it opens on, which needs a patient.
    /// </summary>
    [Theory]
    [InlineData("BonePuzzlePanel")]
    [InlineData("BacteriaPanel")]
    [InlineData("MagicPotionPanel")]
    [InlineData("SyrupPanel")]
    [InlineData("ThroatPanel")]
    [InlineData("XRayPanel")]
    public void WhatAPanelShowsLiesOnThePanel(string panel)
    {
        var game = PatientLevel(0);
        var popup = game.FindAnywhere(panel)!;
        MenuManagerBase.Of(game)!.ShowPopUpMenu(popup);
        // The opening has to play out first, as the outlines would otherwise be measured on a
        // panel still in motion.
        game.Run(1.5f, LevelHarness.Dt);
        var body = popup.Find("AnimationHolder/Body")!;
        var (fMin, fMax) = WorldRect(body.Find("Face")!);
        // Allows two of the body's own units, in world length, on all four sides.
        var slack = 2 * Vector2.Distance(body.Transform.TransformPoint(Vector2.UnitX), body.Transform.TransformPoint(Vector2.Zero));
        foreach (var o in Descendants(body).Where(o => o.Name != "Shadow" && o.GetComponent<Image>() is { Enabled: true } img && img.Sprite?.Name != "shape/soft"))
        {
            // Activity is checked only from the object up to just below the body, so it does not
            // matter here whether the body or its parents are active.
            if (!o.ActiveSelf || Ancestors(o, body).Any(a => !a.ActiveSelf)) continue;
            Assert.True(Corners(o).All(c => c.X >= fMin.X - slack && c.Y >= fMin.Y - slack && c.X <= fMax.X + slack && c.Y <= fMax.Y + slack),
                $"{panel}: {o.Transform.Parent!.GameObject.Name}/{o.Name} hangs over the panel's edge");
        }
    }

    /// <summary>
    /// Gives the parents from the nearest upwards, without the object itself and without upTo. If
    /// upTo is not among them, the walk goes on to the root.
    /// </summary>
    private static IEnumerable<GameObject> Ancestors(GameObject o, GameObject upTo)
    {
        for (var p = o.Transform.Parent; p is not null && p.GameObject != upTo; p = p.Parent) yield return p.GameObject;
    }

    [Theory]
    [InlineData("NextPhaseButton", "Plant")]
    [InlineData("PreviousPhaseButton", "Teddy")]
    [InlineData("ButtonDone", "ThroatTweezers")]
    [InlineData("ButtonDone", "ThroatSpray")]
    public void AButtonThatComesUpCoversNoPieceOfTheScene(string button, string piece)
    {
        var game = new Engine.Game(new GameOptions { Seed = 7 });
        GameSetup.Install(game);
        GlobalState.EnsureHolders(game);
        game.Scenes.LoadNow("Level");
        var (bMin, bMax) = WorldRect(game.FindAnywhere(button)!);
        var (pMin, pMax) = WorldRect(game.FindAnywhere(piece)!);
        // Two upright rectangles overlap only if their ranges overlap on both axes. The
        // comparisons are strict, so a button that just touches a piece passes.
        var overlaps = bMin.X < pMax.X && pMin.X < bMax.X && bMin.Y < pMax.Y && pMin.Y < bMax.Y;
        Assert.False(overlaps, $"{button} ({bMin}..{bMax}) covers {piece} ({pMin}..{pMax})");
    }
}

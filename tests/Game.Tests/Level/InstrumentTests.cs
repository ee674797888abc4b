/*
 * Checks dragging, the blood pressure cuff's display, the X-ray viewer, throat objects revealed by
 * a light, the thermometer list and the spinner. The cuff tests go through ToolFixture; the others
 * build a bare Engine.Game with just the objects the component needs and advance it by Step or
 * Run. Where the finger is scripted, one frame passes with it in place but not held, so that the
 * press arrives as a change. Emergency and Dentist variants share a test, with a flag choosing
 * which class is added.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

/// <summary>
/// One world unit is 100 canvas units here: the TopLimit anchored at 400 holds a tool at a world
/// height of 4.
/// </summary>
public class DragTests
{
    private static (Engine.Game game, ScriptedInput input, ItemDragScript drag) Tool(string name = "Item0", bool withLimit = true)
    {
        var game = new Engine.Game();
        var input = new ScriptedInput();
        game.InputSource = input;
        var canvas = Ui.Canvas(game);
        if (withLimit) canvas.Child("TopLimit").Transform.AnchoredPosition = new Vector2(0, 400);
        var o = canvas.Child(name);
        o.AddComponent<BoxCollider2D>();
        o.AddComponent<IAlwaysDraggableMarker>();
        var d = o.AddComponent<ItemDragScript>();
        d.draggingSpeed = 10;
        // Called by hand once the collider, marker and speed are set. The place where the tool
        // stands now is the home it later glides back to.
        d.ItemDragAwake();
        game.Step(1 / 60f);
        return (game, input, d);
    }

    /// <summary>
    /// Has no behaviour of its own; it puts an IAlwaysDraggable on an object that carries no other
    /// tool component.
    /// </summary>
    private sealed class IAlwaysDraggableMarker : Behaviour, IAlwaysDraggable;

    /// <summary>
    /// The fraction is draggingSpeed times the frame time, capped at 1. At 60 fps it is 10/60 =
    /// 1/6, so a tool at 0 with the finger at 2 moves to 0.333; at 5 fps it would be 2, and the cap
    /// lands the tool on the finger without overshooting.
    /// </summary>
    [Theory]
    [InlineData(60, 1f / 6)]
    [InlineData(5, 1f)]
    public void AHeldToolCoversAFractionOfTheWayToTheFingerEachFrame(int fps, float fraction)
    {
        var (game, input, d) = Tool();
        input.Position = game.Camera.WorldToScreen(Vector2.Zero);
        game.Step(1f / fps);
        input.Held = true;
        game.Step(1f / fps);
        var target = game.Camera.WorldToScreen(new Vector2(2, 0));
        input.Position = target;
        var before = d.Transform.Position.X;
        game.Step(1f / fps);
        Assert.Equal(before + (2 - before) * fraction, d.Transform.Position.X, 3);
    }

    [Fact]
    public void TheFingerAboveTheTopLimitKeepsTheToolAtTheLimitWhileItFollowsSideways()
    {
        var (game, input, d) = Tool();
        input.Position = game.Camera.WorldToScreen(Vector2.Zero);
        game.Step(1 / 60f);
        input.Held = true;
        game.Step(1 / 60f);
        input.Position = game.Camera.WorldToScreen(new Vector2(1.5f, 6f));
        // Each frame covers only part of the remaining way, so the run must be long enough for the
        // tool to settle within two decimals.
        game.Run(3f);
        Assert.Equal(4f, d.Transform.Position.Y, 2);
        Assert.Equal(1.5f, d.Transform.Position.X, 2);
    }

    [Fact]
    public void TheLongToolNamedItem6StaysOneUnitLower()
    {
        // The limit is still at 4, as in the test above; the object's name alone lowers the
        // ceiling to 3, so renaming such a tool changes how high it can go.
        var (game, input, d) = Tool("Item6");
        input.Position = game.Camera.WorldToScreen(Vector2.Zero);
        game.Step(1 / 60f);
        input.Held = true;
        game.Step(1 / 60f);
        input.Position = game.Camera.WorldToScreen(new Vector2(0, 6f));
        game.Run(3f);
        Assert.Equal(3f, d.Transform.Position.Y, 2);
    }

    [Fact]
    public void AReleasedToolGlidesHomeMoreSlowlyAndSnapsAtDepthTen()
    {
        var (game, input, d) = Tool();
        d.Transform.LocalPosition = new Vector3(300, 0, 0);
        d.returningToStartPosition = true;
        game.Step(1 / 60f);
        // The way home uses the dragging fraction divided by 1.5: 10/60/1.5 is about 0.111, so 300
        // drops to 266.67, where a held tool would reach 250. Gliding by fractions only approaches
        // zero, so the exact position checked below depends on the final snap, which also clears
        // the flag.
        Assert.Equal(300 - 300 * (10f / 60 / 1.5f), d.Transform.LocalPosition.X, 2);
        game.Run(3f);
        Assert.Equal(new Vector3(0, 0, 10), d.Transform.LocalPosition);
        Assert.False(d.returningToStartPosition);
    }
}

/// <summary>
/// The cuff must first be held on the arm until it is ready for tapping. Taps then start the
/// generator on the same object, which writes upper pressure, lower pressure and heart rate as
/// three lines of text until the pumping ends.
/// </summary>
public class BloodPressureTests
{
    private static (ToolFixture f, TapingItem cuff, BloodPressureGenerator gauge) Cuff(int taps)
    {
        var f = new ToolFixture();
        var cuff = f.Tool<TapingItem>("Item0", f.Spot("Arm", new Vector2(0, 200)));
        cuff.tapsNeeded = taps;
        cuff.itemAnimatedWhenOverItem = true;
        cuff.animationName = "ItemPump";
        var text = f.Canvas.Child("Display").AddComponent<Text>();
        var gauge = cuff.GameObject.AddComponent<BloodPressureGenerator>();
        gauge.bloodPressureText = text;
        f.Start("1");
        return (f, cuff, gauge);
    }

    /// <summary>
    /// Brings the cuff to the state in which taps count, and fails the test if that takes over 3
    /// seconds.
    /// </summary>
    private static void Settle(ToolFixture f, TapingItem cuff)
    {
        f.Grab(cuff.GameObject, cuff.targetItems[0]);
        Assert.True(f.Game.RunUntil(() => cuff.readyForTapping, 3, ToolFixture.Dt));
        f.Release();
    }

    [Fact]
    public void PressesBeforeTheCuffIsOnTheArmStartNothing()
    {
        var (f, cuff, gauge) = Cuff(3);
        f.Tap(cuff.GameObject);
        // Half a second spans several tenth-second readings, so a chain started by the early press
        // would have shown by now.
        f.Run(0.5f);
        Assert.Equal("", gauge.bloodPressureText!.Value);
    }

    [Fact]
    public void ThePumpingFlickersReadingsInRangeAndTheLastStaysAMomentAfterTheFinalTap()
    {
        var (f, cuff, gauge) = Cuff(1);
        Settle(f, cuff);
        f.Tap(cuff.GameObject);
        var seen = new HashSet<string>();
        for (var i = 0; i < 36; i++)
        {
            f.Step();
            seen.Add(gauge.bloodPressureText!.Value);
            // int.Parse throws on blank text, so all three numbers must be on the display from the
            // first of these frames. Both ends of each range are allowed.
            var parts = gauge.bloodPressureText.Value.Split('\n').Select(int.Parse).ToArray();
            Assert.InRange(parts[0], 100, 138);
            Assert.InRange(parts[1], 65, 94);
            Assert.InRange(parts[2], 55, 89);
        }
        // The 36 frames last roughly 0.6 s, which is about six readings; asking for four leaves
        // room for repeated values.
        Assert.True(seen.Count >= 4, "the reading changes every tenth of a second: " + string.Join(" / ", seen));
        f.Run(0.3f);
        var last = gauge.bloodPressureText!.Value;
        f.Run(1f);
        Assert.Equal(last, gauge.bloodPressureText.Value);
        Assert.Equal(new[] { gauge.upperPressure, gauge.lowerPressure, gauge.heartRate }, last.Split('\n').Select(int.Parse));
    }

    [Fact]
    public void ASecondPressBeforeTheFirstTapCountsStartsASecondChainThatTheStopAlsoEnds()
    {
        var (f, cuff, gauge) = Cuff(3);
        Settle(f, cuff);
        // Two direct calls stand for two presses before a tap has counted, and leave two routines
        // under one name. IsRunning is asked by that name, so the final check passes only if the
        // stop has ended both.
        gauge.StartChangingValues();
        gauge.StartChangingValues();
        Assert.True(f.Game.Routines.IsRunning(gauge, BloodPressureGenerator.FlickerName));
        for (var i = 0; i < 3; i++) { f.Tap(cuff.GameObject); f.Run(0.75f); }
        f.Run(1f);
        Assert.False(f.Game.Routines.IsRunning(gauge, BloodPressureGenerator.FlickerName));
    }
}

public class SmallInstrumentTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheXRayViewerKeepsTheSkeletonStillWhereverItSlides(bool dentist)
    {
        var game = new Engine.Game();
        var stage = game.CreateObject("Stage");
        // The stage is off the origin, so local and world positions differ in this test.
        stage.Transform.LocalPosition = new Vector3(0, 40, 0);
        var viewer = stage.Child("Viewer");
        viewer.Transform.LocalPosition = new Vector3(20, -250, 0);
        viewer.AddComponent<BoxCollider2D>();
        var bones = viewer.Child("Bones");
        var r = dentist ? viewer.AddComponent<Rendgen_Dentist>() : viewer.AddComponent<Rendgen>();
        r.bonesImage = bones;
        game.Step(1 / 60f);
        // Read after the first step, once the component has placed the bones. They are a child of
        // the viewer, so they stay still only if each move of the viewer is countered.
        var still = bones.Transform.Position;
        foreach (var p in new[] { new Vector3(150, 100, 0), new Vector3(-200, 0, 0) })
        {
            viewer.Transform.LocalPosition = p;
            game.Step(1 / 60f);
            Assert.Equal(still.X, bones.Transform.Position.X, 3);
            Assert.Equal(still.Y, bones.Transform.Position.Y, 3);
        }
        // No frame runs after this call, so it must reset viewer and bones at once. The bones'
        // offset is the viewer's position negated, (-20, 250) against (20, -250), which puts them
        // on the stage's origin.
        r.SetStartPosition();
        Assert.Equal(new Vector3(20, -250, 0), viewer.Transform.LocalPosition);
        Assert.Equal(new Vector3(-20, 250, 0), bones.Transform.LocalPosition);
    }

    private static ThroatObject Throat(GameObject o, bool dentist) => dentist ? o.AddComponent<ThroatObject_Dentist>() : o.AddComponent<ThroatObject>();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AThroatObjectCanBePickedOnlyUnderTheLight(bool dentist)
    {
        var game = new Engine.Game();
        var thing = game.CreateObject("Thing");
        thing.AddComponent<CircleCollider2D>().Radius = 30;
        Throat(thing, dentist);
        var pick = thing.Child("Pick").AddComponent<BoxCollider2D>();
        // Has no child at all and lies in the light's path too; its only check is that no
        // exception was recorded by the end.
        var empty = game.CreateObject("Empty");
        empty.AddComponent<CircleCollider2D>().Radius = 30;
        Throat(empty, dentist);
        var light = game.CreateObject(ThroatObject.RevealerName);
        light.AddComponent<CircleCollider2D>().Radius = 60;
        // The circles have radii 30 and 60, so they overlap only within 90 units: 500 is clearly
        // dark and zero clearly lit. The short runs let the contact change take effect.
        light.Transform.LocalPosition = new Vector3(500, 0, 0);
        game.Run(0.1f);
        Assert.False(pick.Enabled);
        light.Transform.LocalPosition = Vector3.Zero;
        game.Run(0.1f);
        Assert.True(pick.Enabled);
        light.Transform.LocalPosition = new Vector3(500, 0, 0);
        game.Run(0.1f);
        Assert.False(pick.Enabled);
        Assert.Empty(game.Exceptions);
    }

    /// <summary>
    /// A throat object whose first child has no box to pick: the Emergency one still shows it
    /// clearly under the light and faintly in the dark, the Dentist one leaves it as it is.
    /// </summary>
    [Theory]
    [InlineData(false, ThroatObject.HiddenAlpha, 1f)]
    [InlineData(true, 0.6f, 0.6f)]
    public void AThroatObjectWithNothingToPickReactsToTheLightOnlyInTheEmergency(bool dentist, float dark, float lit)
    {
        var game = new Engine.Game();
        var thing = game.CreateObject("Thing");
        thing.AddComponent<CircleCollider2D>().Radius = 30;
        Throat(thing, dentist);
        var picture = thing.Child("Picture").AddComponent<Image>();
        // Starting at 0.6, which differs from the lit value of 1, makes a picture left alone
        // distinguishable from a revealed one.
        picture.Color = Color.White.WithAlpha(0.6f);
        var light = game.CreateObject(ThroatObject.RevealerName);
        light.AddComponent<CircleCollider2D>().Radius = 60;
        light.Transform.LocalPosition = new Vector3(500, 0, 0);
        game.Run(0.1f);
        Assert.Equal(dark, picture.Color.A, 3);
        light.Transform.LocalPosition = Vector3.Zero;
        game.Run(0.1f);
        Assert.Equal(lit, picture.Color.A, 3);
        Assert.Empty(game.Exceptions);
    }

    /// <summary>The light's finger may reach one world unit below "Canvas/TopLimit" in the Emergency, the limit itself in the Dentist.</summary>
    [Theory]
    [InlineData(false, 4f)]
    [InlineData(true, 5f)]
    public void TheLightFollowsBelowItsLimitAndGlidesHomeAtDepthSeventy(bool dentist, float highest)
    {
        var game = new Engine.Game();
        var input = new ScriptedInput();
        game.InputSource = input;
        var canvas = Ui.Canvas(game);
        canvas.Child("TopLimit").Transform.AnchoredPosition = new Vector2(0, 500);
        var light = canvas.Child("Light");
        light.AddComponent<CircleCollider2D>().Radius = 50;
        var drag = dentist ? light.AddComponent<BlacknesDragScript_Dentist>() : light.AddComponent<BlacknesDragScript>();
        drag.ItemDragAwake();
        game.Step(1 / 60f);
        input.Position = game.Camera.WorldToScreen(Vector2.Zero);
        game.Step(1 / 60f);
        input.Held = true;
        game.Step(1 / 60f);
        Assert.True(drag.isHoldingItem);
        // The finger at 6 is above the limit of 5 in both departments, so the height reached is
        // the ceiling: 5 - 1 = 4 or 5 itself.
        input.Position = game.Camera.WorldToScreen(new Vector2(0, 6));
        game.Run(3f);
        Assert.Equal(highest, light.Transform.Position.Y, 2);
        input.Held = false;
        game.Run(4f);
        Assert.Equal(new Vector3(0, 0, BlacknesDragScript.Depth), light.Transform.LocalPosition);
    }

    [Fact]
    public void TheThermometerListShowsOnlyTheStoredChoiceWithoutItsOverlay()
    {
        var game = new Engine.Game();
        var list = game.CreateObject("List");
        var entries = Enumerable.Range(0, 3).Select(i =>
        {
            var e = list.Child("T" + i);
            // The overlay is the third child because the component's result is read through
            // GetChild(2). Its starting states are the reverse of the expected ones, so a list
            // left untouched would fail.
            e.Child("A"); e.Child("B"); e.Child("Overlay").SetActive(i == 0);
            return e;
        }).ToArray();
        var sel = list.AddComponent<ThermoSelection>();
        sel.thermoData = entries;
        game.Step(1 / 60f);
        // The fallback of -1 shows that 0 was really stored. The click below is checked under a
        // different key, "LS".
        Assert.Equal(0, game.Settings.GetInt("LvlSelected", -1));
        Assert.Equal(new[] { false, true, true }, entries.Select(e => e.Transform.GetChild(2).GameObject.ActiveSelf));
        sel.OnClickThermoButton(2);
        Assert.Equal(2, game.Settings.GetInt("LS"));
    }

    [Fact]
    public void TheSpinnerTurnsClockwiseWhileShownAndStopsWhileHidden()
    {
        var game = new Engine.Game();
        var o = game.CreateObject("Spinner");
        o.AddComponent<rotate>();
        game.Run(1f);
        // Negative rotation is clockwise, at 45 degrees a second, compared to the nearest whole
        // degree. The second run would reach -90 if the hidden object kept turning.
        Assert.Equal(-45f, o.Transform.LocalRotation, 0);
        o.SetActive(false);
        game.Run(1f);
        Assert.Equal(-45f, o.Transform.LocalRotation, 0);
    }
}

using System.Numerics;

namespace LittleHealers.Engine.Tests;

/// <summary>Small builders shared by the engine tests.</summary>
internal static class TestScene
{
    public const float Frame = 1 / 60f;

    /// <summary>A root "Canvas" as the game builds it: 720 x 1280 canvas units at 0.01 world units each.</summary>
    public static GameObject Canvas(Game game, string name = "Canvas")
    {
        var root = game.CreateObject(name);
        root.Transform.LocalScale = new Vector3(Camera.WorldPerCanvas, Camera.WorldPerCanvas, 1);
        root.Transform.SizeDelta = new Vector2(Camera.CanvasWidth, Camera.CanvasHeight);
        root.AddComponent<Canvas>();
        return root;
    }

    /// <summary>A child with an image (a raycast target) at a canvas position and size.</summary>
    public static Image Picture(GameObject parent, string name, float x, float y, float w = 100, float h = 100)
    {
        var o = parent.Child(name);
        o.Transform.AnchoredPosition = new Vector2(x, y);
        o.Transform.SizeDelta = new Vector2(w, h);
        return o.AddComponent<Image>();
    }

    /// <summary>Scripted input placed on the game; positions are canvas units from the centre (y up).</summary>
    public static ScriptedInput Pointer(Game game)
    {
        var input = new ScriptedInput();
        game.InputSource = input;
        return input;
    }

    public static void MoveTo(this ScriptedInput input, Game game, float canvasX, float canvasY) =>
        input.Position = game.Camera.WorldToScreen(new Vector2(canvasX * Camera.WorldPerCanvas, canvasY * Camera.WorldPerCanvas));

    /// <summary>Presses at a canvas point, holds for a frame and releases there.</summary>
    public static void Tap(this ScriptedInput input, Game game, float canvasX, float canvasY)
    {
        input.MoveTo(game, canvasX, canvasY);
        input.Held = true;
        game.Step(Frame);
        input.Held = false;
        game.Step(Frame);
    }
}

using System.Numerics;

namespace LittleHealers.Engine.Desktop.Tests;

/// <summary>
/// When the first thing drawn may be left to the clear of the target: only a plain opaque upright
/// rectangle over every pixel paints every pixel in its own colour whatever was there before.
/// </summary>
public class BackgroundClearTests
{
    public static TheoryData<string, Action<Image>, int, bool> Cases => new()
    {
        { "a plain opaque background over the canvas", _ => { }, 720, true },
        { "one larger than the target", i => i.Transform.SizeDelta = new Vector2(900, 1500), 720, true },
        { "one whose target is wider than the canvas", _ => { }, 800, false },
        { "a nearly opaque one", i => i.Color = new Color(0.2f, 0.4f, 0.6f, 0.99f), 720, false },
        { "one with a picture", i => i.Sprite = i.Game.Sprites.FromPixels("dot", 1, 1, new byte[] { 255, 255, 255, 255 }), 720, false },
        { "a filled one", i => i.Type = ImageType.Filled, 720, false },
        // Its bounds cover the target, but the target's corners lie outside the square.
        { "a turned one", i => { i.Transform.SizeDelta = new Vector2(1400, 1400); i.Transform.LocalRotation = 45; }, 720, false },
        { "one a little short of an edge", i => i.Transform.SizeDelta = new Vector2(720, 1279), 720, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OnlyAPlainOpaqueRectangleOverTheWholeTargetIsLeftToTheClear(string what, Action<Image> change, int targetWidth, bool expected)
    {
        var game = new Game();
        var root = game.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        root.Transform.LocalScale = new Vector3(Camera.WorldPerCanvas, Camera.WorldPerCanvas, 1);
        root.Transform.SizeDelta = new Vector2(720, 1280);
        var background = game.CreateObject("Background", root.Transform);
        background.Transform.SizeDelta = new Vector2(720, 1280);
        var image = background.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f);
        change(image);
        var list = game.Pointer.DrawList;
        list.Build();

        var covers = CanvasRenderer.PaintsWholeTarget(list.Items[0], Letterbox.Fit(targetWidth, 1280), targetWidth, 1280, out var colour);
        Assert.True(expected == covers, what);
        if (covers) Assert.Equal(new Rgba(51, 102, 153, 255), colour);
    }
}

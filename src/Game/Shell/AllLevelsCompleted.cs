/*
 * Assembles the end-of-game popup in one static call and hands it back to the caller, keeping no
 * state of its own. The two buttons carry the only behaviour, passing each press to the scene's
 * menu manager.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>The popup after the last patient: a trophy, a cheer, and the ways home or back to the patients.</summary>
public static class AllLevelsCompleted
{
    public const string Name = "AllLevelsCompletedPopup";

    public static GameObject Build(GameObject canvas, GameMode mode)
    {
        var popup = Popups.Create(canvas, Name, mode, new Vector2(640, 760), "Well done!", closeButton: false);
        var content = Popups.Content(popup);
        Ui.Picture(content, "Glow", "shape/soft", new Vector2(0, 150), new Vector2(360, 360), Palette.Yellow.WithAlpha(0.7f));
        var trophy = Ui.Icon(content, "Trophy", "trophy", new Vector2(0, 150), 220);
        trophy.GameObject.AddComponent<Animator>().Controller = ShellClips.Pulse(0.08f, 1.2f);
        for (var i = 0; i < 5; i++)
        {
            // Angles run from 18° to 162° in steps of 36°, so the stars arch over the trophy: i =
            // 0 lands near (219, 156), i = 2 at (0, 260).
            var a = MathF.PI * (0.1f + 0.2f * i);
            Ui.Picture(content, "Star" + i, "shape/star", new Vector2(MathF.Cos(a) * 230, 110 + MathF.Sin(a) * 150), new Vector2(54, 54),
                i % 2 == 0 ? Palette.Yellow : Palette.Pink);
        }
        Ui.Label(content, "Text", "All patients are healthy!", new Vector2(0, -40), new Vector2(580, 80), 42, Palette.Ink);
        // The manager is looked up at the press, not at build time; if there is none, the press
        // does nothing.
        Ui.Button(content, "HomeButton", new Vector2(-140, -190), new Vector2(220, 120), Palette.Orange, icon: "home",
            onClick: () => MenuManagerBase.Of(canvas.Game)?.HomeButtonPressed());
        Ui.Button(content, "PatientsButton", new Vector2(140, -190), new Vector2(220, 120), Palette.Green, icon: "hospital",
            onClick: () => MenuManagerBase.Of(canvas.Game)?.BackToCarousel());
        return popup;
    }
}

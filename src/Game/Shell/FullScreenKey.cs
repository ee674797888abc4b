using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// F11 in every scene: full screen or back to the window, kept as the grown-up's choice, so the
/// next start opens the way the game was left and the corner's switch shows what the screen does.
/// </summary>
public sealed class FullScreenKey : Behaviour
{
    public const string ObjectName = "FullScreenKey";

    public static FullScreenKey Ensure(Engine.Game game)
    {
        if (game.FindPath(ObjectName)?.GetComponent<FullScreenKey>() is { } existing) return existing;
        var o = game.CreateObject(ObjectName);
        game.DontDestroyOnLoad(o);
        return o.AddComponent<FullScreenKey>();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.F11)) return;
        GrownUpSettings.ToggleFullScreen(Game);
        GrownUpsCorner.Find(Game)?.Refresh();
    }
}

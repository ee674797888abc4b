using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>The services that run once at every start of the game: the consent flow and the reminder.</summary>
public static class StartServices
{
    public const string ObjectName = "StartServices";

    public static void Ensure(Engine.Game game)
    {
        PlatformServices.Install(game);
        GDPRScript.Ensure(game);
        if (game.FindPath(ObjectName) is not null) return;
        var o = game.CreateObject(ObjectName);
        game.DontDestroyOnLoad(o);
        o.AddComponent<NotificationsManager>();
    }
}

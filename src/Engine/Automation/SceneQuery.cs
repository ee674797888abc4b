using System.Numerics;

namespace LittleHealers.Engine.Automation;

/// <summary>What scripts and solvers ask of the scene: objects by name, whether they are shown, where they are.</summary>
public static class SceneQuery
{
    /// <summary>
    /// An object by name path from a root ("Canvas/PlayButton"), or by exact name anywhere
    /// (a shown one first). Null when there is none.
    /// </summary>
    public static GameObject? Find(Game game, string pathOrName)
    {
        if (pathOrName.Contains('/')) return game.FindPath(pathOrName);
        return game.FindPath(pathOrName) ?? game.Find(pathOrName) ?? game.FindAnywhere(pathOrName);
    }

    /// <summary>Active in the hierarchy and not faded out by its groups.</summary>
    public static bool IsShown(GameObject obj) =>
        !obj.IsDestroyed && obj.ActiveInHierarchy && CanvasGroup.Effective(obj).alpha > 0f;

    /// <summary>The centre of the object's collider (when it has an enabled one) or of its rectangle, in world units.</summary>
    public static Vector2 WorldCentre(GameObject obj)
    {
        foreach (var c in obj.Components)
            if (c is Collider2D col && col.Enabled && !col.IsDestroyed) return col.WorldShape().Centre;
        var (min, size) = obj.Transform.LocalRect;
        return obj.Transform.TransformPoint(min + size / 2f);
    }

    /// <summary>The centre of the object on the screen, in screen points.</summary>
    public static Vector2 ScreenCentre(Game game, GameObject obj) => game.Camera.WorldToScreen(WorldCentre(obj));

    /// <summary>A point given in canvas units from the canvas' top-left corner (y down), on the screen.</summary>
    public static Vector2 CanvasToScreen(Game game, float x, float y) =>
        game.Camera.WorldToScreen(Game.CanvasTopLeftToWorld(x, y));

    /// <summary>A world point in canvas units from the top-left corner (y down), as in a screenshot.</summary>
    public static Vector2 WorldToCanvasTopLeft(Vector2 world) =>
        new(world.X / Camera.WorldPerCanvas + Camera.CanvasWidth / 2f, Camera.CanvasHeight / 2f - world.Y / Camera.WorldPerCanvas);

    /// <summary>The axis-aligned box around the object's rectangle, in canvas units from the top-left corner.</summary>
    public static (float X, float Y, float Width, float Height) CanvasRect(GameObject obj)
    {
        var (min, size) = obj.Transform.LocalRect;
        var t = obj.Transform;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = WorldToCanvasTopLeft(t.TransformPoint(min));
        corners[1] = WorldToCanvasTopLeft(t.TransformPoint(min + new Vector2(size.X, 0)));
        corners[2] = WorldToCanvasTopLeft(t.TransformPoint(min + new Vector2(0, size.Y)));
        corners[3] = WorldToCanvasTopLeft(t.TransformPoint(min + size));
        var lo = corners[0];
        var hi = corners[0];
        foreach (var c in corners)
        {
            lo = Vector2.Min(lo, c);
            hi = Vector2.Max(hi, c);
        }
        return (lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }
}

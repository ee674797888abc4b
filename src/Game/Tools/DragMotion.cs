using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The motion both drag behaviours share: following the finger below a top limit, and gliding
/// home at a fixed depth once let go. Plain interpolation, nothing allocated.
/// </summary>
internal static class DragMotion
{
    /// <summary>The screen point of "Canvas/TopLimit" lowered by <paramref name="lowering"/> world units (the canvas top when there is none).</summary>
    public static Vector3 TopLimit(Engine.Game game, float lowering)
    {
        var limit = game.FindPath("Canvas/TopLimit");
        var world = limit?.Transform.Position ?? new Vector3(0, Camera.CanvasHeight / 2f * Camera.WorldPerCanvas, 0);
        world.Y -= lowering;
        return game.Camera.WorldToScreen(world);
    }

    /// <summary>Moves the object's world position toward the finger (plus offset, no higher than the limit) at <paramref name="depth"/>.</summary>
    public static void Follow(Transform t, Engine.Game game, Vector3 offset, Vector3 topLimit, float depth, float speed) =>
        t.Position = Vector3.Lerp(t.Position, Goal(game, offset, topLimit, depth), Math.Clamp(speed * game.Time.DeltaTime, 0f, 1f));

    /// <summary>Where a follower is heading: the finger plus offset, no higher than the limit, at <paramref name="depth"/>.</summary>
    public static Vector3 Goal(Engine.Game game, Vector3 offset, Vector3 topLimit, float depth)
    {
        var p = game.Input.PointerPosition + new Vector2(offset.X, offset.Y);
        if (p.Y < topLimit.Y) p.Y = topLimit.Y; // screen y grows downwards
        return game.Camera.ScreenToWorld(p, depth);
    }

    /// <summary>
    /// A follower let go at once is still a little behind the finger. Moves it to <paramref name="goal"/>
    /// (where the finger let go) and says whether its collider overlaps <paramref name="target"/>
    /// there; if not, it goes back where it was.
    /// </summary>
    public static bool LandsOn(Transform t, Collider2D own, Vector3 goal, Collider2D target)
    {
        var behind = t.Position;
        t.Position = goal;
        if (own.IsActiveAndEnabled && target.IsActiveAndEnabled && WorldShape.Overlap(own.WorldShape(), target.WorldShape())) return true;
        t.Position = behind;
        return false;
    }

    /// <summary>Moves the local position toward home at <paramref name="depth"/>, a third slower than following; true when it arrived.</summary>
    public static bool GlideHome(Transform t, Vector3 start, float depth, float speed, float dt)
    {
        var home = new Vector3(start.X, start.Y, depth);
        var local = Vector3.Lerp(t.LocalPosition, home, Math.Clamp(speed * dt / 1.5f, 0f, 1f));
        if (Vector3.Distance(local, home) < 0.2f)
        {
            t.LocalPosition = home;
            return true;
        }
        t.LocalPosition = local;
        return false;
    }
}

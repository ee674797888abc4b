using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// What the first scene sets up but its first frame does not show (the departments' holders of
/// progress, the sound managers, the start's services, the scene's menus), made from the second
/// frame on, one piece a frame, so that the window shows the first frame without waiting for any
/// of it. Every piece is made before anything can ask for it: the first scene lasts nearly a
/// second and asks nothing of them, and a scene load asked for before they are all made (at the
/// end of any frame, the first one too) makes the rest at once, before the next scene is built.
/// A run that ends before the second frame makes none of them: no progress was read, so nothing
/// is written back over the stored one at the quit.
/// </summary>
public sealed class AfterFirstFrame
{
    /// <summary>The first frame whose end makes a piece: the one after the first frame is drawn.</summary>
    public const int FirstFrame = 2;

    // A list of records, not a queue of tuples: the framework's shared code for lists of
    // references is compiled ahead of time, and the first scene's build does not wait for more.
    private sealed record Piece(string Name, Action Make);
    private readonly List<Piece> _waiting = new();
    private int _next;
    private Engine.Game? _game;

    private bool Waiting => _next < _waiting.Count;

    /// <summary>Queues a piece, made at the end of a frame from <see cref="FirstFrame"/> on, after the pieces queued before it.</summary>
    public static void Queue(Engine.Game game, string name, Action make)
    {
        var later = game.Shared<AfterFirstFrame>();
        if (later._game is null)
        {
            later._game = game;
            // After the frame's behaviours and sequences, which are what can ask for a scene load.
            game.AddLateSystem(later.EndOfFrame);
        }
        later._waiting.Add(new Piece(name, make));
    }

    private void EndOfFrame()
    {
        if (!Waiting) return;
        if (_game!.Scenes.LoadPending) MakeAll();
        else if (_game.Time.FrameCount >= FirstFrame) MakeNext();
    }

    private void MakeAll()
    {
        while (Waiting) MakeNext();
    }

    private void MakeNext()
    {
        var piece = _waiting[_next];
        // Taken off before it is made: a piece that queues more, or fails, is made once.
        _waiting[_next++] = null!;
        if (!Waiting)
        {
            _waiting.Clear();
            _next = 0;
        }
        try { piece.Make(); }
        catch (Exception e)
        {
            // As a behaviour's failure: logged and kept for the tests, and the game goes on.
            _game!.Exceptions.Add(e);
            _game.Log.Log($"Error in the start's {piece.Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}

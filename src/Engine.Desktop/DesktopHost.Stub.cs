#if DESKTOP_STUB
// A stand-in with the window backend's public surface, for building the program on a branch
// where the backend is not there yet: build with -p:DefineConstants=DESKTOP_STUB. It opens
// no window; it never ships.
namespace LittleHealers.Engine.Desktop;

public sealed class DesktopHostOptions
{
    public string AssetsDirectory { get; init; } = "";
    public bool Audio { get; init; } = true;
    public string Title { get; init; } = "Little Healers";
    public int? WindowHeight { get; init; }
}

public sealed class DesktopHost : IDisposable
{
    private sealed class NoInput : IInputSource
    {
        public void Sample(InputState state, Game game) => state.ClearKeys();
    }

    public DesktopHost(Game game, DesktopHostOptions options)
    {
        game.Screen.Width = 720;
        game.Screen.Height = 1280;
        game.InputSource = Input;
    }

    public IInputSource Input { get; } = new NoInput();
    public bool CloseRequested => false;
    public float LastFrameSeconds => 1f / 60f;
    public void Frame() { }
    public void SaveScreenshot(string path) { }
    public void Dispose() { }
}
#endif

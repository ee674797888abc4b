using Raylib_cs;

// The bare program for the start-up comparison: a plain Raylib-cs window of the game's shape
// (720 x 1280 portrait, scaled to 85% of the monitor's height as the game opens it), one drawn
// frame, then exit. Time it against the game's start-up to its first drawn frame.
const int canvasWidth = 720;
const int canvasHeight = 1280;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
// Monitor sizes are only known once a window exists: open it small, then size it.
Raylib.InitWindow(360, 640, "Little Healers (bare)");
var monitorHeight = Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());
var height = monitorHeight > 0 ? (int)(monitorHeight * 0.85f) : canvasHeight;
if (height > canvasHeight) height = canvasHeight;
var width = height * canvasWidth / canvasHeight;
Raylib.SetWindowSize(width, height);
var monitorWidth = Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor());
if (monitorWidth > 0 && monitorHeight > 0)
    Raylib.SetWindowPosition((monitorWidth - width) / 2, (monitorHeight - height) / 2);

Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(255, 244, 230, 255));
Raylib.DrawRectangle(width / 4, height / 3, width / 2, height / 6, new Color(255, 140, 90, 255));
Raylib.EndDrawing();

Raylib.CloseWindow();

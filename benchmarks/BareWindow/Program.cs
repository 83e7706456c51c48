using Raylib_cs;

// A bare Raylib-cs window of the app's size: it opens, clears and presents the given number of
// frames at 60 a second (0: until closed), and closes. Nothing else is loaded or drawn.
int frames = args.Length > 1 && args[0] == "--frames" ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "BareWindow");
Raylib.SetTargetFPS(60);
for (int i = 0; (frames == 0 || i < frames) && !Raylib.WindowShouldClose(); i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(30, 40, 90, 255));
    Raylib.EndDrawing();
}
Raylib.CloseWindow();

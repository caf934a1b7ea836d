using Raylib_cs;

// Puts screenshots side by side on one PNG, each scaled to one cell width and captioned with its
// file name: contact-sheet OUT.png COLUMNS SHOT.png...
// Text needs raylib's default font, which comes with a window: a hidden one is opened (run it
// under a display or xvfb-run, as the screenshots themselves are).
if (args.Length < 3 || !int.TryParse(args[1], out int columns) || columns < 1)
{
    Console.Error.WriteLine("usage: contact-sheet OUT.png COLUMNS SHOT.png...");
    return 2;
}
const int CellWidth = 270, Caption = 22, Gap = 6;
var shots = args[2..];
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
Raylib.InitWindow(16, 16, "contact sheet");

var cells = new List<(Image Picture, string Name)>();
foreach (var path in shots)
{
    if (!File.Exists(path))
    {
        Console.Error.WriteLine($"contact-sheet: {path}: no such file (left out)");
        continue;
    }
    var image = Raylib.LoadImage(path);
    int height = (int)MathF.Round(image.Height * (CellWidth / (float)image.Width));
    Raylib.ImageResize(ref image, CellWidth, height);
    cells.Add((image, Path.GetFileNameWithoutExtension(path)));
}
if (cells.Count == 0)
{
    Console.Error.WriteLine("contact-sheet: no screenshots to put on the sheet");
    Raylib.CloseWindow();
    return 1;
}
int cellHeight = cells.Max(c => c.Picture.Height) + Caption;
int rows = (cells.Count + columns - 1) / columns;
var sheet = Raylib.GenImageColor(columns * (CellWidth + Gap) + Gap, rows * (cellHeight + Gap) + Gap, new Color(40, 36, 52, 255));
for (int i = 0; i < cells.Count; i++)
{
    var (picture, name) = cells[i];
    int x = Gap + i % columns * (CellWidth + Gap), y = Gap + i / columns * (cellHeight + Gap);
    Raylib.ImageDrawText(ref sheet, name, x + 4, y + 3, 16, Color.White);
    Raylib.ImageDraw(ref sheet, picture, new Rectangle(0, 0, picture.Width, picture.Height),
        new Rectangle(x, y + Caption, picture.Width, picture.Height), Color.White);
    Raylib.UnloadImage(picture);
}
bool ok = Raylib.ExportImage(sheet, args[0]);
Raylib.UnloadImage(sheet);
Raylib.CloseWindow();
Console.WriteLine(ok ? $"contact sheet: {Path.GetFullPath(args[0])} ({cells.Count} shots)" : $"contact-sheet: could not write {args[0]}");
return ok ? 0 : 1;

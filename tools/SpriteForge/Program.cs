// Usage: SpriteForge [OUTDIR] [--no-sheet]   (OUTDIR defaults to content/AUI)
using Threadline.Tools.SpriteForge;

if (args.Length >= 3 && args[0] == "--preview")
{
    // Review aid: a large-cell sheet of the sprites whose names contain any of the filters.
    var pick = Catalog.All.Where(s => args.Skip(2).Any(f => s.Name.Contains(f, StringComparison.Ordinal))).ToList();
    File.WriteAllBytes(args[1], ContactSheet.Render(pick, 4, 340, 2.5f));
    Console.WriteLine($"previewed {pick.Count} sprites");
    return;
}

var outDir = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? Path.Combine("content", "AUI");
bool sheet = !args.Contains("--no-sheet");
int n = Forge.WriteAll(outDir, Catalog.All, sheet);
Console.WriteLine($"wrote {n} sprites to {Path.GetFullPath(outDir)}{(sheet ? " and " + Forge.SheetName : "")}");

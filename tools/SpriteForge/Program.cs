using Threadline.Tools.SpriteForge;

// Usage: SpriteForge [OUTDIR] [--no-sheet]   (OUTDIR defaults to content/AUI)
var outDir = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? Path.Combine("content", "AUI");
bool sheet = !args.Contains("--no-sheet");
int n = Forge.WriteAll(outDir, Catalog.All, sheet);
Console.WriteLine($"wrote {n} sprites to {Path.GetFullPath(outDir)}{(sheet ? " and " + Forge.SheetName : "")}");

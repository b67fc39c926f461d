// Draws the game's icon at every size a desktop asks for: PNGs for the window and the Linux desktop
// entry, and one .ico for the Windows executable. Run from anywhere; it writes into the repository.
using IconArt;
using StbImageWriteSharp;

int[] sizes = [16, 24, 32, 48, 64, 128, 256];
string repo = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRepository();
string icons = Path.Combine(repo, "assets", "icons");
Directory.CreateDirectory(icons);

var pngs = new List<(int Size, byte[] Png)>();
foreach (int size in sizes)
{
    byte[] rgba = IconPainter.Paint(size);
    using var png = new MemoryStream();
    new ImageWriter().WritePng(rgba, size, size, ColorComponents.RedGreenBlueAlpha, png);
    pngs.Add((size, png.ToArray()));
    File.WriteAllBytes(Path.Combine(icons, $"meltmint-{size}.png"), png.ToArray());
}
string ico = Path.Combine(repo, "src", "Meltmint.Desktop", "Meltmint.ico");
File.WriteAllBytes(ico, IcoFile.Pack(pngs));
Console.WriteLine($"Wrote {sizes.Length} PNGs to {icons} and {ico}.");

static string FindRepository()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Meltmint.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("Cannot find the repository (Meltmint.slnx); pass its folder as the first argument.");
}

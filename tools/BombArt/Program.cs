using BombArt;
using SkiaSharp;

// Draws the bomb picture, the explosion's flash and ring and the off-screen pointer into assets/sprites/bombs,
// and the static bombs' placement maps of the later levels beside their pictures. Run from the repository root:
//   dotnet run --project tools/BombArt
string root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
string sprites = Path.Combine(root, "assets", "sprites", "bombs");
string pictures = Path.Combine(root, "assets", "levels", "pictures");
Directory.CreateDirectory(sprites);

Save(sprites, "Bomb", BombPicture.Draw());
Save(sprites, "BombFlash", Glow.Flash(128));
Save(sprites, "BombRing", Glow.Ring(128));
Save(sprites, "PointerArrow", Glow.Arrow(128));
Save(sprites, "PointerBadge", Glow.Badge(128));

int maps = 0;
foreach (var (level, count) in Placement.Levels)
{
    using var picture = SKBitmap.Decode(Path.Combine(pictures, level + ".png"));
    Save(pictures, level + "Bombs", Placement.Map(picture, count));
    maps++;
}
Console.WriteLine($"Wrote the bomb sprites to {sprites} and {maps} placement maps to {pictures}");

static void Save(string folder, string name, SKBitmap bitmap)
{
    using (bitmap)
    using (var data = bitmap.Encode(SKEncodedImageFormat.Png, 100))
    using (var file = File.Create(Path.Combine(folder, name + ".png")))
        data.SaveTo(file);
}

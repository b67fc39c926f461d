using LevelArt;
using SkiaSharp;

// Draws the level pictures (and their hard layers at twice the size) into assets/levels/pictures, and the
// coin and multiplier badge into assets/sprites/level. Run from the repository root:
//   dotnet run --project tools/LevelArt
string root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
string pictures = Path.Combine(root, "assets", "levels", "pictures");
string sprites = Path.Combine(root, "assets", "sprites", "level");
Directory.CreateDirectory(pictures);
Directory.CreateDirectory(sprites);

foreach (var level in Levels.All)
{
    var main = new PixelCanvas(level.Width, level.Height);
    level.Main(main);
    Save(pictures, level.Name, main.Finish());
    if (level.Hard is null) continue;
    // The hard layer is stretched over the main picture's footprint at twice its resolution; painting it at that size keeps it crisp.
    var hard = new PixelCanvas(level.Width, level.Height, scale: 2);
    level.Hard(hard);
    Save(pictures, level.Name + "Hard", hard.Finish());
}
Save(sprites, "Coin", Sprites.Coin(64));
Save(sprites, "MultiplierBadge", Sprites.Badge(128));
Console.WriteLine($"Wrote {Levels.All.Length} levels to {pictures} and the level sprites to {sprites}");

static void Save(string folder, string name, SKBitmap bitmap)
{
    using (bitmap)
    using (var data = bitmap.Encode(SKEncodedImageFormat.Png, 100))
    using (var file = File.Create(Path.Combine(folder, name + ".png")))
        data.SaveTo(file);
}

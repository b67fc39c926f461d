using SkiaSharp;

// Draws the arm, hinge, weapon, tank and shop pictures of every skin into assets/sprites/player.
// Run from the repository root: dotnet run --project tools/WeaponArt
string root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
string output = Path.Combine(root, "assets", "sprites", "player");
Directory.CreateDirectory(output);

foreach (var skin in Palette.Skins)
{
    Save(output, "Arm" + skin.Key, Art.Arm(skin));
    Save(output, "Hinge" + skin.Key, Art.Hinge(skin));
    Save(output, "Icon" + skin.Key, Art.Icon(skin));
    if (skin.IsWheel)
    {
        Save(output, "Wheel" + skin.Key, Art.Wheel(skin));
        Save(output, "Gun" + skin.Key, Art.Gun(skin));
    }
    else Save(output, "Torch" + skin.Key, Art.Torch(skin));
}
Save(output, "GasCylinder", Art.GasCylinder());
Console.WriteLine($"Wrote the player's pictures to {output}");

static void Save(string folder, string name, SKBitmap bitmap)
{
    using (bitmap)
    using (var data = bitmap.Encode(SKEncodedImageFormat.Png, 100))
    using (var file = File.Create(Path.Combine(folder, name + ".png")))
        data.SaveTo(file);
}

using Raylib_cs;
using RImage = Raylib_cs.Image;
using RL = Raylib_cs.Raylib;

namespace Kiln.Raylib;

/// <summary>Sets the window's icon from every PNG in a folder, so the desktop picks the size it shows best.</summary>
internal static unsafe class WindowIcon
{
    public static void Apply(string folder, Logger log)
    {
        if (folder.Length == 0) return;
        if (!Directory.Exists(folder))
        {
            log.Warning($"Icon folder '{folder}' is missing; the window keeps the default icon.");
            return;
        }
        var images = new List<RImage>();
        foreach (var file in Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal))
        {
            var image = RL.LoadImage(file);
            if (!RL.IsImageValid(image))
            {
                log.Warning($"Icon '{file}' could not be read; left out.");
                continue;
            }
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8); // the window system takes RGBA only
            images.Add(image);
        }
        if (images.Count == 0) return;
        var array = images.ToArray();
        fixed (RImage* first = array) RL.SetWindowIcons(first, array.Length);
        foreach (var image in array) RL.UnloadImage(image);
    }
}

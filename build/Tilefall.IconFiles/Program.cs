using Tilefall.Engine.Imaging;
using Tilefall.Game.Content;

// Writes the game's icon files for the release archives: tilefall.ico (every size, for the
// Windows executable) and tilefall.png (256 pixels, for the Linux desktop entry).
if (args.Length != 1)
{
    Console.Error.WriteLine("Usage: Tilefall.IconFiles FOLDER (where to write tilefall.ico and tilefall.png)");
    return 2;
}
var folder = Directory.CreateDirectory(args[0]).FullName;
var pictures = GameIcon.Sizes.Select(GameIcon.Render).ToArray();
File.WriteAllBytes(Path.Combine(folder, "tilefall.ico"), IcoEncoder.Encode(pictures));
File.WriteAllBytes(Path.Combine(folder, "tilefall.png"), PngEncoder.Encode(pictures[^1]));
Console.WriteLine($"Icon files written to {folder}.");
return 0;

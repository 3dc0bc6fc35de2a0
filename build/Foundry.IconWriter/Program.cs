/*
 * Paints the icon at several sizes and writes it as loose PNGs, an .ico and an .icns into the
 * folder named by the single argument, exiting with 2 on wrong usage.
 */
using Foundry.Desktop.Identity;
using Foundry.IconWriter;

if (args.Length != 1)
{
    Console.Error.WriteLine("Usage: Foundry.IconWriter OUTPUT_FOLDER");
    return 2;
}
string folder = Directory.CreateDirectory(args[0]).FullName;
// Keeps each encoded size, so one written by the loop below is not painted again when Png is asked
// for it later.
var painted = new Dictionary<int, byte[]>();
byte[] Png(int size)
{
    if (!painted.TryGetValue(size, out var png)) painted[size] = png = PngFile.Encode(GameIcon.Paint(size), size, size);
    return png;
}

// The freedesktop icon theme's sizes, for the Linux menus.
foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
    File.WriteAllBytes(Path.Combine(folder, $"foundry-{size}.png"), Png(size));
File.WriteAllBytes(Path.Combine(folder, "foundry.ico"), IcoFile.Encode([16, 24, 32, 48, 64, 256], size => GameIcon.Paint(size), Png));
File.WriteAllBytes(Path.Combine(folder, "foundry.icns"), IcnsFile.Encode(Png));
Console.WriteLine($"Icons written to {folder}");
return 0;

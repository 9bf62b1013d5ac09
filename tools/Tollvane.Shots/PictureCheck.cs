using Raylib_cs;

namespace Tollvane.Shots;

/// <summary>
/// Tells a drawn frame from a blank one: a real frame has many distinct colours and no single
/// colour covering nearly all of it. Prints its findings as "name: value" lines.
/// </summary>
internal static class PictureCheck
{
    // A frame where one colour covers more than this share is taken for blank.
    private const double MaxSingleColourShare = 0.9;

    public static unsafe int Run(string path, int minColours)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"picture-check: {path} does not exist");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0)
        {
            Console.Error.WriteLine($"picture-check: {path} is not a readable picture");
            return 1;
        }

        var pixels = Raylib.LoadImageColors(image);
        var total = image.Width * image.Height;
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < total; i++)
        {
            var c = pixels[i];
            var key = (c.R << 16) | (c.G << 8) | c.B;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        Raylib.UnloadImageColors(pixels);
        Raylib.UnloadImage(image);

        var topShare = counts.Values.Max() / (double)total;
        Console.WriteLine($"picture-check: {path}: {image.Width}x{image.Height}, {counts.Count} distinct colours, the commonest covers {topShare:P1}");
        if (counts.Count < minColours || topShare > MaxSingleColourShare)
        {
            Console.Error.WriteLine($"picture-check: {path} looks blank (wanted at least {minColours} colours and no colour over {MaxSingleColourShare:P0})");
            return 1;
        }

        return 0;
    }
}

// Checks a PNG written by the smoke run: usage `dotnet run .ci/png-check.cs -- FILE WIDTH HEIGHT [--scene REFERENCE]`
// or `... -- FILE WIDTH HEIGHT --write-scene REFERENCE`.
// Always: the image has that size and is not one flat colour. With --scene, the band of the window between the HUD
// and the intro card must show the 3D world: its coarse colour mix (64 bins, two bits a channel) must overlap the
// reference's by at least MinOverlap, and it must have about as many colours in real shares as the reference, so a
// frame with the HUD over a plain clear fails whatever the clear's colour. --write-scene records the image as the new
// reference. Exit 0 when every check holds; prints what it found either way.
using System.Globalization;
using System.IO.Compression;

const double MinOverlap = 0.70;      // share of the band's pixels whose colour bin the reference also has
const double RealShare = 0.02;       // a bin holding at least this share counts as a colour of the scene
const int BinSlack = 2;              // the band may have this many fewer real colours than the reference
// The band: below the HUD's top row and above the intro card, the full width (fractions of the window).
const double BandTop = 0.15, BandBottom = 0.60;

if (args.Length != 3 && !(args.Length == 5 && args[3] is "--scene" or "--write-scene"))
{
    Console.Error.WriteLine("usage: png-check FILE WIDTH HEIGHT [--scene REFERENCE | --write-scene REFERENCE]");
    return 2;
}
var (width, height, pixels, problem) = Decode(File.ReadAllBytes(args[0]));
if (problem != null) { Console.WriteLine($"{args[0]}: {problem}"); return 1; }
int wantW = int.Parse(args[1], CultureInfo.InvariantCulture), wantH = int.Parse(args[2], CultureInfo.InvariantCulture);

var colours = new HashSet<int>();
for (int y = 0; y < height; y++)
    for (int x = 0; x < width; x += 3) colours.Add(pixels[y * width + x]);
bool ok = width == wantW && height == wantH && colours.Count > 16;
Console.WriteLine($"{args[0]}: {width}x{height} (want {wantW}x{wantH}), {colours.Count} distinct colours sampled");
if (args.Length == 3) return ok ? 0 : 1;

double[] band = BandShares(width, height, pixels);
if (args[3] == "--write-scene")
{
    using var w = new StreamWriter(args[4]);
    w.WriteLine("# Coarse colour mix of the game screenshot's middle band (rows 15% to 60%), written by");
    w.WriteLine("# `dotnet run .ci/png-check.cs -- FILE 1280 720 --write-scene .ci/reference/game-scene.txt`.");
    w.WriteLine("# One line a colour bin holding pixels: bin (red, green, blue, two bits each) and its share.");
    for (int b = 0; b < band.Length; b++)
        if (band[b] >= 0.0005) w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{b >> 4} {(b >> 2) & 3} {b & 3} {band[b]:0.0000}"));
    Console.WriteLine($"wrote {args[4]}");
    return ok ? 0 : 1;
}

var reference = new double[64];
foreach (var line in File.ReadAllLines(args[4]))
{
    if (line.StartsWith('#') || string.IsNullOrWhiteSpace(line)) continue;
    var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
    int bin = (int.Parse(f[0], CultureInfo.InvariantCulture) << 4) | (int.Parse(f[1], CultureInfo.InvariantCulture) << 2)
        | int.Parse(f[2], CultureInfo.InvariantCulture);
    reference[bin] = double.Parse(f[3], CultureInfo.InvariantCulture);
}
double overlap = 0;
int real = 0, referenceReal = 0;
for (int b = 0; b < 64; b++)
{
    overlap += Math.Min(band[b], reference[b]);
    if (band[b] >= RealShare) real++;
    if (reference[b] >= RealShare) referenceReal++;
}
bool sceneOk = overlap >= MinOverlap && real >= referenceReal - BinSlack;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{args[0]}: scene band overlaps the reference by {overlap:P0} (want {MinOverlap:P0}), {real} colours in real shares (reference {referenceReal}, want at least {referenceReal - BinSlack})"));
if (!sceneOk)
{
    Console.WriteLine("  biggest colours in the band (bin r g b: share here / in the reference):");
    foreach (int b in Enumerable.Range(0, 64).OrderByDescending(b => band[b]).Take(5))
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {b >> 4} {(b >> 2) & 3} {b & 3}: {band[b]:P1} / {reference[b]:P1}"));
}
return ok && sceneOk ? 0 : 1;

// Shares of the 64 coarse colour bins over the band.
static double[] BandShares(int width, int height, int[] pixels)
{
    var shares = new double[64];
    int top = (int)(height * BandTop), bottom = (int)(height * BandBottom), n = 0;
    for (int y = top; y < bottom; y++)
        for (int x = 0; x < width; x++)
        {
            int p = pixels[y * width + x];
            shares[((p >> 22) & 3) << 4 | ((p >> 14) & 3) << 2 | ((p >> 6) & 3)]++;
            n++;
        }
    for (int b = 0; b < 64; b++) shares[b] /= Math.Max(n, 1);
    return shares;
}

// The pixels as 0xRRGGBB (grey images repeat the grey), or why the file cannot be read.
static (int Width, int Height, int[] Pixels, string? Problem) Decode(byte[] file)
{
    if (file.Length < 33 || file[1] != 'P' || file[2] != 'N' || file[3] != 'G') return (0, 0, [], "not a PNG");
    int BE(int at) => (file[at] << 24) | (file[at + 1] << 16) | (file[at + 2] << 8) | file[at + 3];
    int width = BE(16), height = BE(20), depth = file[24], colorType = file[25];
    int channels = colorType switch { 2 => 3, 6 => 4, 0 => 1, 4 => 2, _ => 0 };
    if (depth != 8 || channels == 0) return (0, 0, [], $"unsupported PNG (depth {depth}, colour type {colorType})");

    var idat = new MemoryStream();
    for (int at = 8; at + 8 <= file.Length;)
    {
        int len = BE(at);
        if (System.Text.Encoding.ASCII.GetString(file, at + 4, 4) == "IDAT") idat.Write(file, at + 8, len);
        at += 12 + len;
    }
    idat.Position = 0;
    var raw = new MemoryStream();
    using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(raw);
    byte[] data = raw.ToArray();

    // Undo the per-row filters.
    int stride = width * channels;
    var prev = new byte[stride];
    var row = new byte[stride];
    var pixels = new int[width * height];
    for (int y = 0; y < height; y++)
    {
        int filter = data[y * (stride + 1)];
        Buffer.BlockCopy(data, y * (stride + 1) + 1, row, 0, stride);
        for (int i = 0; i < stride; i++)
        {
            int a = i >= channels ? row[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            int pred = filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c, _ => 0 };
            row[i] = (byte)(row[i] + pred);
        }
        for (int x = 0; x < width; x++)
        {
            int o = x * channels;
            pixels[y * width + x] = channels >= 3 ? (row[o] << 16) | (row[o + 1] << 8) | row[o + 2] : row[o] * 0x010101;
        }
        (prev, row) = (row, prev);
    }
    return (width, height, pixels, null);
}

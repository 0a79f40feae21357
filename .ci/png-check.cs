// Checks a PNG written by the smoke run: usage `dotnet run .ci/png-check.cs -- FILE WIDTH HEIGHT`.
// Exit 0 when the image has that size and is not one flat colour; prints what it found either way.
using System.IO.Compression;

if (args.Length != 3) { Console.Error.WriteLine("usage: png-check FILE WIDTH HEIGHT"); return 2; }
byte[] file = File.ReadAllBytes(args[0]);
int wantW = int.Parse(args[1]), wantH = int.Parse(args[2]);
if (file.Length < 33 || file[1] != 'P' || file[2] != 'N' || file[3] != 'G') { Console.WriteLine("not a PNG"); return 1; }

int BE(int at) => (file[at] << 24) | (file[at + 1] << 16) | (file[at + 2] << 8) | file[at + 3];
int width = BE(16), height = BE(20), depth = file[24], colorType = file[25];
int channels = colorType switch { 2 => 3, 6 => 4, 0 => 1, 4 => 2, _ => 0 };
if (depth != 8 || channels == 0) { Console.WriteLine($"unsupported PNG (depth {depth}, colour type {colorType})"); return 1; }

var idat = new MemoryStream();
for (int at = 8; at + 8 <= file.Length;)
{
    int len = BE(at);
    string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
    if (type == "IDAT") idat.Write(file, at + 8, len);
    at += 12 + len;
}
idat.Position = 0;
var raw = new MemoryStream();
using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(raw);
byte[] data = raw.ToArray();

// Undo the per-row filters, then count distinct colours.
int stride = width * channels;
var prev = new byte[stride];
var row = new byte[stride];
var colours = new HashSet<int>();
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
    for (int x = 0; x < width; x += 3)
    {
        int o = x * channels;
        colours.Add(channels >= 3 ? (row[o] << 16) | (row[o + 1] << 8) | row[o + 2] : row[o]);
    }
    (prev, row) = (row, prev);
}
bool sizeOk = width == wantW && height == wantH;
Console.WriteLine($"{args[0]}: {width}x{height} (want {wantW}x{wantH}), {colours.Count} distinct colours sampled");
return sizeOk && colours.Count > 16 ? 0 : 1;

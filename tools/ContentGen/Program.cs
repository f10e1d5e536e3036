using TempoTrail.Tools.ContentGen;
using TempoTrail.Tools.ContentGen.Music;

// ContentGen [--root DIR] [--only music|pack|sounds|sprites] ... [--preview DIR]
// Writes resources/ and the download pack under tests/fixtures/download-pack/ of the repository at DIR (default: the
// nearest folder above the current one that holds TempoTrail.slnx). Every choice is seeded here, so two runs
// write the same bytes.
var root = FindRoot(args);
var only = new HashSet<string>();
for (var i = 0; i < args.Length; i++)
    if (args[i] == "--only" && i + 1 < args.Length) only.Add(args[++i]);
bool Wanted(string part) => only.Count == 0 || only.Contains(part);

var resources = new Output(Path.Combine(root, "resources"));
var pack = new Output(Path.Combine(root, "tests", "fixtures", "download-pack"));
var owned = new List<string>();

if (Wanted("music"))
{
    MusicBuilder.BuildTracks(resources);
    owned.AddRange(["tracks", "Music"]);
}
if (Wanted("pack")) MusicBuilder.BuildPack(pack);
if (Wanted("sounds"))
{
    TempoTrail.Tools.ContentGen.Sounds.InterfaceSounds.Build(resources);
    owned.Add("Sounds");
}
if (Wanted("sprites"))
{
    owned.AddRange(TempoTrail.Tools.ContentGen.Sprites.SpriteBuilder.Build(resources));
}
if (Wanted("music") || Wanted("sounds") || Wanted("sprites")) Licence.Write(resources);

for (var i = 0; i + 1 < args.Length; i++)
{
    if (args[i] != "--preview") continue;
    var folder = Path.GetFullPath(args[i + 1]);
    Directory.CreateDirectory(folder);
    foreach (var theme in TempoTrail.Tools.ContentGen.Sprites.Theme.All)
        File.WriteAllBytes(Path.Combine(folder, $"road-{theme.Id}.png"), TempoTrail.Tools.ContentGen.Sprites.RoadPreview.Draw(theme).ToPng());
}

resources.RemoveStale(owned);
if (Wanted("pack")) pack.RemoveStale(["."]);
Console.WriteLine($"wrote {resources.WrittenBytes / 1024.0 / 1024.0:0.00} MB under {resources.Root}");
return 0;

static string FindRoot(string[] args)
{
    for (var i = 0; i + 1 < args.Length; i++)
        if (args[i] == "--root") return Path.GetFullPath(args[i + 1]);
    var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "TempoTrail.slnx"))) dir = dir.Parent;
    return dir?.FullName ?? throw new InvalidOperationException("Run inside the repository or pass --root DIR.");
}

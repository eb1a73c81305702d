using System.Diagnostics;
using System.Globalization;
using Featherfire.Engine;
using Featherfire.Sound;

// Writes every sound in the library as a WAV for listening (sox, soxi, any player) and prints
// how long each takes to render, cold and warm, and to load back from the cache.
//   dotnet run -c Release --project tools/sound -- OUTDIR [--runs N]
// Its fresh-process figures include compiling the library's code on the spot. The game ships
// compiled ahead of time; for its start-up figures publish this the same way and run that:
//   dotnet publish tools/sound -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o DIR

if (args.Length == 2 && args[0] is "--load" or "--cold")
{
    // A fresh process loading everything from a full cache (--load DIR), or rendering it all with
    // no cache (--cold -): what the game's start-up pays, split into scoring and getting clips.
    var fresh = Stopwatch.StartNew();
    IReadOnlyList<ISoundSource> sources = SoundLibrary.All();
    double scored = fresh.Elapsed.TotalMilliseconds;
    AudioClip[] clips = new SoundCache(args[0] == "--load" ? args[1] : null).GetAll(sources);
    double total = fresh.Elapsed.TotalMilliseconds;
    string what = args[0] == "--load" ? "full cache" : "no cache";
    Console.WriteLine($"fresh process, {what}: {total:F2} ms for {clips.Length} clips ({scored:F2} ms building the scores)");
    return 0;
}
if (args.Length < 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: featherfire-sound-bench OUTDIR [--runs N]");
    return 2;
}
string outDir = Path.GetFullPath(args[0]);
int runs = args.Length >= 3 && args[1] == "--runs" ? int.Parse(args[2], CultureInfo.InvariantCulture) : 9;
Directory.CreateDirectory(outDir);
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

Console.WriteLine($"sample rate {Synth.SampleRate} Hz, {runs} warm runs each, {Environment.ProcessorCount} cores");
Console.WriteLine($"{"sound",-14} {"length",8} {"cold ms",8} {"warm ms",8} {"x real",7} {"peak dB",8} {"rms dB",7} {"seam",6} {"step",6}");
foreach (ISoundSource source in SoundLibrary.All())
{
    var watch = Stopwatch.StartNew();
    float[] samples = source.Render();
    double cold = watch.Elapsed.TotalMilliseconds;
    var warm = new List<double>();
    for (int i = 0; i < runs; i++)
    {
        watch.Restart();
        source.Render();
        warm.Add(watch.Elapsed.TotalMilliseconds);
    }
    warm.Sort();
    double median = warm[warm.Count / 2];
    double seconds = (double)samples.Length / source.SampleRate;
    float seam = samples.Length > 1 ? MathF.Abs(samples[0] - samples[^1]) : 0f;
    float step = 0f;
    for (int i = 1; i < samples.Length; i++)
    {
        step = MathF.Max(step, MathF.Abs(samples[i] - samples[i - 1]));
    }
    Console.WriteLine($"{source.Name,-14} {seconds,7:F3}s {cold,8:F2} {median,8:F2} {seconds * 1000 / median,7:F0} " +
        $"{Mixer.Db(Mixer.Peak(samples)),8:F2} {Mixer.Db(Mixer.Rms(samples)),7:F2} {seam,6:F3} {step,6:F3}");
    WriteWav(Path.Combine(outDir, source.Name + ".wav"), samples, source.SampleRate);
}

// The cache as a fresh start sees it: an empty folder (render and store), then a full one (load).
string cacheDir = Path.Combine(outDir, "cache-bench");
if (Directory.Exists(cacheDir))
{
    Directory.Delete(cacheDir, recursive: true);
}
IReadOnlyList<ISoundSource> all = SoundLibrary.All();
var time = Stopwatch.StartNew();
new SoundCache(cacheDir).GetAll(all);
double store = time.Elapsed.TotalMilliseconds;
time.Restart();
new SoundCache(cacheDir).GetAll(all);
double load = time.Elapsed.TotalMilliseconds;
time.Restart();
var five = Enumerable.Range(0, 5).Select(_ => SoundLibrary.MenuMusicSong()).Cast<ISoundSource>().ToList();
foreach (ISoundSource song in five)
{
    song.Render();
}
double fiveSerial = time.Elapsed.TotalMilliseconds;
Console.WriteLine($"cache: empty folder (render all + store) {store:F2} ms, full folder (load all) {load:F2} ms");
time.Restart();
new SoundCache(null).GetAll(Enumerable.Range(0, 5).Select(i => (ISoundSource)new RenamedSong(SoundLibrary.MenuMusicSong(), i)).ToList());
double fiveParallel = time.Elapsed.TotalMilliseconds;
Console.WriteLine($"five 15 s loops, no cache: {fiveSerial:F2} ms one after another, {fiveParallel:F2} ms through GetAll");
if (Environment.ProcessPath is { } self)
{
    foreach (string[] mode in new[] { new[] { "--cold", "-" }, ["--load", cacheDir] })
    {
        string[] selfArgs = Path.GetFileNameWithoutExtension(self) == "dotnet" ? [Environment.GetCommandLineArgs()[0], .. mode] : mode;
        var child = Process.Start(new ProcessStartInfo(self, selfArgs) { RedirectStandardOutput = true })!;
        Console.Write(child.StandardOutput.ReadToEnd());
        child.WaitForExit();
    }
}
Console.WriteLine($"wrote {all.Count} sounds as NAME.wav to {outDir}");
return 0;

static void WriteWav(string path, float[] samples, int rate)
{
    using var w = new BinaryWriter(File.Create(path));
    int bytes = samples.Length * 2;
    w.Write("RIFF"u8);
    w.Write(36 + bytes);
    w.Write("WAVEfmt "u8);
    w.Write(16);
    w.Write((short)1);
    w.Write((short)1);
    w.Write(rate);
    w.Write(rate * 2);
    w.Write((short)2);
    w.Write((short)16);
    w.Write("data"u8);
    w.Write(bytes);
    foreach (float s in samples)
    {
        w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
    }
}

// The same song under another name, so the cache's memory does not hand back the first one.
sealed class RenamedSong(Song song, int index) : ISoundSource
{
    public string Name => $"{song.Name}{index}";
    public int SampleRate => song.SampleRate;
    public string Describe() => $"{index}\n{song.Describe()}";
    public int SampleCount => song.SampleCount;
    public float[] Render() => song.Render();
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Content;
using Desktop;
using Engine.Core;
using Engine.Mathematics;
using Engine.Platform;
using Engine.Rendering;

// Draws the Game scene in the real window for a fixed number of frames at each quality level and from a few
// places in the house, once lit and once under raylib's default shader, and prints frames a second and their ratio.
// Usage: FrameRate [frames per measurement] [--shots folder] [--views cell,hall,basement] [--levels 0,1,2]
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 240;
string? shots = Option("--shots");
var onlyViews = Option("--views")?.Split(',');
var onlyLevels = Option("--levels")?.Split(',').Select(int.Parse).ToArray();
if (shots is not null) Directory.CreateDirectory(shots);

if (!DesktopHost.HasDisplay(out var why))
{
    Console.Error.WriteLine(why);
    return 3;
}

var config = new EngineConfig { Seed = 1, PreferencesPath = Path.Combine(Path.GetTempPath(), $"framerate-{Environment.ProcessId}.json") };
using var window = new DesktopHost(config);
DesktopHost.FrameRateCap = 0;
GameContent.RegisterAll();
window.Start(SceneNames.Game);
for (int i = 0; i < 30; i++) window.Frame();

(string Name, Vector3 Eye, Vector3 LookAt)[] views =
[
    ("cell", Vector3.Zero, Vector3.Zero),
    ("hall", new Vector3(6f, 1.6f, 1.2f), new Vector3(6f, 1.2f, 6f)),
    ("basement", new Vector3(6f, -1.4f, 2.5f), new Vector3(6f, -1.8f, 8f)),
];

Console.WriteLine($"{frames} frames each at {Screen.Width}x{Screen.Height}");
Console.WriteLine("view      quality  lit fps  plain fps  lit/plain  meshes  vertices");
SceneObject? eye = null;
foreach (var view in views)
{
    if (onlyViews is not null && !onlyViews.Contains(view.Name)) continue;
    if (eye is not null) SceneObject.Destroy(eye);
    eye = view.Name == "cell" ? null : Viewpoint(view.Eye, view.LookAt);
    for (int level = 0; level < Quality.Names.Count; level++)
    {
        if (onlyLevels is not null && !onlyLevels.Contains(level)) continue;
        Quality.SetLevel(level);
        var (lit, plain) = LitAndPlain();
        if (shots is not null)
        {
            // The picture read back is the one shown, a frame behind: draw one lit frame first.
            window.Frame();
            window.Frame(Path.Combine(shots, $"{view.Name}-q{level}.png"));
        }
        var (meshes, vertices) = window.Drawn;
        Console.WriteLine($"{view.Name,-9} {level,7}  {lit,7:F1}  {plain,9:F1}  {lit / plain,9:F2}  {meshes,6}  {vertices,8}");
    }
}
return 0;

string? Option(string name)
{
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

// Lit and plain frames take turns in short runs, so a machine that gets busier or quieter part way through
// moves both figures alike and their ratio holds.
(double Lit, double Plain) LitAndPlain()
{
    const int run = 10;
    double litSeconds = 0, plainSeconds = 0;
    for (int done = 0; done < frames; done += run)
    {
        litSeconds += Seconds(plain: false, run);
        plainSeconds += Seconds(plain: true, run);
    }
    window.PlainShader = false;
    int measured = (frames + run - 1) / run * run;
    return (measured / litSeconds, measured / plainSeconds);
}

double Seconds(bool plain, int count)
{
    window.PlainShader = plain;
    window.Frame();
    var clock = Stopwatch.StartNew();
    for (int i = 0; i < count; i++) window.Frame();
    return clock.Elapsed.TotalSeconds;
}

// A camera above the player's, with a lantern like the player's, so the view looks as the player would see it there.
static SceneObject Viewpoint(Vector3 at, Vector3 lookAt)
{
    var o = new SceneObject("FrameRateView");
    o.Transform.Position = at;
    o.Transform.Rotation = Rot.LookRotation(lookAt - at);
    var camera = o.Add<Camera>();
    camera.FieldOfView = 70f;
    camera.Depth = 100f;
    camera.ClearColour = new Colour(0.03f, 0.03f, 0.04f);
    var lantern = o.Add<Light>();
    lantern.Colour = new Colour(1f, 0.8f, 0.55f);
    lantern.Intensity = 0.6f;
    lantern.Range = 5f;
    return o;
}

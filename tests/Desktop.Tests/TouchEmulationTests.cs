/*
 * Feeds mouse presses to the engine without a window and counts the clicks that reach a button.
 * The constructor builds a scene with one button; each call of Frame pushes the mouse state
 * through TouchEmulation and then steps the host, so a test is a series of frames. Presses come
 * from a log of events with positions, or from the state at each frame when the log is not
 * listening. Two further tests check the key table and the reader of library symbols.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.Testing;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>The mouse and the keys as the window hands them to the engine.</summary>
public sealed class TouchEmulationTests : IDisposable
{
    /// <summary>
    /// Used both for the screen's size and for turning window pixels, y down, into the engine's y
    /// up, so the two must agree.
    /// </summary>
    private const float Height = 720f;
    // In raylib's window pixels, y down: the button's middle, and a point well away from it.
    private static readonly Vector2 OnButton = new(1000f, Height - 200f);
    private static readonly Vector2 Elsewhere = new(300f, 300f);

    private readonly HeadlessHost host = new();
    private readonly TouchEmulation emulation = new();
    /// <summary>
    /// Listening is set by hand, and the tests add the events themselves. With a log that is not
    /// listening, the button state passed to Frame counts instead.
    /// </summary>
    private readonly MouseButtonLog log = new() { Listening = true };
    private int clicks;

    public TouchEmulationTests() =>
        host.Start("S", _ =>
        {
            Screen.SetSize(1280, (int)Height);
            var canvas = new SceneObject("Canvas");
            canvas.Add<Canvas>();
            canvas.Add<UIRect>();
            var button = new SceneObject("Button", canvas);
            // The button is 100 by 100 around (1000, 200) with y up, which is y 520 in window
            // pixels.
            button.Add<UIRect>().Place(Vector2.Zero, new Vector2(1000f, 200f), new Vector2(100f, 100f), new Vector2(0.5f, 0.5f));
            button.Add<Image>();
            button.Add<Button>().Click.Bind(null, () => clicks++);
        });

    public void Dispose() => host.Dispose();

    private void Frame(Vector2 pointerNow, bool downNow = false, MouseButtonLog? from = null)
    {
        // The mouse has to be pushed before the step, since the step is what handles it.
        emulation.PushMouse(from ?? log, pointerNow, downNow, Height);
        host.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_made_between_two_frames_presses_the_button_once_wherever_the_pointer_is_at_the_frame(bool pointerMovedOn)
    {
        Frame(Elsewhere);
        // Press and release both fall between two frames, so looking at the button's state at each
        // frame would miss the click.
        log.Add(true, OnButton);
        log.Add(false, OnButton);
        Frame(pointerMovedOn ? Elsewhere : OnButton);
        // The extra frames give the release time to arrive and would also bring out a second,
        // unwanted click.
        Frame(Elsewhere);
        Frame(Elsewhere);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_made_just_after_the_pointer_arrived_counts_where_it_was_made_and_drags_from_the_next_frame()
    {
        Frame(Elsewhere);
        log.Add(true, OnButton);
        Frame(OnButton + new Vector2(400f, 0f));
        // The finger starts where the press was logged, not 400 pixels to the right where the
        // frame found the pointer. In the engine's coordinates that is (1000, 200).
        Assert.Equal(new Vector2(OnButton.X, Height - OnButton.Y), host.Engine.System<InputSystem>().AllFingers.Single().StartPosition);

        // Ten pixels from the middle is still inside the button, whose edge is 50 away, so the
        // release must count as a click.
        Frame(OnButton + new Vector2(10f, 0f));
        log.Add(false, OnButton + new Vector2(10f, 0f));
        Frame(OnButton);
        Frame(OnButton);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Without_the_log_the_button_is_read_at_each_frame()
    {
        var unheard = new MouseButtonLog();
        Frame(OnButton, downNow: true, from: unheard);
        Frame(OnButton, downNow: true, from: unheard);
        Frame(OnButton, downNow: false, from: unheard);
        Frame(OnButton, from: unheard);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Every_key_the_engine_knows_has_one_raylib_key()
    {
        // Sorting the table's keys and comparing them with the whole enum catches a missing key as
        // well as one listed twice.
        Assert.Equal(Enum.GetValues<Key>(), TouchEmulation.Keys.Select(k => k.Key).Order());
        Assert.Equal(TouchEmulation.Keys.Length, TouchEmulation.Keys.Select(k => k.Raylib).Distinct().Count());
    }

    [Fact]
    public void The_symbol_reader_finds_a_function_of_the_raylib_library_where_its_export_is()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        // A name that the library lacks is left out of the result, so asking for three gives two.
        var symbols = MouseButtonLog.ElfSymbols.Read(File.ReadAllBytes(path), "InitWindow", "glfwSetMouseButtonCallback", "NoSuchSymbol");

        Assert.Equal(["InitWindow", "glfwSetMouseButtonCallback"], symbols.Keys.Order());
        var library = System.Runtime.InteropServices.NativeLibrary.Load(path);
        var exported = System.Runtime.InteropServices.NativeLibrary.GetExport(library, "InitWindow");
        // Both sit in one loaded image: the same load bias puts the hidden one inside it too.
        Assert.NotEqual(symbols["InitWindow"], symbols["glfwSetMouseButtonCallback"]);
        // Address minus symbol value is the load bias, a whole number of 4096-byte pages. A value
        // of 0x2340 found at 0x7f0000002340, say, leaves 0x7f0000000000; a wrongly read value
        // would most likely leave a remainder.
        Assert.Equal(0, (exported - (nint)symbols["InitWindow"]) % 4096);
    }
}

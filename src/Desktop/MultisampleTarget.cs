using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// A multisampled picture to draw the world into, resolved into an ordinary render texture afterwards. The window
/// itself is not multisampled: under software GL that costs every frame a fifth of its time at every quality level,
/// though only the highest draws anything that gains from it. Raylib makes no multisampled buffers, so the few GL
/// calls it needs are looked up from the system's GL library; where they cannot be, the world is drawn without.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private const int Samples = 4;
    private const int Renderbuffer = 0x8D41, Rgba8 = 0x8058, Depth24 = 0x81A6;
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColourBufferBit = 0x4000, Nearest = 0x2600;

    private static readonly Gl? gl = Gl.Load();
    private uint frameBuffer, colour, depth;
    private int width, height;

    /// <summary>False where the GL library does not give the calls a multisampled buffer needs.</summary>
    public static bool Available => gl is not null;

    /// <summary>Starts drawing into a multisampled buffer the size of <paramref name="resolveInto"/>.</summary>
    public void Begin(RenderTexture2D resolveInto)
    {
        Ensure(resolveInto.Texture.Width, resolveInto.Texture.Height);
        // Raylib's texture mode only needs the frame buffer and its size, so it runs this buffer's too.
        Raylib.BeginTextureMode(new RenderTexture2D { Id = frameBuffer, Texture = resolveInto.Texture });
    }

    /// <summary>Ends the drawing and averages the samples into <paramref name="resolveInto"/>.</summary>
    public void End(RenderTexture2D resolveInto)
    {
        Raylib.EndTextureMode();
        Rlgl.BindFramebuffer(ReadFramebuffer, frameBuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, resolveInto.Id);
        gl!.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColourBufferBit, Nearest);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
    }

    private void Ensure(int w, int h)
    {
        if (frameBuffer != 0 && w == width && h == height) return;
        Dispose();
        (width, height) = (w, h);
        colour = Storage(Rgba8);
        depth = Storage(Depth24);
        frameBuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(frameBuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(frameBuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        if (!Rlgl.FramebufferComplete(frameBuffer)) Engine.Platform.Log.Error("The multisampled frame buffer is incomplete; the picture may stay black.");
    }

    private uint Storage(int format)
    {
        uint id;
        gl!.GenRenderbuffers(1, &id);
        gl.BindRenderbuffer(Renderbuffer, id);
        gl.RenderbufferStorageMultisample(Renderbuffer, Samples, format, width, height);
        gl.BindRenderbuffer(Renderbuffer, 0);
        return id;
    }

    public void Dispose()
    {
        if (frameBuffer == 0) return;
        // Unloading the frame buffer deletes its depth buffer with it.
        Rlgl.UnloadFramebuffer(frameBuffer);
        uint c = colour;
        gl!.DeleteRenderbuffers(1, &c);
        frameBuffer = colour = depth = 0;
    }

    private sealed class Gl
    {
        public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
        public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
        public delegate* unmanaged<int, uint, void> BindRenderbuffer;
        public delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;

        public static Gl? Load()
        {
            var find = Finder();
            if (find is null) return null;
            var gl = new Gl
            {
                GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)find("glGenRenderbuffers"),
                DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)find("glDeleteRenderbuffers"),
                BindRenderbuffer = (delegate* unmanaged<int, uint, void>)find("glBindRenderbuffer"),
                RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)find("glRenderbufferStorageMultisample"),
                BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)find("glBlitFramebuffer"),
            };
            bool complete = gl.GenRenderbuffers != null && gl.DeleteRenderbuffers != null && gl.BindRenderbuffer != null
                && gl.RenderbufferStorageMultisample != null && gl.BlitFramebuffer != null;
            if (!complete) Engine.Platform.Log.Warning("The GL library lacks multisampled buffers; the highest quality draws without anti-aliasing.");
            return complete ? gl : null;
        }

        // Each system names its own lookup for GL calls past 1.1.
        private static Func<string, nint>? Finder()
        {
            if (OperatingSystem.IsLinux() && Export("libGL.so.1", "glXGetProcAddressARB") is var glx and not 0)
                return name => Call(glx, name);
            if (OperatingSystem.IsWindows() && Export("opengl32.dll", "wglGetProcAddress") is var wgl and not 0)
                return name => Call(wgl, name);
            if (OperatingSystem.IsMacOS() && NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out var mac))
                return name => NativeLibrary.TryGetExport(mac, name, out var p) ? p : 0;
            return null;
        }

        private static nint Export(string library, string name) =>
            NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var p) ? p : 0;

        private static nint Call(nint lookup, string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes) return ((delegate* unmanaged<byte*, nint>)lookup)(p);
        }
    }
}

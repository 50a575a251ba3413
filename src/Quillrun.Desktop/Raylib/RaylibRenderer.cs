using System.Numerics;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Quillrun.Engine.Rendering.Color;
using EngineTexture = Quillrun.Engine.Rendering.Texture;

namespace Quillrun.Desktop.Raylib;

/// <summary>
/// Draws a frame's <see cref="DrawList"/> with raylib's batched quads into the game's viewport.
/// Textures are uploaded on first use and again when their pixels change, then the engine's copy
/// of the pixels is let go (the GPU's is the one that counts; under a software renderer it lives
/// in this process); blending is premultiplied; masks use the stencil buffer, written through a
/// shader that drops transparent texels so a mask takes the shape of its picture.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    private const string MaskFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            if (texel.a < 0.1) discard;
            finalColor = texel * colDiffuse * fragColor;
        }
        """;

    private readonly EngineLog _log;
    private readonly List<(EngineTexture Source, Texture2D Texture)> _uploaded = [];
    private readonly Shader _maskShader;
    private MaskTest _mask;
    private byte _maskBits;

    // The texture the batch's current draw call samples; 0 after a flush, when the next quad starts a new call.
    private uint _callTexture;

    public RaylibRenderer(EngineLog log)
    {
        _log = log;
        _maskShader = LoadShaderFromMemory(null, MaskFragmentShader);
        if (!IsShaderValid(_maskShader))
        {
            _log.Warning("[GFX] The mask shader did not compile; masks will clip to their rectangles.");
        }
    }

    /// <summary>Draw calls the last <see cref="Draw"/> issued, the background quad and masks included.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(DrawList list, Viewport viewport, int renderWidth, int renderHeight, EngineColor bars)
    {
        Flush();
        DrawCalls = 0;
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();

        // y up, in device pixels, as the engine draws.
        Rlgl.Ortho(0, renderWidth, 0, renderHeight, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();

        ClearBackground(ToRaylib(bars));
        Gl.StencilMask(0xFF);
        Gl.ClearStencil(0);
        Gl.Clear(Gl.StencilBufferBit);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        BeginBlendMode(BlendMode.AlphaPremultiply);

        var origin = new Vector2(viewport.X, viewport.Y);
        var full = new Vector2(viewport.Width, viewport.Height);
        SolidQuad(origin, origin + new Vector2(full.X, 0), origin + full, origin + new Vector2(0, full.Y), list.ClearColor);

        _mask = MaskTest.None;
        _maskBits = 0;
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Op)
            {
                case DrawOp.Quad:
                    SetMask(c.Mask, c.MaskBits);
                    Quad(in c, origin);

                    break;
                case DrawOp.MaskWrite:
                    WriteMask(in c, origin);
                    break;
                case DrawOp.MaskClear:
                    Flush();
                    Gl.StencilMask(c.MaskBits);
                    Gl.Clear(Gl.StencilBufferBit);
                    Gl.StencilMask(0);
                    break;
            }
        }

        Flush();
        SetMask(MaskTest.None, 0);
        EndBlendMode();
        Rlgl.DisableScissorTest();
        FreeReleased();
    }

    /// <summary>Frees the GPU copies of textures the engine has let go (a text that changed size, a destroyed label).</summary>
    private void FreeReleased()
    {
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (_uploaded[i].Source.IsReleased)
            {
                UnloadTexture(_uploaded[i].Texture);
                _uploaded[i].Source.BackendHandle = null;
                _uploaded.RemoveAt(i);
            }
        }
    }

    /// <summary>The viewport's pixels as a PNG; call after <see cref="Draw"/> and before the buffers swap.</summary>
    public bool Capture(string path, Viewport viewport, int renderHeight)
    {
        var image = ReadScreen(viewport, renderHeight);
        try
        {
            if (!ExportImage(image, path))
            {
                _log.Error($"[GFX] Could not write the screenshot '{path}'.");
                return false;
            }

            _log.Info($"[GFX] Screenshot written to {path}.");
            return true;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>The game's viewport of the frame just drawn, read back from the screen (only the main thread may); <see cref="EncodePng"/> lets it go.</summary>
    public static Image ReadScreen(Viewport viewport, int renderHeight)
    {
        var image = LoadImageFromScreen();

        // The read-back image runs from the top; the viewport is counted from the bottom.
        var top = image.Height - (viewport.Y + viewport.Height) * image.Height / Math.Max(renderHeight, 1);
        ImageCrop(ref image, new Rectangle(viewport.X, top, viewport.Width, viewport.Height));
        return image;
    }

    /// <summary>The image as a PNG file's bytes, then unloaded; any thread (it only touches the image's own memory).</summary>
    public static byte[] EncodePng(Image image)
    {
        try
        {
            var size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8)
            {
                data = (byte*)ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (data is null || size <= 0)
            {
                throw new InvalidOperationException("the PNG encoder gave nothing back");
            }

            try
            {
                return new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                MemFree(data);
            }
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var (_, texture) in _uploaded)
        {
            UnloadTexture(texture);
        }

        _uploaded.Clear();
        UnloadShader(_maskShader);
    }

    private static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));

    private static void Premultiplied(EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        Rlgl.Color4ub((byte)(Math.Clamp(c.R, 0f, 1f) * a * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * a * 255f), (byte)(Math.Clamp(c.B, 0f, 1f) * a * 255f), (byte)(a * 255f));
    }

    /// <summary>Draws what the batch holds; the next quad begins a new draw call.</summary>
    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        _callTexture = 0;
    }

    /// <summary>Makes room for a quad and binds its texture, counting a draw call whenever raylib has to start one.</summary>
    private void Begin(uint texture)
    {
        if (Rlgl.CheckRenderBatchLimit(4))
        {
            _callTexture = 0;
        }

        if (texture != _callTexture)
        {
            DrawCalls++;
            _callTexture = texture;
        }

        Rlgl.SetTexture(texture);
    }

    private void SolidQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, EngineColor color)
    {
        Begin(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Premultiplied(color);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.End();
    }

    private void Quad(in DrawCommand c, Vector2 origin)
    {
        if (c.Texture is null)
        {
            // A plain rectangle asks for no texels; a missing picture draws nothing.
            if (c.U0 == c.U1 && c.V0 == c.V1)
            {
                SolidQuad(origin + c.P0, origin + c.P1, origin + c.P2, origin + c.P3, c.Color);
            }

            return;
        }

        if (!TryUpload(c.Texture, out var texture))
        {
            return;
        }

        float tw = texture.Width;
        float th = texture.Height;
        Begin(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Premultiplied(c.Color);
        Rlgl.TexCoord2f(c.U0 / tw, c.V0 / th);
        Rlgl.Vertex2f(origin.X + c.P3.X, origin.Y + c.P3.Y);
        Rlgl.TexCoord2f(c.U0 / tw, c.V1 / th);
        Rlgl.Vertex2f(origin.X + c.P0.X, origin.Y + c.P0.Y);
        Rlgl.TexCoord2f(c.U1 / tw, c.V1 / th);
        Rlgl.Vertex2f(origin.X + c.P1.X, origin.Y + c.P1.Y);
        Rlgl.TexCoord2f(c.U1 / tw, c.V0 / th);
        Rlgl.Vertex2f(origin.X + c.P2.X, origin.Y + c.P2.Y);
        Rlgl.End();
    }

    private void WriteMask(in DrawCommand c, Vector2 origin)
    {
        Flush();
        Gl.Enable(Gl.StencilTest);
        Gl.StencilFunc(Gl.Always, c.MaskBits, c.MaskBits);
        Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Replace);
        Gl.StencilMask(c.MaskBits);
        Rlgl.ColorMask(false, false, false, false);
        BeginShaderMode(_maskShader);
        Quad(in c, origin);
        Flush();
        EndShaderMode();
        Rlgl.ColorMask(true, true, true, true);
        Gl.StencilMask(0);

        // Restore whatever test the quads before were drawn with.
        var mask = _mask;
        var bits = _maskBits;
        _mask = (MaskTest)255;
        SetMask(mask, bits);
    }

    private void SetMask(MaskTest mask, byte bits)
    {
        if (mask == _mask && bits == _maskBits)
        {
            return;
        }

        Flush();
        _mask = mask;
        _maskBits = bits;
        if (mask == MaskTest.None || bits == 0)
        {
            Gl.Disable(Gl.StencilTest);
            return;
        }

        Gl.Enable(Gl.StencilTest);
        Gl.StencilMask(0);
        Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Keep);
        Gl.StencilFunc(Gl.Equal, mask == MaskTest.Inside ? bits : 0, bits);
    }

    private bool TryUpload(EngineTexture source, out Texture2D texture)
    {
        if (source.BackendHandle is Uploaded up && up.Version == source.Version)
        {
            texture = up.Texture;
            return true;
        }

        texture = default;
        if (source.Pixels is not { } pixels)
        {
            return false;
        }

        // A texture that brings its own mip chain (the atlas) uploads it whole: making one on the
        // GPU costs more than the upload under a software renderer. Other pictures drawn smaller
        // than made get one generated; text is drawn at its size and needs none.
        var levels = source.MipLevels;
        var text = source.Name.StartsWith("text:", StringComparison.Ordinal);
        if (source.BackendHandle is Uploaded old && (levels > 1 || old.Texture.Mipmaps > 1))
        {
            UnloadTexture(old.Texture);
            RemoveUploaded(source);
            source.BackendHandle = null;
        }

        fixed (byte* p = pixels)
        {
            if (source.BackendHandle is Uploaded current)
            {
                UpdateTexture(current.Texture, p);
                texture = current.Texture;
            }
            else
            {
                var image = new Image { Data = p, Width = source.Width, Height = source.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = LoadTextureFromImage(image);
                if (texture.Id == 0)
                {
                    _log.Error($"[GFX] Could not upload the texture '{source.Name}' ({source.Width}×{source.Height}).");
                    return false;
                }

                if (!text && levels == 1)
                {
                    GenTextureMipmaps(ref texture);
                }

                SetTextureFilter(texture, text ? TextureFilter.Bilinear : TextureFilter.Trilinear);
                SetTextureWrap(texture, TextureWrap.Clamp);
                _uploaded.Add((source, texture));
            }
        }

        source.DiscardPixels();
        source.BackendHandle = new Uploaded(texture, source.Version);
        return true;
    }

    private void RemoveUploaded(EngineTexture source)
    {
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_uploaded[i].Source, source))
            {
                _uploaded.RemoveAt(i);
            }
        }
    }

    private sealed record Uploaded(Texture2D Texture, int Version);
}

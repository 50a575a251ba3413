using System.Numerics;

namespace Quillrun.Engine.Rendering;

public enum DrawOp : byte
{
    /// <summary>A textured quad.</summary>
    Quad,

    /// <summary>Sets <see cref="DrawCommand.MaskBits"/> in the mask buffer where the quad's texture is not transparent; draws no colour.</summary>
    MaskWrite,

    /// <summary>Clears <see cref="DrawCommand.MaskBits"/> in the whole mask buffer.</summary>
    MaskClear,
}

public enum MaskTest : byte
{
    None,

    /// <summary>Drawn only where every one of the bits is set.</summary>
    Inside,

    /// <summary>Drawn only where none of the bits is set.</summary>
    Outside,
}

/// <summary>
/// One step of a frame's drawing. Corners are in device pixels, y up from the bottom-left of the
/// screen: P0 bottom-left, P1 bottom-right, P2 top-right, P3 top-left of the picture, which maps
/// to the texture pixels (U0, V0) top-left .. (U1, V1) bottom-right. The colour is straight.
/// </summary>
public struct DrawCommand
{
    public DrawOp Op;
    public MaskTest Mask;
    public byte MaskBits;
    public Texture? Texture;
    public Vector2 P0;
    public Vector2 P1;
    public Vector2 P2;
    public Vector2 P3;
    public float U0;
    public float V0;
    public float U1;
    public float V1;
    public Color Color;
}

/// <summary>The frame's drawing, in order; reused from frame to frame so building it does not allocate.</summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];

    public int Count { get; private set; }

    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>Runs of consecutive quads that share a texture and mask state: what a batching backend submits as draw calls.</summary>
    public int Batches
    {
        get
        {
            var batches = 0;
            Texture? texture = null;
            var mask = MaskTest.None;
            byte bits = 0;
            var open = false;
            for (var i = 0; i < Count; i++)
            {
                ref readonly var c = ref _commands[i];
                if (c.Op != DrawOp.Quad)
                {
                    open = false;
                    continue;
                }

                if (!open || c.Texture != texture || c.Mask != mask || c.MaskBits != bits)
                {
                    batches++;
                    open = true;
                    texture = c.Texture;
                    mask = c.Mask;
                    bits = c.MaskBits;
                }
            }

            return batches;
        }
    }

    public ref readonly DrawCommand this[int index] => ref _commands[index];

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public ref DrawCommand Add()
    {
        ref var c = ref Next();
        c = default;
        return ref c;
    }

    private ref DrawCommand Next()
    {
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        return ref _commands[Count++];
    }

    /// <summary>Adds a quad of the texture rectangle <paramref name="source"/> spanning the local rectangle <paramref name="local"/> mapped by <paramref name="toScreen"/>.</summary>
    public void AddQuad(Texture? texture, Rect source, Rect local, in Matrix3x2 toScreen, Color color, MaskTest mask = MaskTest.None, byte maskBits = 0,
        DrawOp op = DrawOp.Quad)
    {
        // Every field is written, so the slot needs no clearing first.
        ref var c = ref Next();
        c.Op = op;
        c.Texture = texture;
        c.Mask = mask;
        c.MaskBits = maskBits;
        c.Color = color;
        c.P0 = Vector2.Transform(new Vector2(local.X, local.Y), toScreen);
        c.P1 = Vector2.Transform(new Vector2(local.X + local.Width, local.Y), toScreen);
        c.P2 = Vector2.Transform(new Vector2(local.X + local.Width, local.Y + local.Height), toScreen);
        c.P3 = Vector2.Transform(new Vector2(local.X, local.Y + local.Height), toScreen);
        c.U0 = source.X;
        c.V0 = source.Y;
        c.U1 = source.X + source.Width;
        c.V1 = source.Y + source.Height;
    }

    public void AddMaskClear(byte bits)
    {
        ref var c = ref Add();
        c.Op = DrawOp.MaskClear;
        c.MaskBits = bits;
    }
}

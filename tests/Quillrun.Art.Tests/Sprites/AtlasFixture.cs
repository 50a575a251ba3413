using Quillrun.Art.Sprites;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Rendering;

namespace Quillrun.Art.Tests.Sprites;

/// <summary>The real catalogue rasterised once for every test that only reads it.</summary>
public sealed class AtlasFixture
{
    public AtlasFixture()
    {
        Log = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(Log);
        Atlas = SpriteAtlas.Build(log);
    }

    public MemoryLogSink Log { get; }

    public AtlasResult Atlas { get; }

    public Sprite Get(string name)
    {
        foreach (var sprite in Atlas.Sprites)
        {
            if (sprite.Name == name)
            {
                return sprite;
            }
        }

        throw new KeyNotFoundException(name);
    }

    /// <summary>Straight-alpha RGBA of a sprite's pixel, x and y from its top-left.</summary>
    public static (int R, int G, int B, int A) Pixel(Sprite sprite, int x, int y)
    {
        var texture = sprite.Texture!;
        var i = ((((sprite.Source.Y + y) * texture.Width) + sprite.Source.X + x) * 4);
        var p = texture.Pixels!;
        int a = p[i + 3];
        return a == 0 ? (0, 0, 0, 0) : (p[i] * 255 / a, p[i + 1] * 255 / a, p[i + 2] * 255 / a, a);
    }

    /// <summary>Raw premultiplied bytes of a page pixel.</summary>
    public static (byte R, byte G, byte B, byte A) PagePixel(Texture page, int x, int y)
    {
        var i = ((y * page.Width) + x) * 4;
        var p = page.Pixels!;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }
}

[CollectionDefinition(Name)]
public sealed class AtlasCollection : ICollectionFixture<AtlasFixture>
{
    public const string Name = "Rasterised atlas";
}

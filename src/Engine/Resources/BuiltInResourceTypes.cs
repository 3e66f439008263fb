/*
 * Registers the readers that turn a resource's bytes into an asset of a given type.
 * EnsureRegistered runs Register under a lock and remembers success in a flag. The sprite and
 * atlas readers load further assets through the context's manager, so their textures come from its
 * shared cache.
 */
namespace Engine;

/// <summary>The asset types every host can load, by extension.</summary>
internal static class BuiltInResourceTypes
{
    private static readonly Lock Gate = new();
    /// <summary>
    /// Volatile, so a thread that sees true without taking the lock also sees the finished
    /// registrations.
    /// </summary>
    private static volatile bool _registered;

    public static void EnsureRegistered()
    {
        if (_registered)
        {
            return;
        }

        lock (Gate)
        {
            // Checked again because another thread may have registered while this one waited for
            // the lock.
            if (_registered)
            {
                return;
            }

            Register();
            // Set last: an exception in Register leaves it false, and the next call tries again.
            _registered = true;
        }
    }

    private static void Register()
    {
        ResourceType.RegisterCore(["json"], ctx => Template.Parse(ctx.Bytes, ctx.Path, ctx.Manager));
        // An extension may serve several types, because the manager picks the reader by requested
        // type: "json" gives a Template or a TextAsset.
        ResourceType.RegisterCore(["txt", "json", "bytes", "csv", "xml", "html", "htm", "yaml", "yml", "fnt", "md"], ctx => new TextAsset(ctx.Name, ctx.Bytes));
        ResourceType.RegisterCore(["png", "jpg", "jpeg"], ctx => Texture2D.Decode(ctx.Bytes, ctx.Name));
        ResourceType.RegisterCore(["png", "jpg", "jpeg"], ReadSprite);
        ResourceType.RegisterCore(["png"], ReadAtlas);
        ResourceType.RegisterCore(["wav", "ogg"], ctx => AudioClip.Decode(ctx.Bytes, System.IO.Path.GetExtension(ctx.Entry), ctx.Name));
        ResourceType.RegisterCore(["mat.json"], ctx => MaterialReader.Read(ctx.Bytes, ctx.Path));
        ResourceType.RegisterCore(["skel.json"], ctx => SkeletonData.Parse(ctx.Bytes, ctx.Path, ctx.Manager));
        ResourceType.RegisterCore(["controller.json"], ctx => AnimatorController.Parse(ctx.Bytes, ctx.Path));
    }

    /// <summary>A plain image is one sprite; an atlas image gives its first region.</summary>
    private static Sprite? ReadSprite(ResourceReadContext ctx)
    {
        // For path "UI/Icons" this looks for "UI/Icons.atlas.json" beside the image.
        if (ctx.Source is not null && ctx.Source.Exists(ctx.Path + ".atlas.json"))
        {
            var atlas = ctx.Manager.Load<SpriteAtlas>(ctx.Path);
            return atlas is { SpriteCount: > 0 } ? atlas.Sprites[0] : null;
        }

        // Bytes handed over directly have no source to load from, so they are decoded here.
        var tex = ctx.Source is null ? Texture2D.Decode(ctx.Bytes, ctx.Name) : ctx.Manager.Load<Texture2D>(ctx.Path);
        return tex is null ? null : new Sprite(tex, name: ctx.Name);
    }

    private static SpriteAtlas? ReadAtlas(ResourceReadContext ctx)
    {
        var json = ctx.Source?.Read(ctx.Path + ".atlas.json");
        if (json is null)
        {
            EngineLog.Warning($"{ctx.Path} is an image without an atlas description ({ctx.Path}.atlas.json)");
            return null;
        }

        var tex = ctx.Manager.Load<Texture2D>(ctx.Path);
        return tex is null ? null : SpriteAtlas.Parse(ctx.Name, tex, json);
    }
}

using Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;

namespace Engine.RaylibBackend;

/// <summary>Draws a draw list with rlgl: one batch per texture, scissor rectangles and the named shaders.</summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    private const int ChunkVertices = 3 * 1024;

    /// <summary>rlgl's texture parameter for the level-of-detail bias, in hundredths.</summary>
    private const int MipmapBias = 0x4000;

    private const int LodBiasPercent = -50;

    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int Linear = 0x2601;

    /// <summary>Frames between looks for GPU textures whose engine texture is gone.</summary>
    private const int SweepFrames = 300;

    /// <summary>Released pixel bytes worth a collection of their own.</summary>
    private const long CollectAfterBytes = 4L * 1024 * 1024;

    private const string GreyShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _Value;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(g), clamp(_Value, 0.0, 1.0)), c.a);
        }
        """;

    private const string CircleShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _Center;
        uniform float _Slider;
        uniform vec2 _Screen;
        uniform vec3 _Box;
        out vec4 finalColor;
        void main()
        {
            vec2 p = (gl_FragCoord.xy - _Box.xy) / _Box.z;
            vec2 d = p - _Screen * 0.5 - _Center.xy;
            d.y /= _Center.z > 0.0 ? _Center.z : 1.0;
            if (length(d) < _Slider) discard;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    private readonly List<GpuTexture> _textures = new();
    private readonly Func<Texture2D, byte[]?> _readBack;
    private Shader _grey;
    private Shader _circle;
    private int _greyValue;
    private int _circleCenter;
    private int _circleSlider;
    private int _circleScreen;
    private int _circleBox;
    private long _serials;
    private bool _shadersLoaded;
    private bool _betweenLevels;
    private bool _disposed;
    private long _releasedBytes;
    private bool _releasedThisFrame;
    private int _framesToSweep = SweepFrames;

    public RaylibRenderer() => _readBack = ReadBack;

    /// <summary>Texture, clip and shader changes in the last frame: an estimate of draw calls.</summary>
    public int DrawCalls { get; private set; }

    public int TextureCount => _textures.Count;

    /// <summary>Whether textures drawn at <paramref name="scale"/> are filtered between their levels (below half their size).</summary>
    public static bool BetweenLevelsAt(float scale) => scale < 0.5f;

    /// <summary>
    /// Most texels a pixel may step over while the first smaller level is the smallest sampled: level 1 less the bias
    /// (2 to the 1.5), with a little room.
    /// </summary>
    public const float FirstLevelTexelsPerPixel = 2.75f;

    /// <summary>Once a frame, drawn or not: lets released pixels go and, every few seconds, unused GPU copies.</summary>
    public void Tidy()
    {
        CollectReleased();
        if (--_framesToSweep <= 0)
        {
            _framesToSweep = SweepFrames;
            UnloadUnused();
        }
    }

    /// <summary>
    /// Draws the list into the current framebuffer through <paramref name="view"/>: the letterbox cleared to the
    /// list's colour, the design pixels scaled into it, every clip scaled with them and nothing outside it.
    /// </summary>
    public void Render(DrawList list, in RenderView view) => Render(list, view, 0, list.CommandList.Count, 0, true);

    /// <summary>
    /// Draws runs <paramref name="from"/> to before <paramref name="to"/> of the list as <see cref="Render(DrawList, in RenderView)"/>
    /// does, the first of them past its first <paramref name="skip"/> indices, over what the framebuffer holds
    /// (nothing is cleared: runs put in first go over the picture too).
    /// </summary>
    public void Render(DrawList list, in RenderView view, int from, int to, int skip) => Render(list, view, from, to, skip, false);

    private void Render(DrawList list, in RenderView view, int from, int to, int skip, bool clear)
    {
        EnsureShaders();
        FilterFor(view.Scale);
        DrawCalls = 0;

        // UI meshes come in either winding.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableScissorTest();
        Scissor(view, view.X0, view.Y0, view.X1, view.Y1);
        if (clear)
        {
            Raylib.ClearBackground(ToRaylib(list.ClearColor));
        }

        Raylib.BeginMode2D(new Camera2D(new System.Numerics.Vector2(view.OffsetX, view.OffsetY), System.Numerics.Vector2.Zero, 0, view.Scale));
        var verts = list.VertexList;
        var idx = list.IndexList;
        var commands = list.CommandList;

        // Drawing a part of the letterbox, triangles wholly beside it are left out (the scissor would drop their pixels).
        var part = view.Area != view.Whole;
        var cull = part ? view.DesignArea() : default;
        var clipped = false;
        RectF clip = default;
        Material? shaderMaterial = null;
        uint lastTexture = uint.MaxValue;
        to = Math.Min(to, commands.Count);
        for (var ci = from; ci < to; ci++)
        {
            var cmd = commands[ci];

            // Runs outside the part drawn (off the canvas, or beside a rectangle drawn again) are left out.
            if (view.Touched(cmd.Bounds, cmd.Clipped, cmd.Clip).IsEmpty)
            {
                continue;
            }
            if (cmd.Clipped != clipped || (cmd.Clipped && cmd.Clip != clip))
            {
                Rlgl.DrawRenderBatchActive();
                if (cmd.Clipped)
                {
                    var (x0, y0, x1, y1) = view.Clip(cmd.Clip);
                    Scissor(view, x0, y0, x1, y1);
                }
                else
                {
                    Scissor(view, view.X0, view.Y0, view.X1, view.Y1);
                }

                clipped = cmd.Clipped;
                clip = cmd.Clip;
                DrawCalls++;
            }

            var wanted = Known(cmd.Material) ? cmd.Material : null;
            if (!ReferenceEquals(wanted, shaderMaterial))
            {
                if (shaderMaterial is not null)
                {
                    Raylib.EndShaderMode();
                }

                if (wanted is not null)
                {
                    BeginMaterial(wanted, list, view);
                }

                shaderMaterial = wanted;
                DrawCalls++;
            }

            var tex = Upload(cmd.Texture);
            if (tex.Id != lastTexture)
            {
                lastTexture = tex.Id;
                DrawCalls++;
            }

            // Every triangle goes in as a quad with its last corner twice: rlgl keeps one draw mode per batch
            // entry and a change of mode would drop the texture.
            var end = cmd.IndexStart + cmd.IndexCount;
            for (var start = cmd.IndexStart + (ci == from ? skip : 0); start + 2 < end; start += ChunkVertices)
            {
                var stop = Math.Min(end, start + ChunkVertices);
                Rlgl.CheckRenderBatchLimit((stop - start) / 3 * 4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.SetTexture(tex.Id);
                for (var i = start; i + 2 < stop; i += 3)
                {
                    // A triangle whose corners all have alpha 0 (a raycast target, a faded particle) changes no pixel.
                    var first = verts[idx[i]];
                    var second = verts[idx[i + 1]];
                    var last = verts[idx[i + 2]];
                    if ((first.Color.A | second.Color.A | last.Color.A) == 0 || (part && Outside(first.Position, second.Position, last.Position, cull)))
                    {
                        continue;
                    }

                    Emit(first);
                    Emit(second);
                    Emit(last);
                    Emit(last);
                }

                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }

        Rlgl.DrawRenderBatchActive();
        if (shaderMaterial is not null)
        {
            Raylib.EndShaderMode();
        }

        Raylib.EndMode2D();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Whether a triangle lies wholly beside <paramref name="area"/> (design pixels), its corners all past one of its edges.</summary>
    private static bool Outside(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, RectF area) =>
        (a.X < area.X && b.X < area.X && c.X < area.X)
        || (a.Y < area.Y && b.Y < area.Y && c.Y < area.Y)
        || (a.X > area.XMax && b.X > area.XMax && c.X > area.XMax)
        || (a.Y > area.YMax && b.Y > area.YMax && c.Y > area.YMax);

    /// <summary>A scissor rectangle in framebuffer pixels from the top-left (GL counts rows from the bottom).</summary>
    private static void Scissor(in RenderView view, int x0, int y0, int x1, int y1) =>
        Rlgl.Scissor(x0, view.FramebufferHeight - y1, x1 - x0, y1 - y0);

    /// <summary>Which GPU copy a texture has (0 for none): a copy made again, at another size, has another.</summary>
    public long Serial(Texture2D texture) => texture.BackendHandle is GpuTexture gpu && gpu.Owner == this ? gpu.Serial : 0;

    private static void Emit(in DrawVertex v)
    {
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    /// <summary>Uploads every texture the list draws with that is new or changed, ahead of drawing it.</summary>
    public void UploadAll(DrawList list)
    {
        var commands = list.CommandList;
        Texture2D? last = null;
        for (var i = 0; i < commands.Count; i++)
        {
            var texture = commands[i].Texture;
            if (!ReferenceEquals(texture, last))
            {
                last = texture;
                Upload(texture);
            }
        }
    }

    /// <summary>
    /// The GPU copy of a texture, uploaded again when its version changed. A decoded image gives up its managed
    /// pixels once uploaded; reading them later reads this copy back.
    /// </summary>
    public RTexture Upload(Texture2D texture)
    {
        if (texture.BackendHandle is GpuTexture gpu && gpu.Owner == this)
        {
            if (gpu.Version != texture.Version || gpu.Texture.Width != texture.Width || gpu.Texture.Height != texture.Height)
            {
                if (gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height)
                {
                    var changedRegion = texture.TakeChangedRegion(out var x, out var y, out var w, out var h);
                    if (changedRegion)
                    {
                        UpdateRegion(gpu.Texture, texture, x, y, w, h);
                    }
                    else
                    {
                        fixed (byte* p = texture.Pixels)
                        {
                            Raylib.UpdateTexture(gpu.Texture, p);
                        }
                    }

                    // The smaller levels, where it has them, follow the pixels (a glyph page that took new glyphs).
                    var updated = gpu.Texture;
                    if (updated.Mipmaps > 1 && changedRegion && TextureLevels.Available)
                    {
                        TextureLevels.Update(updated, texture, x, y, w, h);
                    }
                    else if (updated.Mipmaps > 1)
                    {
                        AddLevels(ref updated, texture);
                    }

                    gpu.Texture = updated;
                }
                else
                {
                    Raylib.UnloadTexture(gpu.Texture);
                    gpu.Texture = Create(texture, _betweenLevels);
                    gpu.Serial = ++_serials;
                }

                gpu.Version = texture.Version;
                Release(texture);
            }

            return gpu.Texture;
        }

        var created = new GpuTexture(this, texture, Create(texture, _betweenLevels), texture.Version) { Serial = ++_serials };
        texture.BackendHandle = created;
        _textures.Add(created);
        Release(texture);
        return created.Texture;
    }

    /// <summary>The thread that owns the GL context; read-backs from others are refused.</summary>
    public int OwnerThread { get; set; } = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Unloads the GPU copies of textures nothing uses any more, and lets go again of pixels that were read back
    /// since; answers how many GPU copies went.
    /// </summary>
    public int UnloadUnused()
    {
        var removed = 0;
        for (var i = _textures.Count - 1; i >= 0; i--)
        {
            var t = _textures[i];
            if (!t.Source.TryGetTarget(out var source))
            {
                Raylib.UnloadTexture(t.Texture);
                _textures.RemoveAt(i);
                removed++;
            }
            else if (source.Version == t.Version)
            {
                Release(source);
            }
        }

        return removed;
    }

    /// <summary>The pixels of the GPU copy, rows from the top; null when this renderer no longer holds one.</summary>
    internal byte[]? ReadBack(Texture2D texture)
    {
        if (_disposed || texture.BackendHandle is not GpuTexture gpu || gpu.Owner != this)
        {
            return null;
        }

        if (Environment.CurrentManagedThreadId != OwnerThread)
        {
            EngineLog.Warning($"texture {texture.Name}: its pixels are on the GPU and can be read back only on the window's thread");
            return null;
        }

        var image = Raylib.LoadImageFromTexture(gpu.Texture);
        try
        {
            if (image.Data is null || image.Width != texture.Width || image.Height != texture.Height)
            {
                return null;
            }

            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            }

            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// After a large image decoded on the drawing thread went to the GPU: a full collection now lets the next
    /// image's decoding reuse the space its buffers took, instead of each loaded image adding to the peak.
    /// </summary>
    public void CollectAfterLargeUpload(Texture2D texture)
    {
        if (!texture.HasPixels && (long)texture.Width * texture.Height * 4 >= CollectAfterBytes)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
        }
    }

    private void Release(Texture2D texture)
    {
        if (texture.ReleaseAfterUpload && texture.HasPixels)
        {
            _releasedBytes += (long)texture.Width * texture.Height * 4;
            _releasedThisFrame = true;
            texture.ReleasePixels(_readBack);
        }
    }

    /// <summary>
    /// Once a run of uploads is over, a full collection returns the released pixel buffers (large objects, freed
    /// only by full collections) and the space they took to the system, instead of leaving them resident until
    /// the heap grows enough. It runs in the background beside the frames, which a blocking one would hold up.
    /// </summary>
    private void CollectReleased()
    {
        if (_releasedThisFrame)
        {
            _releasedThisFrame = false;
            return;
        }

        if (_releasedBytes >= CollectAfterBytes)
        {
            _releasedBytes = 0;
            GC.Collect(2, GCCollectionMode.Forced, blocking: false, compacting: false);
        }
    }

    public void Dispose()
    {
        // Released pixels are not brought back: a texture that outlives the window reads as empty (with a log line).
        foreach (var t in _textures)
        {
            Raylib.UnloadTexture(t.Texture);
        }

        _disposed = true;

        _textures.Clear();
        if (_shadersLoaded)
        {
            Raylib.UnloadShader(_grey);
            Raylib.UnloadShader(_circle);
        }
    }

    /// <summary>Sends one rectangle of the pixels (rows from the top) to the GPU copy.</summary>
    private static void UpdateRegion(RTexture gpu, Texture2D texture, int x, int y, int w, int h)
    {
        var rowBytes = w * 4;
        var packed = System.Buffers.ArrayPool<byte>.Shared.Rent(rowBytes * h);
        try
        {
            var src = texture.Pixels;
            var stride = texture.Width * 4;
            for (var row = 0; row < h; row++)
            {
                src.AsSpan(((y + row) * stride) + (x * 4), rowBytes).CopyTo(packed.AsSpan(row * rowBytes));
            }

            fixed (byte* p = packed)
            {
                Raylib.UpdateTextureRec(gpu, new Rectangle(x, y, w, h), p);
            }
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(packed);
        }
    }

    private static RTexture Create(Texture2D texture, bool betweenLevels)
    {
        texture.TakeChangedRegion(out _, out _, out _, out _);
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Raylib.LoadTextureFromImage(image);
            if (betweenLevels)
            {
                AddLevels(ref tex, texture);
            }

            Filter(tex, betweenLevels);
            return tex;
        }
    }

    /// <summary>
    /// Filtering between the smaller levels where textures are drawn at less than half their size (text and sprites in
    /// a small window): a texture is read from the level of that size, so thin strokes are not skipped. At half size
    /// and more, filtering within the full level reads every texel and costs a software GL half as much. The slight
    /// bias keeps the full level's sharpness where the levels are mixed.
    /// </summary>
    private static void Filter(RTexture tex, bool betweenLevels)
    {
        if (betweenLevels && tex.Mipmaps > 1)
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            Rlgl.TextureParameters(tex.Id, MipmapBias, LodBiasPercent);
            return;
        }

        // Not raylib's bilinear filter, which for a texture with levels picks the nearest level.
        Rlgl.TextureParameters(tex.Id, MinFilter, Linear);
        Rlgl.TextureParameters(tex.Id, MagFilter, Linear);
    }

    /// <summary>Every texture filtered for a list drawn at <paramref name="scale"/>; nothing when that does not change how.</summary>
    public void FilterFor(float scale)
    {
        var betweenLevels = BetweenLevelsAt(scale);
        if (betweenLevels == _betweenLevels)
        {
            return;
        }

        _betweenLevels = betweenLevels;
        foreach (var t in _textures)
        {
            // Levels are made only once a texture is drawn below half its size (the window made small).
            if (betweenLevels && t.Texture.Mipmaps <= 1 && t.Source.TryGetTarget(out var source))
            {
                var tex = t.Texture;
                AddLevels(ref tex, source);
                t.Texture = tex;
            }

            Filter(t.Texture, betweenLevels);
        }
    }

    /// <summary>The smaller levels of a GPU copy: made from the pixels where they are kept, else by GL from the full level.</summary>
    private static void AddLevels(ref RTexture tex, Texture2D texture)
    {
        if (TextureLevels.Available && texture.HasPixels)
        {
            TextureLevels.Create(ref tex, texture);
            return;
        }

        fixed (RTexture* p = &tex)
        {
            Raylib.GenTextureMipmaps(p);
        }
    }

    private static bool Known(Material? m) => m is not null && m.Shader is Material.Shaders.Grey or Material.Shaders.CircleHole;

    /// <summary>
    /// Draws each kind of batch the frames use (blended, filtered textured triangles; clipped; both shaders) once
    /// into the surface the frames draw into and reads it back, so that a software GL builds its drawing code for them
    /// here rather than in the first frames that use them (the window's GL context must be current). A software GL
    /// builds that code for each kind of surface drawn into and of texture drawn from (its sides powers of two or not,
    /// its filtering): where <paramref name="backBuffer"/> the frames draw into the window's back buffer, which is
    /// cleared after (the first frame draws the whole window), else into a kept picture, a small target of its kind.
    /// Textures are filtered as at <paramref name="betweenLevels"/>; the shaders are drawn from the kinds of the
    /// interface's atlases (a side of a power of two), plain textures from every kind (the background, downloaded
    /// pictures); a part of the surface is cleared too, as a frame drawn in part clears its rectangles.
    /// </summary>
    public void WarmUp(bool backBuffer, bool betweenLevels)
    {
        EnsureShaders();
        var kinds = new List<(RTexture Texture, bool Atlas)>();
        foreach (var (w, h) in new[] { (2, 2), (2, 3), (3, 3), (3, 2) })
        {
            var kind = new Texture2D(w, h, "warm-up");
            kind.Fill(Color.White);
            kinds.Add((Create(kind, betweenLevels), w == 2));
        }

        RenderTexture2D? target = null;
        if (!backBuffer)
        {
            target = Raylib.LoadRenderTexture(8, 8);
            Raylib.BeginTextureMode(target.Value);
        }

        Raylib.BeginScissorMode(0, 0, 4, 4);
        Raylib.ClearBackground(RColor.Black);
        Raylib.EndScissorMode();
        foreach (var (texture, atlas) in kinds)
        {
            WarmQuad(texture.Id);
            if (!atlas)
            {
                continue;
            }

            Raylib.BeginScissorMode(0, 0, 4, 4);
            WarmQuad(texture.Id);
            Raylib.EndScissorMode();
            Raylib.BeginShaderMode(_grey);
            WarmQuad(texture.Id);
            Raylib.EndShaderMode();
            Raylib.BeginShaderMode(_circle);
            WarmQuad(texture.Id);
            Raylib.EndShaderMode();
        }

        if (target is { } picture)
        {
            Raylib.EndTextureMode();
            Raylib.UnloadImage(Raylib.LoadImageFromTexture(picture.Texture));
            Raylib.UnloadRenderTexture(picture);
        }
        else
        {
            Raylib.MemFree(Rlgl.ReadScreenPixels(1, 1));
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }

        foreach (var (texture, _) in kinds)
        {
            Raylib.UnloadTexture(texture);
        }
    }

    private static void WarmQuad(uint texture)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(255, 255, 255, 128);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(0, 8);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(8, 8);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(8, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void EnsureShaders()
    {
        if (_shadersLoaded)
        {
            return;
        }

        _grey = Raylib.LoadShaderFromMemory(null, GreyShader);
        _circle = Raylib.LoadShaderFromMemory(null, CircleShader);
        _greyValue = Raylib.GetShaderLocation(_grey, "_Value");
        _circleCenter = Raylib.GetShaderLocation(_circle, "_Center");
        _circleSlider = Raylib.GetShaderLocation(_circle, "_Slider");
        _circleScreen = Raylib.GetShaderLocation(_circle, "_Screen");
        _circleBox = Raylib.GetShaderLocation(_circle, "_Box");
        _shadersLoaded = true;
    }

    private void BeginMaterial(Material m, DrawList list, in RenderView view)
    {
        if (m.Shader == Material.Shaders.Grey)
        {
            Raylib.BeginShaderMode(_grey);
            var v = m.GetFloat("_Value");
            Raylib.SetShaderValue(_grey, _greyValue, v, ShaderUniformDataType.Float);
            return;
        }

        Raylib.BeginShaderMode(_circle);
        var c = m.GetVector("_Center");
        Raylib.SetShaderValue(_circle, _circleCenter, c, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_circle, _circleSlider, m.GetFloat("_Slider"), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_circle, _circleScreen, new System.Numerics.Vector2(list.Width, list.Height), ShaderUniformDataType.Vec2);

        // The letterbox's corner in GL's window coordinates (rows from the bottom) and its scale.
        var bottom = view.FramebufferHeight - view.OffsetY - (list.Height * view.Scale);
        Raylib.SetShaderValue(_circle, _circleBox, new System.Numerics.Vector3(view.OffsetX, bottom, view.Scale), ShaderUniformDataType.Vec3);
    }

    private sealed class GpuTexture
    {
        public GpuTexture(RaylibRenderer owner, Texture2D source, RTexture texture, int version)
        {
            Owner = owner;
            Source = new WeakReference<Texture2D>(source);
            Texture = texture;
            Version = version;
        }

        public RaylibRenderer Owner { get; }

        /// <summary>The engine texture; once collected the GPU copy is unloaded.</summary>
        public WeakReference<Texture2D> Source { get; }

        public RTexture Texture { get; set; }

        public int Version { get; set; }

        public long Serial { get; set; }
    }

    internal static RColor ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }
}

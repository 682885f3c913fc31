/*
 * Draws engine meshes by expanding each indexed mesh into one shared set of vertex buffers and
 * issuing a non-indexed draw with the compiled program for its shader, pass and keywords. DrawMesh
 * finds the program, fills the buffers, sets blending, binds the material's values, draws and then
 * puts the GL layer's usual state back. Blit and CopyTexture reuse this with a full-screen quad,
 * while CopyInto takes a shorter path that samples a GL texture directly. The view and projection
 * are shared state, so the blit paths save and restore them. InitDrawing has to run before the
 * first draw, and DisposeDrawing releases the buffers and programs.
 */
using System.Text;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Desktop;

/// <summary>Mesh drawing, blits and shader variants.</summary>
public sealed partial class RaylibGraphicsDevice
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlDstColor = 0x0306;
    private const int GlFuncAdd = 0x8006;
    /// <summary>
    /// These three are the GL layer's own uniform type codes, not GL enum values; SetUniform reads
    /// the data behind its pointer according to them.
    /// </summary>
    private const int UniformFloat = 0;
    private const int UniformVec4 = 3;
    private const int UniformInt = 4;
    /// <summary>
    /// Vertex shader inputs have to sit at these locations, because EnsureCapacity attaches each
    /// buffer by number and not by name.
    /// </summary>
    private const int PositionAttribute = 0;
    private const int TexCoordAttribute = 1;
    private const int NormalAttribute = 2;
    private const int ColorAttribute = 3;

    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    /// <summary>
    /// A null value records a variant that failed to compile, so it is neither compiled nor
    /// reported again on later draws.
    /// </summary>
    private readonly Dictionary<(Shader Shader, int Pass, string Variant), GlProgram?> programs = [];
    /// <summary>
    /// Scratch set for BindValues, kept between draws to avoid an allocation per draw; its contents
    /// mean nothing outside that method.
    /// </summary>
    private readonly HashSet<int> bindIds = [];
    /// <summary>
    /// Texture units that hold an array or cube map during the current draw. BindValues adds to it;
    /// DrawMesh unbinds the entries and empties it.
    /// </summary>
    private readonly List<(int Unit, uint Kind)> boundKinds = [];
    /// <summary>
    /// Fallback textures made by GreyOf on demand and unloaded in Dispose.
    /// </summary>
    private GlTexture? greyArray;
    private GlTexture? greyCube;
    /// <summary>
    /// Both stay in force for every DrawMesh until SetViewProjection replaces them, across changes
    /// of render target too.
    /// </summary>
    private Matrix4x4 view = Matrix4x4.identity;
    private Matrix4x4 projection = Matrix4x4.identity;
    /// <summary>
    /// Zero means that no vertex buffers exist; DisposeBuffers relies on this.
    /// </summary>
    private uint vertexArray;
    private uint positionBuffer;
    private uint texCoordBuffer;
    private uint colorBuffer;
    private uint normalBuffer;
    private float[] normals = [];
    /// <summary>
    /// Counted in vertices, not bytes or floats. The four arrays and the four GL buffers are all
    /// sized from it, so they must be replaced together.
    /// </summary>
    private int capacity;
    private float[] positions = [];
    private float[] texCoords = [];
    private byte[] colors = [];
    private Mesh? quad;
    /// <summary>
    /// Shared by Blit, when it is called without a material, and CopyInto; whichever runs first
    /// makes it.
    /// </summary>
    private Material? blitMaterial;

    public void SetViewProjection(Matrix4x4 view, Matrix4x4 projection)
    {
        this.view = view;
        this.projection = projection;
    }

    /// <summary>
    /// Draws one pass of the mesh into the current target. A given texture takes the place of the
    /// material's _MainTex for this draw without changing the material, and clip limits drawing to
    /// a rectangle in target pixels. Each call uploads the mesh again, so a change to the mesh
    /// shows in the next draw.
    /// </summary>
    public unsafe void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int pass = 0, Texture? texture = null, Rect? clip = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        if (pass < 0 || pass >= material.passCount)
            throw new ArgumentOutOfRangeException(nameof(pass), pass, $"material '{material.name}' has {material.passCount} pass(es)");
        var indices = mesh.indexList;
        if (indices.Count == 0)
            return;
        // Null means the variant did not compile. The draw is skipped before any GL state is
        // touched, so nothing has to be undone.
        var program = Program(material.shader, pass, material.VariantKeywords());
        if (program is null)
            return;
        Fill(mesh);
        // Sends what the GL layer has queued, so that earlier drawing lands before this mesh and
        // under its own state.
        Flush();
        // Changing the blend mode makes the GL layer draw its own batch, which unbinds programs:
        // set it before binding ours.
        ApplyBlend(material.shader.passes[pass]);

        Rlgl.EnableShader(program.Id);
        // With column vectors the rightmost matrix applies first: object to world, then view, then
        // projection.
        var mvp = projection * view * matrix;
        // A shader that does not use the uniform reports -1, and the upload is skipped; the same
        // holds for _ObjectToWorld below.
        var mvpAt = program.Location("mvp");
        if (mvpAt >= 0)
            Rlgl.SetUniformMatrix(mvpAt, ToGl(mvp));
        var modelAt = program.Location("_ObjectToWorld");
        if (modelAt >= 0)
            Rlgl.SetUniformMatrix(modelAt, ToGl(matrix));
        // Must follow EnableShader, since uniforms are written to the program in use. The returned
        // count tells the clean-up how many texture units to clear.
        var slots = BindValues(program, material, texture);
        if (clip is { } r)
        {
            Rlgl.EnableScissorTest();
            // Position rounds down and size rounds up, each on its own: x 10.6 and width 5.2 give
            // 10 and 6. A negative size becomes 0, as GL rejects negative scissor sizes. GL
            // measures y from the bottom of the target.
            Rlgl.Scissor((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), Math.Max(0, (int)MathF.Ceiling(r.width)), Math.Max(0, (int)MathF.Ceiling(r.height)));
        }
        else
        {
            Rlgl.DisableScissorTest();
        }

        // Three indices make a triangle, so a quad with 6 indices counts as 2.
        Statistics.CountDraw(program, material, texture ?? material.mainTexture, indices.Count / 3);
        Rlgl.EnableVertexArray(vertexArray);
        // The vertices were already laid out in index order by Fill, so the draw needs no index
        // buffer and its vertex count is the index count.
        Rlgl.DrawVertexArray(0, indices.Count);
        Rlgl.DisableVertexArray();

        // Clears the 2D binding of each unit used. Counting down ends on unit 0.
        for (var slot = slots - 1; slot >= 0; slot--)
        {
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.DisableTexture();
        }
        // Arrays and cube maps bind to their own GL targets, which DisableTexture does not clear,
        // so they are unbound by kind.
        foreach (var (unit, kind) in boundKinds)
        {
            Rlgl.ActiveTextureSlot(unit);
            GlDirect.Bind(kind, 0);
        }
        boundKinds.Clear();
        // From here on the state the GL layer's own batch drawing counts on is put back: unit 0,
        // no custom program, no scissor and ordinary alpha blending. Leaving one out would leak
        // this material's settings into later drawing.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.DisableScissorTest();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    /// <summary>
    /// Draws source over the whole of destination with one pass of the material, or a plain copy
    /// material when none is given. A null source or destination stands for the engine's screen.
    /// The destination stays the current target afterwards; callers that need the earlier one must
    /// set it again, as CopyTexture does.
    /// </summary>
    public void Blit(Texture? source, RenderTexture? destination, Material? material, int pass)
    {
        material ??= blitMaterial ??= new Material(Shader.Find("Hidden/Blit")!) { name = "Blit", hideFlags = HideFlags.DontSave };
        if (material is null || pass < 0 || pass >= material.passCount)
            throw new ArgumentOutOfRangeException(nameof(pass), pass, $"material '{material?.name}' has {material?.passCount ?? 0} pass(es)");
        var sourceTexture = source;
        RenderTexture? scratch = null;
        // The screen has no engine texture that DrawMesh could take, so a null source goes through
        // the scratch copy as well, even when the destination is another target.
        if (source is null || ReferenceEquals(source, destination))
        {
            // Sampling the target being drawn is undefined in GL: read a copy instead.
            var (w, h) = source is null ? (screen.Width, screen.Height) : (source.width, source.height);
            scratch = RenderTexture.GetTemporary(w, h);
            // This makes scratch the current target, which is why SetRenderTarget(destination)
            // comes after it.
            CopyInto(source as RenderTexture, scratch);
            sourceTexture = scratch;
        }
        var (savedView, savedProjection) = (view, projection);
        SetRenderTarget(destination);
        // The quad's corners are already in clip space, from -1 to 1, so identity matrices make it
        // cover the target exactly.
        SetViewProjection(Matrix4x4.identity, Matrix4x4.identity);
        // DrawMesh can throw, and the caller's matrices and the temporary target have to be given
        // back even then.
        try
        {
            DrawMesh(FullScreenQuad(), Matrix4x4.identity, material, pass, sourceTexture);
        }
        finally
        {
            SetViewProjection(savedView, savedProjection);
            if (scratch is not null)
                RenderTexture.ReleaseTemporary(scratch);
        }
    }

    /// <summary>
    /// Copies texels between textures of equal size, where null is the screen, and leaves the
    /// current target as it was. The destination decides the route: a Texture2D is filled from
    /// pixels read back to memory, while a render target or the screen is drawn into.
    /// </summary>
    public void CopyTexture(Texture? source, Texture? destination)
    {
        var (sw, sh) = source is null ? (screen.Width, screen.Height) : (source.width, source.height);
        var (dw, dh) = destination is null ? (screen.Width, screen.Height) : (destination.width, destination.height);
        // The copies below neither scale nor crop, so differing sizes are refused before anything
        // is written.
        if (sw != dw || sh != dh)
            throw new ArgumentException($"cannot copy {sw}x{sh} texels into a {dw}x{dh} texture: sizes differ");
        // Blit and CopyInto both leave their destination bound; the target remembered here is set
        // again at the end.
        var saved = CurrentTarget;
        switch (destination)
        {
            case Texture2D image:
                var pixels = ReadPixels(source as RenderTexture, 0, 0, sw, sh);
                if (image.isReadable)
                {
                    image.SetPixels32(pixels);
                    image.Apply(false);
                }
                break;
            // A Texture2D source has no framebuffer and cannot go through CopyInto, which takes
            // render targets, so it is sampled by a blit with the default material.
            case RenderTexture or null when source is Texture2D:
                Blit(source, destination as RenderTexture, null, 0);
                break;
            default:
                CopyInto(source as RenderTexture, destination as RenderTexture);
                break;
        }
        SetRenderTarget(saved);
    }

    /// <summary>An exact texel copy between targets of equal size (null is the screen).</summary>
    private void CopyInto(RenderTexture? source, RenderTexture? destination)
    {
        // Looked up before the destination is bound, because Target may have to create the
        // source's GL side first.
        var from = source is null ? screen : Target(source);
        var (savedView, savedProjection) = (view, projection);
        // The destination remains the current target on return; only the matrices are restored
        // here.
        SetRenderTarget(destination);
        SetViewProjection(Matrix4x4.identity, Matrix4x4.identity);
        blitMaterial ??= new Material(Shader.Find("Hidden/Blit")!) { name = "Blit", hideFlags = HideFlags.DontSave };
        DrawWithTexture(from, blitMaterial);
        SetViewProjection(savedView, savedProjection);
    }

    /// <summary>
    /// Draws the full-screen quad sampling a GL texture directly, which lets the engine's screen be
    /// a source although it has no Texture object. It skips BindValues: the program gets just its
    /// matrix and _MainTex, and other uniforms are left as they are. Pass 0 without keywords is
    /// used.
    /// </summary>
    private unsafe void DrawWithTexture(GlTexture from, Material material)
    {
        var program = Program(material.shader, 0, []);
        if (program is null)
            return;
        Fill(FullScreenQuad());
        Flush();
        Rlgl.EnableShader(program.Id);
        var mvpAt = program.Location("mvp");
        if (mvpAt >= 0)
            Rlgl.SetUniformMatrix(mvpAt, ToGl(Matrix4x4.identity));
        var at = program.Location("_MainTex");
        // A sampler uniform holds a texture unit number, not a texture id, so 0 here matches the
        // unit activated next.
        var slot = 0;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(from.TextureId);
        if (at >= 0)
            Rlgl.SetUniform(at, &slot, UniformInt, 1);
        // With blending off the source's colour and alpha replace the target's instead of being
        // mixed in, which is what makes the copy exact.
        Rlgl.DisableColorBlend();
        Rlgl.DisableScissorTest();
        Rlgl.EnableVertexArray(vertexArray);
        // Six vertices are the quad's two triangles after Fill has expanded its four corners.
        Rlgl.DrawVertexArray(0, 6);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Made on first use and kept; the second test makes it anew if the mesh object has been
    /// destroyed in the meantime.
    /// </summary>
    private Mesh FullScreenQuad()
    {
        if (quad is not null && quad)
            return quad;
        quad = new Mesh { name = "Blit Quad", hideFlags = HideFlags.DontSave };
        quad.SetVertices([new Vector3(-1f, -1f, 0f), new Vector3(1f, -1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(-1f, 1f, 0f)]);
        // Corner (-1, -1) gets texture coordinate (0, 0) and corner (1, 1) gets (1, 1), so the
        // bottom row of the source lands on the bottom row of the target.
        quad.SetUVs(0, [new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f)]);
        quad.SetColors([new Color32(255, 255, 255, 255), new Color32(255, 255, 255, 255), new Color32(255, 255, 255, 255), new Color32(255, 255, 255, 255)]);
        quad.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        return quad;
    }

    /// <summary>Sends the material's values (own, then global, then declared defaults) to the uniforms the program has; returns the texture slots used.</summary>
    private unsafe int BindValues(GlProgram program, Material material, Texture? mainOverride)
    {
        // Gathers the ids that could have a value from the three sources. The set removes
        // duplicates, so a property set on the material and also declared by the shader takes one
        // texture unit, not two. Which source wins is decided later by Resolve.
        bindIds.Clear();
        foreach (var (id, _) in material.ownValues)
            bindIds.Add(id);
        foreach (var (id, _) in Shader.globals)
            bindIds.Add(id);
        foreach (var declared in material.shader.properties)
            bindIds.Add(Shader.PropertyToID(declared.name));
        // Added even when nobody sets or declares it, so that a program sampling _MainTex gets the
        // override or the white texture.
        bindIds.Add(MainTexId);

        var slot = 0;
        foreach (var id in bindIds)
        {
            var name = Shader.IdToName(id);
            if (name is null)
                continue;
            // Names this program does not use are dropped before a value is resolved or a texture
            // uploaded.
            var at = program.Location(name);
            if (at < 0)
                continue;
            ShaderValue value;
            // The order of choice for _MainTex is the caller's texture, then the material's value,
            // then white. Other unresolved names get the default value.
            if (id == MainTexId && mainOverride is not null)
                value = ShaderValue.Texture(mainOverride);
            else if (!material.Resolve(id, out value))
                value = id == MainTexId ? ShaderValue.Texture(Texture2D.whiteTexture) : default;
            switch (value.type)
            {
                case ShaderPropertyType.Texture:
                    // Sampled gives null for a missing, destroyed or unsupported texture, and
                    // white stands in for it.
                    var gl = Sampled(value.texture) ?? Sampled(Texture2D.whiteTexture)!;
                    var wanted = program.SamplerKind(name);
                    // An array or cube sampler given no texture of its kind reads mid grey, its declared default.
                    if (wanted != gl.Kind)
                        gl = wanted == 0 ? Sampled(Texture2D.whiteTexture)! : GreyOf(wanted);
                    // Units are handed out from 0 in the order textures are met, so a texture's
                    // unit can differ between draws and its sampler uniform is set each time.
                    var unit = slot++;
                    Rlgl.ActiveTextureSlot(unit);
                    if (gl.Kind != 0)
                    {
                        GlDirect.Bind(gl.Kind, gl.TextureId);
                        // Remembered so that DrawMesh can unbind this unit by its kind after the
                        // draw.
                        boundKinds.Add((unit, gl.Kind));
                    }
                    else
                    {
                        Rlgl.EnableTexture(gl.TextureId);
                    }
                    Rlgl.SetUniform(at, &unit, UniformInt, 1);
                    // The optional companion uniform holds 1/width, 1/height, width and height: a
                    // 256 x 128 texture gives (0.00390625, 0.0078125, 256, 128). The numbers come
                    // from the texture really bound, so the 1 x 1 grey fallback gives four ones.
                    var size = program.Location(name + "_TexelSize");
                    if (size >= 0)
                    {
                        var texel = new Vector4(1f / gl.Width, 1f / gl.Height, gl.Width, gl.Height);
                        Rlgl.SetUniform(size, &texel, UniformVec4, 1);
                    }
                    break;
                case ShaderPropertyType.Matrix:
                    Rlgl.SetUniformMatrix(at, ToGl(value.matrix));
                    break;
                case ShaderPropertyType.Vector or ShaderPropertyType.Color:
                    var v = value.vector;
                    Rlgl.SetUniform(at, &v, UniformVec4, 1);
                    break;
                case ShaderPropertyType.VectorArray:
                    // The array is pinned while GL reads it; the count passed is in vec4 elements,
                    // not floats.
                    fixed (Vector4* array = value.array)
                        Rlgl.SetUniform(at, array, UniformVec4, value.array!.Length);
                    break;
                case ShaderPropertyType.FloatArray:
                    fixed (float* array = value.floats)
                        Rlgl.SetUniform(at, array, UniformFloat, value.floats!.Length);
                    break;
                case ShaderPropertyType.Int:
                    // The number is stored as a float and the cast drops its fraction: 2.9 is sent
                    // as 2.
                    var i = (int)value.number;
                    Rlgl.SetUniform(at, &i, UniformInt, 1);
                    break;
                default:
                    var f = value.number;
                    Rlgl.SetUniform(at, &f, UniformFloat, 1);
                    break;
            }
        }
        // Later texture calls act on the active unit, so it goes back to 0. The count returned
        // includes arrays and cube maps.
        Rlgl.ActiveTextureSlot(0);
        return slot;
    }

    /// <summary>A 1 × 1 mid-grey array or cube map of this device, made on first use.</summary>
    private GlTexture GreyOf(uint kind)
    {
        // The ref local points at the field itself, so assigning to made below stores the new
        // texture for later calls.
        ref var made = ref kind == GlDirect.Texture2DArray ? ref greyArray : ref greyCube;
        if (made is not null)
            return made;
        // Six RGBA texels, one for each face of a cube map; the array has a single layer of one
        // texel and needs four of these bytes.
        byte[] grey = [128, 128, 128, 255, 128, 128, 128, 255, 128, 128, 128, 255, 128, 128, 128, 255, 128, 128, 128, 255, 128, 128, 128, 255];
        var id = kind == GlDirect.Texture2DArray ? GlDirect.MakeArray(1, 1, 1, grey) : GlDirect.MakeCube(1, grey);
        made = new GlTexture { Owner = this, TextureId = id, Width = 1, Height = 1, Kind = kind };
        // GL's default minifying filter reads mipmaps; nearest needs no level but the first.
        GlDirect.Parameters(kind, id, [(GlTextureMinFilter, GlNearest), (GlTextureMagFilter, GlNearest)]);
        return made;
    }

    /// <summary>
    /// Sets depth test, culling and blending from the pass. GL keeps such state between draws, so
    /// both the on and the off case are set explicitly.
    /// </summary>
    private static void ApplyBlend(ShaderPass pass)
    {
        if (pass.depthTest)
            Rlgl.EnableDepthTest();
        else
            Rlgl.DisableDepthTest();
        // Both sides of a triangle are drawn, so the winding order of a mesh does not matter.
        Rlgl.DisableBackfaceCulling();
        if (pass.blend == Rendering.BlendMode.Opaque)
        {
            Rlgl.DisableColorBlend();
            return;
        }
        Rlgl.EnableColorBlend();
        // Alpha is combined separately, so a target's own alpha stays a coverage value.
        var (srcColor, dstColor, srcAlpha, dstAlpha) = pass.blend switch
        {
            Rendering.BlendMode.Premultiplied => (GlOne, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha),
            Rendering.BlendMode.Additive => (GlOne, GlOne, GlOne, GlOne),
            Rendering.BlendMode.Multiply => (GlDstColor, GlZero, GlZero, GlOne),
            _ => (GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha),
        };
        // This call stores the factors, and choosing the custom mode on the next line applies
        // them, so the order matters.
        Rlgl.SetBlendFactorsSeparate(srcColor, dstColor, srcAlpha, dstAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
    }

    /// <summary>The compiled variant, made on first use; null (reported once) when it does not compile.</summary>
    private unsafe GlProgram? Program(Shader shader, int pass, IReadOnlyList<string> keywords)
    {
        // Keywords are joined in the order given, so the same words in another order make a
        // separate entry.
        var key = (shader, pass, string.Join(' ', keywords));
        if (programs.TryGetValue(key, out var program))
            return program;
        var (vertex, fragment) = shader.passes[pass].VariantSource(keywords);
        // The GL layer takes C strings, so each source needs a closing zero byte.
        var vs = Encoding.UTF8.GetBytes(vertex + "\0");
        var fs = Encoding.UTF8.GetBytes(fragment + "\0");
        uint id;
        fixed (byte* v = vs)
        fixed (byte* f = fs)
            id = Rlgl.LoadShaderCode((sbyte*)v, (sbyte*)f);
        // A failed build shows as id 0 or as the GL layer's default program; the latter would draw
        // with the wrong shader, so both count as failure.
        if (id == 0 || id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader '{shader.name}' pass {pass} [{key.Item3}] does not compile; its draws are skipped.");
            program = null;
        }
        else
        {
            // The fragment source goes along so that GlProgram can tell which samplers are arrays
            // or cube maps.
            program = new GlProgram(id, fragment);
        }
        // Failures are stored as well, which keeps the error message to one per variant.
        programs[key] = program;
        return program;
    }

    /// <summary>Flattens the indexed mesh into the vertex buffers.</summary>
    private unsafe void Fill(Mesh mesh)
    {
        var indices = mesh.indexList;
        var source = mesh.positionList;
        var uv = mesh.uvList;
        var color = mesh.colorList;
        var normal = mesh.normalList;
        var count = indices.Count;
        // Has to come before the loop, since growing replaces the arrays that are written below.
        EnsureCapacity(count);
        // Writes one full vertex per index, so shared vertices are repeated: a quad with 4
        // vertices and 6 indices fills 6 entries.
        for (var i = 0; i < count; i++)
        {
            var index = indices[i];
            var p = source[index];
            positions[(i * 3) + 0] = p.x;
            positions[(i * 3) + 1] = p.y;
            positions[(i * 3) + 2] = p.z;
            // A mesh may have fewer texture coordinates, normals or colours than positions; a
            // missing one becomes (0, 0), a zero normal or opaque white. Positions have no
            // fallback, so each index must lie within the position list.
            var t = index < uv.Count ? uv[index] : default;
            texCoords[(i * 2) + 0] = t.x;
            texCoords[(i * 2) + 1] = t.y;
            var n = index < normal.Count ? normal[index] : default;
            normals[(i * 3) + 0] = n.x;
            normals[(i * 3) + 1] = n.y;
            normals[(i * 3) + 2] = n.z;
            var c = index < color.Count ? color[index] : new Color32(255, 255, 255, 255);
            colors[(i * 4) + 0] = c.r;
            colors[(i * 4) + 1] = c.g;
            colors[(i * 4) + 2] = c.b;
            colors[(i * 4) + 3] = c.a;
        }
        // Sends the part just filled, not the whole array: 6 vertices are 72 bytes of positions,
        // 48 of texture coordinates, 24 of colours and 72 of normals. Older data may remain beyond
        // it, but the draw stops at the index count.
        fixed (float* p = positions)
            Rlgl.UpdateVertexBuffer(positionBuffer, p, count * 3 * sizeof(float), 0);
        fixed (float* t = texCoords)
            Rlgl.UpdateVertexBuffer(texCoordBuffer, t, count * 2 * sizeof(float), 0);
        fixed (byte* c = colors)
            Rlgl.UpdateVertexBuffer(colorBuffer, c, count * 4, 0);
        fixed (float* n = normals)
            Rlgl.UpdateVertexBuffer(normalBuffer, n, count * 3 * sizeof(float), 0);
    }

    /// <summary>
    /// A starting size of 1024 vertices spares small meshes a reallocation.
    /// </summary>
    private void InitDrawing() => EnsureCapacity(1024);

    /// <summary>
    /// Makes sure the arrays and GL buffers hold at least this many vertices. They are replaced as
    /// a whole and their contents are lost, so it must run before filling, not between filling and
    /// drawing.
    /// </summary>
    private unsafe void EnsureCapacity(int vertices)
    {
        if (vertices <= capacity)
            return;
        // At least doubles, so that slowly growing meshes do not reallocate each time: from 1024,
        // a need of 1500 gives 2048 and a need of 5000 gives 5000. It is worked out first because
        // DisposeBuffers sets capacity to 0.
        var size = Math.Max(vertices, capacity * 2);
        Flush();
        DisposeBuffers();
        positions = new float[size * 3];
        texCoords = new float[size * 2];
        colors = new byte[size * 4];
        normals = new float[size * 3];
        vertexArray = Rlgl.LoadVertexArray();
        // The vertex array records the attribute set-up that follows, so a draw needs to enable
        // nothing but this one object.
        Rlgl.EnableVertexArray(vertexArray);
        // Null data reserves memory without filling it. Loading leaves the new buffer bound, and
        // SetVertexAttribute ties the attribute to the bound buffer, so each attribute call must
        // directly follow its own buffer's load.
        positionBuffer = Rlgl.LoadVertexBuffer(null, size * 3 * sizeof(float), true);
        Rlgl.SetVertexAttribute(PositionAttribute, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(PositionAttribute);
        texCoordBuffer = Rlgl.LoadVertexBuffer(null, size * 2 * sizeof(float), true);
        Rlgl.SetVertexAttribute(TexCoordAttribute, 2, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(TexCoordAttribute);
        colorBuffer = Rlgl.LoadVertexBuffer(null, size * 4, true);
        // The true asks GL to normalise the bytes, so 255 reaches the shader as 1.0.
        Rlgl.SetVertexAttribute(ColorAttribute, 4, GlUnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(ColorAttribute);
        normalBuffer = Rlgl.LoadVertexBuffer(null, size * 3 * sizeof(float), true);
        Rlgl.SetVertexAttribute(NormalAttribute, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(NormalAttribute);
        Rlgl.DisableVertexArray();
        capacity = size;
    }

    private void DisposeBuffers()
    {
        if (vertexArray == 0)
            return;
        Rlgl.UnloadVertexBuffer(positionBuffer);
        Rlgl.UnloadVertexBuffer(texCoordBuffer);
        Rlgl.UnloadVertexBuffer(colorBuffer);
        Rlgl.UnloadVertexBuffer(normalBuffer);
        Rlgl.UnloadVertexArray(vertexArray);
        // Zeroing both lets a repeated call return at once and makes the next EnsureCapacity build
        // the buffers again.
        vertexArray = 0;
        capacity = 0;
    }

    private void DisposeDrawing()
    {
        DisposeBuffers();
        foreach (var program in programs.Values)
        {
            // Variants that failed to compile are stored as null and have no GL program to unload.
            if (program is not null)
                Rlgl.UnloadShaderProgram(program.Id);
        }
        programs.Clear();
    }

    /// <summary>The engine's column-vector matrix in the memory order the GL layer expects.</summary>
    internal static System.Numerics.Matrix4x4 ToGl(Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);
}

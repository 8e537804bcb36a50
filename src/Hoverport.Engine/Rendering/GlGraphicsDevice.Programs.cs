/*
 * Compiles and links the shader programs, sets up the vertex arrays and buffers for streamed
 * geometry, and deletes them again at disposal. The constructor calls CreatePrograms once the
 * renderer is known and CreateDynamicBuffers a little later. World programs live in a table
 * indexed by their feature bits, and WorldProgram fills an empty slot when a variant is first
 * asked for. Programs are bound here straight through GL, so the shared _program field has to be
 * kept in agreement by hand.
 */
using Silk.NET.OpenGL;

namespace Hoverport.Engine.Rendering;

// The device's programs (the world program in variants, the screen program) and the vertex
// layouts and streaming buffers they draw from.
public sealed unsafe partial class GlGraphicsDevice
{
    /// <summary>
    /// The index is the flag combination itself, so each set of bits below Count has its own slot;
    /// null means not linked yet.
    /// </summary>
    private readonly GlWorldProgram?[] _worldPrograms = new GlWorldProgram?[(int)WorldFeatures.Count];
    private uint _screenProgram;
    private uint _dynamicVertexArray;
    private uint _dynamicVertexBuffer;
    private uint _dynamicIndexBuffer;
    private uint _screenVertexArray;
    private uint _screenVertexBuffer;
    private uint _screenIndexBuffer;

    private int _uScreenViewport;
    private int _uScreenTexture;

    /// <summary>
    /// WideShadowFilter must be set before this runs, because it decides which shadowed variant is
    /// built up front. Another value later selects another slot, which WorldProgram then links on
    /// demand.
    /// </summary>
    private void CreatePrograms()
    {
        // The variants the scenes use most are built now, so the first frames do not stall on them.
        WorldProgram(WorldFeatures.Lit | WorldFeatures.Shadowed | (WideShadowFilter ? WorldFeatures.WideShadowFilter : 0));
        WorldProgram(WorldFeatures.Lit);
        WorldProgram(WorldFeatures.Textured);

        _screenProgram = LinkProgram("screen", GlShaderSources.ScreenVertex, GlShaderSources.ScreenFragment);
        _uScreenViewport = _gl.GetUniformLocation(_screenProgram, "u_viewport");
        _uScreenTexture = _gl.GetUniformLocation(_screenProgram, "u_texture");

        // Uniform1 writes to the program in use, so the screen program is bound just long enough
        // to point its sampler at texture unit 0.
        _gl.UseProgram(_screenProgram);
        _gl.Uniform1(_uScreenTexture, 0);
        _gl.UseProgram(0);
        // The calls above went straight to GL, so the record of the bound program is reset to
        // match.
        _program = 0;
    }

    /// <summary>The world program variant with exactly these features, linked on first use.</summary>
    private GlWorldProgram WorldProgram(WorldFeatures features)
    {
        if (_worldPrograms[(int)features] is { } made)
        {
            return made;
        }
        // GLSL wants the version line ahead of any other code, so it starts the prefix that is put
        // before both shader sources.
        var defines = new System.Text.StringBuilder("#version 330 core\n");
        // Walks the flags by doubling from Textured up to Count, so a new flag must be a single
        // bit in that range. The enum name becomes the macro: Lit | WideShadowFilter yields LIT
        // and WIDESHADOWFILTER, and renaming a member therefore changes what the shaders must
        // test.
        for (WorldFeatures f = WorldFeatures.Textured; f < WorldFeatures.Count; f = (WorldFeatures)((int)f << 1))
        {
            if ((features & f) != 0)
            {
                defines.Append("#define ").Append(f.ToString().ToUpperInvariant()).Append('\n');
            }
        }
        string prefix = defines.ToString();
        uint handle = LinkProgram($"world ({features})", prefix + GlShaderSources.WorldVertex, prefix + GlShaderSources.WorldFragment);
        var program = new GlWorldProgram(_gl, handle, features);
        // A variant can be linked in the middle of drawing, so the program recorded in _program is
        // bound again before returning.
        _gl.UseProgram(_program);
        _worldPrograms[(int)features] = program;
        return program;
    }

    /// <summary>
    /// Returns a program the caller must delete. A compile or link failure throws with the driver's
    /// log, and name only labels that message.
    /// </summary>
    private uint LinkProgram(string name, string vertexSource, string fragmentSource)
    {
        uint vs = CompileShader(name, ShaderType.VertexShader, vertexSource);
        uint fs = CompileShader(name, ShaderType.FragmentShader, fragmentSource);
        uint program = _gl.CreateProgram();
        _gl.AttachShader(program, vs);
        _gl.AttachShader(program, fs);
        _gl.LinkProgram(program);
        _gl.GetProgram(program, ProgramPropertyARB.LinkStatus, out int linked);
        // A linked program keeps its own executable, so the shader objects can go whether or not
        // linking succeeded. Detaching first lets the deletes take effect at once.
        _gl.DetachShader(program, vs);
        _gl.DetachShader(program, fs);
        _gl.DeleteShader(vs);
        _gl.DeleteShader(fs);
        if (linked == 0)
        {
            // The log belongs to the program object and has to be read before the delete.
            string log = _gl.GetProgramInfoLog(program);
            _gl.DeleteProgram(program);
            throw new InvalidOperationException($"The OpenGL driver could not link the {name} program: {log}. The driver must offer GLSL 3.30.");
        }
        return program;
    }

    /// <summary>
    /// Hands back a shader that LinkProgram deletes after linking; on failure the shader is deleted
    /// here, once its log has been read.
    /// </summary>
    private uint CompileShader(string name, ShaderType type, string source)
    {
        uint shader = _gl.CreateShader(type);
        _gl.ShaderSource(shader, source);
        _gl.CompileShader(shader);
        _gl.GetShader(shader, ShaderParameterName.CompileStatus, out int compiled);
        if (compiled == 0)
        {
            string log = _gl.GetShaderInfoLog(shader);
            _gl.DeleteShader(shader);
            throw new InvalidOperationException($"The OpenGL driver could not compile the {name} {type}: {log}. The driver must offer GLSL 3.30.");
        }
        return shader;
    }

    private void CreateDynamicBuffers()
    {
        _dynamicVertexArray = _gl.GenVertexArray();
        _dynamicVertexBuffer = _gl.GenBuffer();
        _dynamicIndexBuffer = _gl.GenBuffer();
        _gl.BindVertexArray(_dynamicVertexArray);
        _gl.BindBuffer(BufferTargetARB.ArrayBuffer, _dynamicVertexBuffer);
        // The index buffer binding is stored in the bound vertex array, so this has to follow
        // BindVertexArray. The vertex buffer is captured later, by each VertexAttribPointer call.
        _gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, _dynamicIndexBuffer);
        DescribeWorldVertex();

        _screenVertexArray = _gl.GenVertexArray();
        _screenVertexBuffer = _gl.GenBuffer();
        _screenIndexBuffer = _gl.GenBuffer();
        _gl.BindVertexArray(_screenVertexArray);
        _gl.BindBuffer(BufferTargetARB.ArrayBuffer, _screenVertexBuffer);
        _gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, _screenIndexBuffer);
        // The offsets mirror the fields of ScreenVertex: two floats at 0, two floats at 8, four
        // bytes at 16. The bytes are normalised, so 255 reaches the shader as 1.0. A change to the
        // struct must be repeated here.
        uint stride = (uint)sizeof(ScreenVertex);
        _gl.EnableVertexAttribArray(0);
        _gl.VertexAttribPointer(0, 2, VertexAttribPointerType.Float, false, stride, (void*)0);
        _gl.EnableVertexAttribArray(1);
        _gl.VertexAttribPointer(1, 2, VertexAttribPointerType.Float, false, stride, (void*)8);
        _gl.EnableVertexAttribArray(2);
        _gl.VertexAttribPointer(2, 4, VertexAttribPointerType.UnsignedByte, true, stride, (void*)16);
        _gl.BindVertexArray(0);
    }

    /// <summary>Attribute layout of <see cref="WorldVertex"/> for the bound vertex array and buffer.</summary>
    private void DescribeWorldVertex()
    {
        // Three floats at 0, three at 12, two at 24 and four normalised bytes at 32, in the order
        // UploadMesh fills them: position, normal, UV, packed colour. Streamed geometry and meshes
        // share this layout.
        uint stride = (uint)sizeof(WorldVertex);
        _gl.EnableVertexAttribArray(0);
        _gl.VertexAttribPointer(0, 3, VertexAttribPointerType.Float, false, stride, (void*)0);
        _gl.EnableVertexAttribArray(1);
        _gl.VertexAttribPointer(1, 3, VertexAttribPointerType.Float, false, stride, (void*)12);
        _gl.EnableVertexAttribArray(2);
        _gl.VertexAttribPointer(2, 2, VertexAttribPointerType.Float, false, stride, (void*)24);
        _gl.EnableVertexAttribArray(3);
        _gl.VertexAttribPointer(3, 4, VertexAttribPointerType.UnsignedByte, true, stride, (void*)32);
    }

    /// <summary>
    /// Runs once, from Dispose, while GL can still be called; the handles are not reset afterwards.
    /// </summary>
    private void DeleteProgramsAndBuffers()
    {
        // GL postpones deleting a program that is in use, so it is unbound first.
        _gl.UseProgram(0);
        _gl.BindVertexArray(0);
        foreach (GlWorldProgram? p in _worldPrograms)
        {
            if (p != null)
            {
                _gl.DeleteProgram(p.Handle);
            }
        }
        _gl.DeleteProgram(_screenProgram);
        _gl.DeleteVertexArray(_dynamicVertexArray);
        _gl.DeleteBuffer(_dynamicVertexBuffer);
        _gl.DeleteBuffer(_dynamicIndexBuffer);
        _gl.DeleteVertexArray(_screenVertexArray);
        _gl.DeleteBuffer(_screenVertexBuffer);
        _gl.DeleteBuffer(_screenIndexBuffer);
    }
}

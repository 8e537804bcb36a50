using Silk.NET.OpenGL;

namespace Hoverport.Engine.Rendering;

// The device's two programs and the vertex layouts and streaming buffers they draw from.
public sealed unsafe partial class GlGraphicsDevice
{
    private uint _worldProgram;
    private uint _screenProgram;
    private uint _dynamicVertexArray;
    private uint _dynamicVertexBuffer;
    private uint _dynamicIndexBuffer;
    private uint _screenVertexArray;
    private uint _screenVertexBuffer;
    private uint _screenIndexBuffer;

    private int _uModel;
    private int _uViewProjection;
    private int _uNormalMatrix;
    private int _uWorldTexture;
    private int _uColor;
    private int _uCutoff;
    private int _uLit;
    private int _uPremultiply;
    private int _uLightDirection;
    private int _uLightColor;
    private int _uSkyAmbient;
    private int _uGroundAmbient;
    private int _uScreenViewport;
    private int _uScreenTexture;

    private void CreatePrograms()
    {
        _worldProgram = LinkProgram("world", GlShaderSources.WorldVertex, GlShaderSources.WorldFragment);
        _uModel = _gl.GetUniformLocation(_worldProgram, "u_model");
        _uViewProjection = _gl.GetUniformLocation(_worldProgram, "u_viewProjection");
        _uNormalMatrix = _gl.GetUniformLocation(_worldProgram, "u_normalMatrix");
        _uWorldTexture = _gl.GetUniformLocation(_worldProgram, "u_texture");
        _uColor = _gl.GetUniformLocation(_worldProgram, "u_color");
        _uCutoff = _gl.GetUniformLocation(_worldProgram, "u_cutoff");
        _uLit = _gl.GetUniformLocation(_worldProgram, "u_lit");
        _uPremultiply = _gl.GetUniformLocation(_worldProgram, "u_premultiply");
        _uLightDirection = _gl.GetUniformLocation(_worldProgram, "u_lightDirection");
        _uLightColor = _gl.GetUniformLocation(_worldProgram, "u_lightColor");
        _uSkyAmbient = _gl.GetUniformLocation(_worldProgram, "u_skyAmbient");
        _uGroundAmbient = _gl.GetUniformLocation(_worldProgram, "u_groundAmbient");

        _screenProgram = LinkProgram("screen", GlShaderSources.ScreenVertex, GlShaderSources.ScreenFragment);
        _uScreenViewport = _gl.GetUniformLocation(_screenProgram, "u_viewport");
        _uScreenTexture = _gl.GetUniformLocation(_screenProgram, "u_texture");

        _gl.UseProgram(_worldProgram);
        _gl.Uniform1(_uWorldTexture, 0);
        _gl.UseProgram(_screenProgram);
        _gl.Uniform1(_uScreenTexture, 0);
        _gl.UseProgram(0);
        _program = 0;
    }

    private uint LinkProgram(string name, string vertexSource, string fragmentSource)
    {
        uint vs = CompileShader(name, ShaderType.VertexShader, vertexSource);
        uint fs = CompileShader(name, ShaderType.FragmentShader, fragmentSource);
        uint program = _gl.CreateProgram();
        _gl.AttachShader(program, vs);
        _gl.AttachShader(program, fs);
        _gl.LinkProgram(program);
        _gl.GetProgram(program, ProgramPropertyARB.LinkStatus, out int linked);
        _gl.DetachShader(program, vs);
        _gl.DetachShader(program, fs);
        _gl.DeleteShader(vs);
        _gl.DeleteShader(fs);
        if (linked == 0)
        {
            string log = _gl.GetProgramInfoLog(program);
            _gl.DeleteProgram(program);
            throw new InvalidOperationException($"The OpenGL driver could not link the {name} program: {log}. The driver must offer GLSL 3.30.");
        }
        return program;
    }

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
        _gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, _dynamicIndexBuffer);
        DescribeWorldVertex();

        _screenVertexArray = _gl.GenVertexArray();
        _screenVertexBuffer = _gl.GenBuffer();
        _screenIndexBuffer = _gl.GenBuffer();
        _gl.BindVertexArray(_screenVertexArray);
        _gl.BindBuffer(BufferTargetARB.ArrayBuffer, _screenVertexBuffer);
        _gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, _screenIndexBuffer);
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

    private void DeleteProgramsAndBuffers()
    {
        _gl.UseProgram(0);
        _gl.BindVertexArray(0);
        _gl.DeleteProgram(_worldProgram);
        _gl.DeleteProgram(_screenProgram);
        _gl.DeleteVertexArray(_dynamicVertexArray);
        _gl.DeleteBuffer(_dynamicVertexBuffer);
        _gl.DeleteBuffer(_dynamicIndexBuffer);
        _gl.DeleteVertexArray(_screenVertexArray);
        _gl.DeleteBuffer(_screenVertexBuffer);
        _gl.DeleteBuffer(_screenIndexBuffer);
    }
}

/*
 * Holds the GLSL text for three vertex and fragment pairs: lit or unlit world drawing, depth-only
 * shadow casting and 2D screen triangles. The depth and screen sources are complete, but the world
 * pair has no #version line, so that line and the #define lines choosing a variant must be put in
 * front before compiling. Both world stages need the same defines, because SHADOWED makes the
 * vertex stage compute the position that the fragment stage looks up. Attribute locations are
 * fixed here, so vertex layouts must match them, and uniforms are found by name.
 */
namespace Hoverport.Engine.Rendering;

/// <summary>GLSL 3.30 programs of the OpenGL device.</summary>
internal static class GlShaderSources
{
    // The world program is built in variants (see WorldFeatures): each draw runs only the work
    // its material needs. On a software rasteriser every instruction is paid per pixel, and a
    // shader that may discard loses the early depth test, so opaque draws get one without it.
    public const string WorldVertex = """
        layout(location = 0) in vec3 a_position;
        layout(location = 1) in vec3 a_normal;
        layout(location = 2) in vec2 a_uv;
        layout(location = 3) in vec4 a_color;
        uniform mat4 u_model;
        uniform mat4 u_viewProjection;
        uniform mat3 u_normalMatrix;
        uniform mat4 u_shadowMatrix;
        uniform float u_shadowNormalOffset;
        out vec3 v_normal;
        out vec2 v_uv;
        out vec4 v_color;
        out vec4 v_shadowPosition;
        void main()
        {
            vec4 world = u_model * vec4(a_position, 1.0);
            v_uv = a_uv;
            v_color = a_color;
        #ifdef LIT
            v_normal = u_normalMatrix * a_normal;
        #else
            v_normal = vec3(0.0, 1.0, 0.0);
        #endif
        #ifdef SHADOWED
            // Looking the shadow up a little off the surface keeps it from shadowing itself.
            vec3 n = length(v_normal) > 0.0 ? normalize(v_normal) : vec3(0.0);
            v_shadowPosition = u_shadowMatrix * vec4(world.xyz + n * u_shadowNormalOffset, 1.0);
        #else
            v_shadowPosition = vec4(0.0);
        #endif
            gl_Position = u_viewProjection * world;
        }
        """;

    /// <summary>
    /// Alpha is tested on the product of texture, tint and vertex colour, and a value equal to
    /// u_cutoff is kept. SHADOWED acts only inside LIT. The shadow position is used without
    /// rescaling, so u_shadowMatrix must already map the map's area to 0 to 1; points outside it,
    /// or at depth 1 and beyond, stay fully lit. Shadow dims only the diffuse part: strength 0.6
    /// with lit 0.25 scales it by 1 - 0.6 * 0.75 = 0.55, and ambient remains. Premultiplying comes
    /// last so that alpha scales the lit colour.
    /// </summary>
    public const string WorldFragment = """
        in vec3 v_normal;
        in vec2 v_uv;
        in vec4 v_color;
        in vec4 v_shadowPosition;
        uniform sampler2D u_texture;
        uniform sampler2DShadow u_shadowMap;
        uniform float u_shadowStrength;
        uniform vec2 u_shadowTexel;
        uniform vec4 u_color;
        uniform float u_cutoff;
        uniform vec3 u_lightDirection;
        uniform vec3 u_lightColor;
        uniform vec3 u_skyAmbient;
        uniform vec3 u_groundAmbient;
        out vec4 o_color;
        void main()
        {
        #ifdef TEXTURED
            vec4 c = texture(u_texture, v_uv) * u_color * v_color;
        #else
            vec4 c = u_color * v_color;
        #endif
        #ifdef CUTOUT
            if (c.a < u_cutoff)
            {
                discard;
            }
        #endif
        #ifdef LIT
            vec3 n = normalize(v_normal);
            if (!gl_FrontFacing)
            {
                n = -n;
            }
            float diffuse = max(dot(n, -u_lightDirection), 0.0);
        #ifdef SHADOWED
            if (diffuse > 0.0)
            {
                vec3 p = v_shadowPosition.xyz / v_shadowPosition.w;
                if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
                {
                    // One filtered look blends the four nearest texels; four looks half a texel
                    // apart blend nine, for an edge half as wide again.
        #ifdef WIDESHADOWFILTER
                    float lit = 0.0;
                    lit += texture(u_shadowMap, vec3(p.xy + vec2(-0.5, -0.5) * u_shadowTexel, p.z));
                    lit += texture(u_shadowMap, vec3(p.xy + vec2(0.5, -0.5) * u_shadowTexel, p.z));
                    lit += texture(u_shadowMap, vec3(p.xy + vec2(-0.5, 0.5) * u_shadowTexel, p.z));
                    lit += texture(u_shadowMap, vec3(p.xy + vec2(0.5, 0.5) * u_shadowTexel, p.z));
                    lit *= 0.25;
        #else
                    float lit = texture(u_shadowMap, p);
        #endif
                    diffuse *= 1.0 - u_shadowStrength * (1.0 - lit);
                }
            }
        #endif
            vec3 ambient = mix(u_groundAmbient, u_skyAmbient, n.y * 0.5 + 0.5);
            c.rgb *= ambient + u_lightColor * diffuse;
        #endif
        #ifdef PREMULTIPLY
            c.rgb *= c.a;
        #endif
            o_color = c;
        }
        """;

    /// <summary>
    /// Reads only the position at location 0, the same slot as in the world program, so a mesh's
    /// vertex array serves both. The model matrix is applied first, then the light's.
    /// </summary>
    public const string DepthVertex = """
        #version 330 core
        layout(location = 0) in vec3 a_position;
        uniform mat4 u_model;
        uniform mat4 u_lightViewProjection;
        void main()
        {
            gl_Position = u_lightViewProjection * u_model * vec4(a_position, 1.0);
        }
        """;

    /// <summary>
    /// Empty on purpose: depth is written by the fixed pipeline, and no colour output is declared.
    /// </summary>
    public const string DepthFragment = """
        #version 330 core
        void main()
        {
        }
        """;

    /// <summary>
    /// Maps pixels to clip space relative to the viewport's corner (xy) and size (zw), which must
    /// not be zero. With a viewport of 0, 0, 800, 600 the point (400, 150) becomes (0, -0.5).
    /// Locations 1 and 2 are uv and colour here, unlike in the world layout.
    /// </summary>
    public const string ScreenVertex = """
        #version 330 core
        layout(location = 0) in vec2 a_position;
        layout(location = 1) in vec2 a_uv;
        layout(location = 2) in vec4 a_color;
        uniform vec4 u_viewport;
        out vec2 v_uv;
        out vec4 v_color;
        void main()
        {
            vec2 p = (a_position - u_viewport.xy) / u_viewport.zw * 2.0 - 1.0;
            v_uv = a_uv;
            v_color = a_color;
            gl_Position = vec4(p, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Always samples, so an untextured draw needs a white texture bound. Alpha is left
    /// unmultiplied.
    /// </summary>
    public const string ScreenFragment = """
        #version 330 core
        in vec2 v_uv;
        in vec4 v_color;
        uniform sampler2D u_texture;
        out vec4 o_color;
        void main()
        {
            o_color = texture(u_texture, v_uv) * v_color;
        }
        """;
}

namespace Threadline.Engine.Rendering;

/// <summary>
/// GLSL 3.30 sources of the two shaders materials name: "Toon" and "Unlit". Attribute and matrix
/// names are the ones raylib binds by itself (vertexPosition, vertexNormal, vertexTexCoord,
/// vertexTangent, mvp, matModel, matNormal, texture0).
/// </summary>
/// <remarks>
/// Toon: the surface takes "_BaseColor" where it faces the light, "_1st_ShadeColor" past the first
/// threshold and "_2nd_ShadeColor" past the second, each step softened a little; "_MainTex"
/// (texture0) multiplies all three; "_HighColor_Power" adds a stepped highlight; "_Emissive_Color"
/// is added last. The outline pass draws the same mesh grown along its smoothed normals (kept in
/// the tangent slot so hard-edged meshes do not split at their corners) with front faces culled,
/// in "_Outline_Color".
/// </remarks>
public static class ShaderSources
{
    public const string ToonVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float outlineWidth;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            vec3 grow = vertexTangent.xyz * outlineWidth;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition + grow, 1.0);
        }
        """;

    public const string ToonFragment = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 _BaseColor;
        uniform vec4 _1st_ShadeColor;
        uniform vec4 _2nd_ShadeColor;
        uniform vec4 _Emissive_Color;
        uniform vec4 _Outline_Color;
        uniform float _HighColor_Power;
        uniform vec2 mainTexOffset;
        uniform float outlinePass;
        uniform vec3 lightDir;
        uniform vec3 viewDir;
        out vec4 finalColor;
        void main()
        {
            if (outlinePass > 0.5)
            {
                finalColor = vec4(_Outline_Color.rgb, 1.0);
                return;
            }
            vec4 tex = texture(texture0, fragTexCoord + mainTexOffset);
            vec3 n = normalize(fragNormal);
            float halfLambert = dot(n, lightDir) * 0.5 + 0.5;
            float lit1 = smoothstep(0.56, 0.62, halfLambert);
            float lit2 = smoothstep(0.30, 0.36, halfLambert);
            vec3 shade = mix(_2nd_ShadeColor.rgb, mix(_1st_ShadeColor.rgb, _BaseColor.rgb, lit1), lit2) * tex.rgb;
            vec3 h = normalize(lightDir + viewDir);
            float spot = smoothstep(0.55, 0.6, pow(max(dot(n, h), 0.0), 24.0));
            vec3 color = shade + vec3(spot * _HighColor_Power) + _Emissive_Color.rgb;
            finalColor = vec4(color, _BaseColor.a * tex.a);
        }
        """;

    public const string UnlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 _BaseColor;
        uniform vec4 _Emissive_Color;
        uniform vec2 mainTexOffset;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord + mainTexOffset);
            finalColor = vec4(tex.rgb * _BaseColor.rgb + _Emissive_Color.rgb, tex.a * _BaseColor.a);
            // Clear texels of a decal (a symbol on a nut) must not hide what lies behind them.
            if (finalColor.a < 0.02) discard;
        }
        """;

    /// <summary>World units one step of "_Outline_Width" grows the outline hull by (the lifted-nut width of 100 is 0.06).</summary>
    public const float OutlineUnit = 0.0006f;

    /// <summary>World units of the dark rim drawn round a light outline, so it reads on light nuts and a light page alike.</summary>
    public const float OutlineRim = 0.022f;
}
